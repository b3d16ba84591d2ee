using System.Numerics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Tweening;

public abstract partial class Tween
{
    private static Ease defaultEaseValue = Ease.OutQuad;
    private static bool defaultAutoKillValue = true;

    static Tween()
    {
        EngineStatics.Register(() =>
        {
            defaultEaseValue = Ease.OutQuad;
            defaultAutoKillValue = true;
        });
    }

    /// <summary>Ease of new tweens (sequences excepted): OutQuad unless changed.</summary>
    public static Ease defaultEase
    {
        get => defaultEaseValue;
        set => defaultEaseValue = value;
    }

    /// <summary>Whether new tweens are killed when they complete: true unless changed.</summary>
    public static bool defaultAutoKill
    {
        get => defaultAutoKillValue;
        set => defaultAutoKillValue = value;
    }

    private static T Register<T>(T tween) where T : Tween
    {
        FrameLoop.Require().Tweens.Add(tween);
        return tween;
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Register(new Tweener<float>(getter, setter, endValue, duration, TweenValues.Float));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Register(new Tweener<Vector2>(getter, setter, endValue, duration, TweenValues.Vector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Register(new Tweener<Vector3>(getter, setter, endValue, duration, TweenValues.Vector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Register(new Tweener<Color>(getter, setter, endValue, duration, TweenValues.Colour));

    /// <summary>Tweens a value of any type with its own arithmetic.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenValue<T> values)
        => Register(new Tweener<T>(getter, setter, endValue, duration, values));

    /// <summary>A value that runs from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> each step.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        float current = from;
        var t = To(() => current, v => { current = v; onValue(v); }, to, duration);
        t.From(from);
        return t;
    }

    /// <summary>Shakes a position (read and written through the delegates) around its start.</summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
                                   int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Register(new ShakeTween(getter, setter, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Moves a position along a path through the way points.</summary>
    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration,
                                 PathType pathType = PathType.Linear, int resolution = 10)
        => Register(new PathTween(getter, setter, waypoints, duration, pathType, resolution));

    /// <summary>A new empty sequence; it starts playing in the tween phase unless paused.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Kills the top-level tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        var loop = FrameLoop.Current;
        if (loop is null || targetOrId is null) return 0;
        var found = loop.Tweens.Find(targetOrId);
        foreach (var t in found) t.Kill(complete);
        return found.Count;
    }

    /// <summary>Completes the top-level tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Complete(object targetOrId)
    {
        var loop = FrameLoop.Current;
        if (loop is null || targetOrId is null) return 0;
        var found = loop.Tweens.Find(targetOrId);
        foreach (var t in found) t.Complete();
        return found.Count;
    }

    /// <summary>True when a live top-level tween has this target or id (playing only, when asked).</summary>
    public static bool IsTweening(object targetOrId, bool alsoPaused = false)
    {
        var loop = FrameLoop.Current;
        if (loop is null || targetOrId is null) return false;
        foreach (var t in loop.Tweens.Find(targetOrId))
            if (alsoPaused || t.IsPlaying()) return true;
        return false;
    }

    /// <summary>The live top-level tweens with this target or id.</summary>
    public static IReadOnlyList<Tween> TweensOf(object targetOrId)
        => FrameLoop.Current is { } loop && targetOrId is not null ? loop.Tweens.Find(targetOrId) : Array.Empty<Tween>();

    public static int KillAll(bool complete = false)
    {
        var loop = FrameLoop.Current;
        if (loop is null) return 0;
        var all = loop.Tweens.All();
        foreach (var t in all) t.Kill(complete);
        return all.Count;
    }
}
