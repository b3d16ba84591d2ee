using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>
/// The chat's style tables that the bubble samples read: the bubble styles by number and the background pictures of
/// a barrage asset. Until the chat's tables exist, the defaults log the question and find nothing.
/// </summary>
[SeamHolder]
public static class BubbleStyleLinks
{
    static BubbleStyleLinks()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The bubble style of a number (the first style when none has it), or null.</summary>
    public static Func<int, BubbleData?> getBubbleData = null!;

    /// <summary>The background pictures of a barrage asset by its number (empty when there is none).</summary>
    public static Func<int, IReadOnlyList<Sprite?>> getBarrageBackgrounds = null!;

    public static void Reset()
    {
        getBubbleData = id =>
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
