namespace Vividedi.Client.Base.Graphics;

/// <summary>One action of an animation: its header and its frames.</summary>
public sealed class AnimationInfo
{
    public static readonly AnimationInfo Empty = new(default, new List<AnimationFrame>());

    public AnimationHeader header;
    public List<AnimationFrame> frames;

    public AnimationInfo(AnimationHeader header, List<AnimationFrame> frames)
    {
        this.header = header;
        this.frames = frames;
    }

    public int FrameCount => frames.Count;

    /// <summary>True when the other action has the same direction, action, duration and frame count.</summary>
    public bool SameShape(AnimationInfo other) =>
        other != null && header.direction == other.header.direction && header.action == other.header.action
        && header.duration == other.header.duration && header.frameCount == other.header.frameCount;
}
