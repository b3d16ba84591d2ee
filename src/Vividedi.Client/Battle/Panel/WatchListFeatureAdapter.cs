using Vividedi.Client.Network;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Battle.Panel;

/// <summary>
/// Answers the spectator operations that the generic package processor asks of the battle panel
/// (<see cref="FeatureOps.BattlePanelWatchListBtnText"/>, <see cref="FeatureOps.BattlePanelWatchListBtnSetActive"/>,
/// <see cref="FeatureOps.BattlePanelWatchListPanelProcessData"/>) through the panel's <see cref="IWatchListHost"/>
/// side. The composition root registers it for the battle panel's operations until the panel answers them itself;
/// the panel's other operations are logged as unanswered.
/// </summary>
public sealed class WatchListFeatureAdapter : IFeatureAdapter
{
    public static readonly WatchListFeatureAdapter Instance = new();

    private WatchListFeatureAdapter() { }

    /// <summary>The open battle panel's spectator side, or null.</summary>
    public static IWatchListHost? Host() => UIManager.FindPanel(FeatureOwners.BattlePanel.name, false) as IWatchListHost;

    public bool Exists(FeatureOwner panel) => Host() != null;

    public bool IsShown(FeatureOwner panel) => Host() is UIPanelBase { isShow: true };

    public void Call(FeatureOp operation, object?[] arguments)
    {
        var host = Host();
        if (host == null)
        {
            Log.Info("[link] {0}: no battle panel", operation.name);
            return;
        }
        object? first = arguments.Length > 0 ? arguments[0] : null;
        if (operation == FeatureOps.BattlePanelWatchListBtnText) host.watchListBtnText = first?.ToString() ?? "";
        else if (operation == FeatureOps.BattlePanelWatchListBtnSetActive) host.SetWatchListBtnActive(first is true);
        else if (operation == FeatureOps.BattlePanelWatchListPanelProcessData) host.watchListPanel?.ProcessData(first?.ToString() ?? "");
        else Log.Info("[link] {0}({1})", operation.name, string.Join(", ", arguments));
    }

    public T Query<T>(FeatureOp operation, T fallback, object?[] arguments)
    {
        if (operation == FeatureOps.BattlePanelWatchListBtnText && fallback is int && Host() is { } host)
            return int.TryParse(host.watchListBtnText, out int shown) ? (T)(object)shown : fallback;
        Log.Info("[link] {0}({1}) unanswered", operation.name, string.Join(", ", arguments));
        return fallback;
    }
}
