using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>
/// What the battle sub-panels ask of owners of other features: the bag sort (the item list's operation button). Until
/// it exists the sort shows its answers without reordering the bag.
/// </summary>
[SeamHolder]
public static class BattleSubPanelLinks
{
    public const float SortCooldownSeconds = 3f;
    public const string SortCooling = "整理功能冷却中,剩余时间：";
    public const string SortDone = "背包整理成功";

    private static float lastSortTime = float.NegativeInfinity;

    static BattleSubPanelLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>Sorts the bag.</summary>
    public static Action sortBag { get; set; } = SortWithCooldown;

    private static void SortWithCooldown()
    {
        float now = Time.unscaledTime;
        float left = lastSortTime + SortCooldownSeconds - now;
        if (left > 0)
        {
            HintMessagePanel.ShowHint(SortCooling + left.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "秒", HintKind.Info, 300);
            return;
        }
        lastSortTime = now;
        Log.Info("[bag] sort asked; the bag keeps its order until the item panel exists");
        HintMessagePanel.ShowHint(SortDone, HintKind.Info, 300);
    }

    private static void Reset()
    {
        lastSortTime = float.NegativeInfinity;
        sortBag = SortWithCooldown;
    }
}
