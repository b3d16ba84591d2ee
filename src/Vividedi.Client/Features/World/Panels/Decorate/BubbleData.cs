using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>A chat bubble or barrage style: its number, picture, name, name colour and the outline values of its selection.</summary>
public sealed class BubbleData
{
    public int bubbleID;
    public Sprite? bubbleImage;
    public string bubbleName = "";
    public Color textColor = new(1, 1, 1, 1);
    public float outAlphaThreshold, inAlphaThreshold, width;
}
