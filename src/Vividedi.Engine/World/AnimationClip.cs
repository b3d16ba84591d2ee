using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>
/// A named animation: float curves and sprite sequences bound to members of the animated objects, over
/// <see cref="length"/> seconds (the longest curve when not set), looping or holding its last values.
/// </summary>
public sealed class AnimationClip
{
    private float? _length;

    public AnimationClip(string name) => this.name = name ?? "";

    public string name { get; set; }

    public bool loop { get; set; }

    public float length
    {
        get => _length ?? Math.Max(floatCurves.Select(c => c.curve.length).DefaultIfEmpty(0).Max(),
                                   spriteCurves.Select(c => c.frames.Count == 0 ? 0 : c.frames[^1].time).DefaultIfEmpty(0).Max());
        set => _length = value;
    }

    public List<(AnimationBinding binding, AnimationCurve curve)> floatCurves { get; } = new();

    public List<(AnimationBinding binding, List<(float time, Sprite? sprite)> frames)> spriteCurves { get; } = new();

    /// <summary>Adds a float curve.</summary>
    public AnimationClip Curve(string path, string component, string property, AnimationCurve curve)
    {
        floatCurves.Add((new AnimationBinding(path, component, property), curve));
        return this;
    }

    /// <summary>Adds a sprite sequence: each sprite shows from its time until the next one's.</summary>
    public AnimationClip Sprites(string path, string component, string property, params (float time, Sprite? sprite)[] frames)
    {
        spriteCurves.Add((new AnimationBinding(path, component, property), frames.OrderBy(f => f.time).ToList()));
        return this;
    }

    /// <summary>Adds a sprite sequence at a fixed rate (frame i at i / fps seconds); the clip lasts the whole last frame.</summary>
    public AnimationClip SpriteFrames(string path, string component, string property, float fps, params Sprite?[] frames)
    {
        if (!(fps > 0)) throw new ArgumentOutOfRangeException(nameof(fps));
        Sprites(path, component, property, frames.Select((s, i) => (i / fps, s)).ToArray());
        _length ??= frames.Length / fps;
        return this;
    }

    public override string ToString() => $"AnimationClip {name} ({length:0.###} s{(loop ? ", loop" : "")})";
}
