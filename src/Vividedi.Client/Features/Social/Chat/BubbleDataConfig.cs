using Vividedi.Client.Features.World.Panels.Decorate;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>
/// The bubble style table ("BubbleDataConfig" of the UI bundles): the authored looks of the chat bubbles in order.
/// A style is found by its number; an unknown number gets the first style.
/// </summary>
public sealed class BubbleDataConfig : Behaviour
{
    public const string AssetName = "BubbleDataConfig";

    public List<BubbleData> bubbleDataList = new();

    public BubbleData? GetBubbleData(int id)
    {
        foreach (var b in bubbleDataList)
            if (b.bubbleID == id) return b;
        return bubbleDataList.Count > 0 ? bubbleDataList[0] : null;
    }

    private static BubbleDataConfig? loaded;

    /// <summary>The table of the UI bundles, loaded on first use (again when the loaded one is gone); null when no bundle holds it.</summary>
    public static BubbleDataConfig? shared => loaded.Exists() ? loaded : loaded = Load();

    /// <summary>The table from the UI bundles, or null (logged) when no bundle holds it.</summary>
    public static BubbleDataConfig? Load()
    {
        var table = UIManager.LoadAsset<BubbleDataConfig>(AssetName);
        if (table == null) Log.Warning("[chat] the bubble style table is not in the UI bundles");
        return table;
    }
}
