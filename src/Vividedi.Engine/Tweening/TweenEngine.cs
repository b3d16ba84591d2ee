using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Tweening;

/// <summary>Steps the live tweens of one loop in phase 7.</summary>
public sealed class TweenEngine
{
    private readonly FrameLoop loop;

    internal TweenEngine(FrameLoop loop) => this.loop = loop;

    internal void Step() { }

    internal void Clear() { }
}
