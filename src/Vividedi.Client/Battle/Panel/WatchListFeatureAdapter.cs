using Vividedi.Client.Network;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Battle.Panel;

/// <summary>
/// Answers the spectator operations that the generic package processor asks of the battle panel
/// (<see cref="FeatureOps.BattlePanelWatchListBtnText"/>, <see cref="FeatureOps.BattlePanelWatchListBtnSetActive"/>,
/// <see cref="FeatureOps.BattlePanelWatchListPanelProcessData"/>) on the battle panel's
/// spectator button and list. The composition root registers it for the battle panel's operations; the others are
/// logged as unanswered.
/// </summary>
public sealed class WatchListFeatureAdapter : IFeatureAdapter
{
    public static readonly WatchListFeatureAdapter Instance = new();

    private WatchListFeatureAdapter() { }

    /// <summary>The open battle panel's spectator side, or null.</summary>
    public static BattlePanel? Host() => UIManager.FindPanel(FeatureOwners.BattlePanel.name, false) as BattlePanel;

    public bool Exists(FeatureOwner panel) => Host() != null;

    public bool IsShown(FeatureOwner panel) => Host() is { isShow: true };

    public void Call(FeatureOp operation, object?[] arguments)
    {
        var host = Host();
        if (host == null)
        {
            Log.Info("[link] {0}: no battle panel", operation.name);
            return;
        }
        object? first = arguments.Length > 0 ? arguments[0] : null;
        if (operation == FeatureOps.BattlePanelWatchListBtnText) host.watchListCount = first?.ToString() ?? "";
        else if (operation == FeatureOps.BattlePanelWatchListBtnSetActive) host.SetWatchListBtnActive(first is true);
        else if (operation == FeatureOps.BattlePanelWatchListPanelProcessData) host.watchListPanel?.ProcessData(first?.ToString() ?? "");
        else Log.Info("[link] {0}({1})", operation.name, string.Join(", ", arguments));
    }

    public T Query<T>(FeatureOp operation, T fallback, object?[] arguments)
    {
        if (operation == FeatureOps.BattlePanelWatchListBtnText && fallback is int && Host() is { } host)
            return int.TryParse(host.watchListCount, out int shown) ? (T)(object)shown : fallback;
        Log.Info("[link] {0}({1}) unanswered", operation.name, string.Join(", ", arguments));
        return fallback;
    }
}
