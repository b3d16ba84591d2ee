using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>
/// A chat bubble or barrage style: its number, frame and tail pictures, text, link and private-line colours, the
/// tail's positions beside the speaker and under a bubble over a figure, the shop fields (name, price, price kind, how
/// to get it without a price, owned) and the outline values of its selection.
/// </summary>
public sealed class BubbleData
{
    public int bubbleID;
    public Sprite? bubbleImage;
    public Sprite? bubbleHorn;
    public string bubbleName = "";
    public Color textColor = new(1, 1, 1, 1);
    public Color linkTextColor = new(0, 1, 0.8f, 1);
    public Vector2 hornVerOffset, hornDownOffset;
    public Color privateChatColor1 = new(1, 1, 1, 1), privateChatColor2 = new(1, 1, 1, 1);
    public int bubblePrice;
    /// <summary>0 no price, 1 gold, 2 diamonds or gold, 3 points.</summary>
    public int bubblePriceType;
    public string bubbleMethods = "";
    public bool doOwn;
    public float outAlphaThreshold, inAlphaThreshold, width;
}
