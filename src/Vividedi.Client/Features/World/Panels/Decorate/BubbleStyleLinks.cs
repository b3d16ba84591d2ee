using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>
/// The chat's style tables that the bubble samples read: the bubble styles by number (the chat's bubble table, which
/// the composition root plugs in) and the background pictures of a barrage asset. Until a table is plugged in, the
/// defaults log the question and find nothing.
/// </summary>
[SeamHolder]
public static class BubbleStyleLinks
{
    static BubbleStyleLinks()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(Reset);
        Reset();
    }

    private static Func<int, BubbleData?> bubbleStyles = null!;

    /// <summary>The bubble style of a number (the first style when none has it), or null.</summary>
    public static BubbleData? GetBubbleData(int id) => bubbleStyles(id);

    /// <summary>Where the bubble styles come from.</summary>
    public static void UseBubbleStyles(Func<int, BubbleData?> styles) => bubbleStyles = styles;

    /// <summary>The background pictures of a barrage asset by its number (empty when there is none).</summary>
    public static Func<int, IReadOnlyList<Sprite?>> getBarrageBackgrounds = null!;

    public static void Reset()
    {
        bubbleStyles = id =>
        {
            Log.Info("The bubble style {0} waits for the chat's bubble table", id);
            return null;
        };
        getBarrageBackgrounds = id =>
        {
            Log.Info("The barrage asset {0} waits for the chat's barrage table", id);
            return Array.Empty<Sprite?>();
        };
    }
}

/// <summary>What the bubble samples set and read on the bubble and barrage choice panel, which implements it.</summary>
[Seam]
public interface IBubbleAndBarragePanel
{
    BubbleData? curBubbleData { set; }
    BubbleData? curBarrageData { set; }
    Color spriteOutlineColor1 { get; }
    Color spriteOutlineColor2 { get; }
}
