using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Tweening;

/// <summary>
/// Tweens of transforms, fades and colours, each with its target set (so that <see cref="Tween.Kill"/> of the
/// target and the destroyed-target rule apply). Positions are world positions unless the name says Local.
/// </summary>
public static class TweenExtensions
{
    private static T On<T>(T tween, object target) where T : Tween
    {
        tween.SetTarget(target);
        return tween;
    }

    /// <summary>Tweens one axis (0 x, 1 y, 2 z) of a vector property, leaving the other axes as they are each step.</summary>
    public static Tweener<float> Axis(object target, Func<Vector3> get, Action<Vector3> set, int axis, float to, float duration)
        => On(Tween.To(() => get()[axis], v => { var p = get(); p[axis] = v; set(p); }, to, duration), target);

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 to, float duration)
        => On(Tween.To(() => t.position, v => t.position = v, to, duration), t);

    public static Tweener<float> TweenMoveX(this Transform t, float to, float duration)
        => Axis(t, () => t.position, v => t.position = v, 0, to, duration);

    public static Tweener<float> TweenMoveY(this Transform t, float to, float duration)
        => Axis(t, () => t.position, v => t.position = v, 1, to, duration);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration)
        => On(Tween.To(() => t.localPosition, v => t.localPosition = v, to, duration), t);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float to, float duration)
        => Axis(t, () => t.localPosition, v => t.localPosition = v, 0, to, duration);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float to, float duration)
        => Axis(t, () => t.localPosition, v => t.localPosition = v, 1, to, duration);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration)
        => On(Tween.To(() => t.localScale, v => t.localScale = v, to, duration), t);

    /// <summary>Scales all three axes to <paramref name="to"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration)
        => t.TweenScale(new Vector3(to), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float to, float duration)
        => Axis(t, () => t.localScale, v => t.localScale = v, 0, to, duration);

    public static Tweener<float> TweenScaleY(this Transform t, float to, float duration)
        => Axis(t, () => t.localScale, v => t.localScale = v, 1, to, duration);

    public static Tweener<float> TweenScaleZ(this Transform t, float to, float duration)
        => Axis(t, () => t.localScale, v => t.localScale = v, 2, to, duration);

    /// <summary>Turns the local euler angles to <paramref name="to"/> degrees (no wrapping: 0 to 360 turns once).</summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform t, Vector3 to, float duration)
    {
        var euler = t.localEulerAngles;
        return On(Tween.To(() => euler, v => { euler = v; t.localEulerAngles = v; }, to, duration), t);
    }

    /// <summary>Shakes the local position (strength in x and y); see <see cref="ShakeTween"/>.</summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
                                                float randomness = 90f, bool fadeOut = true)
        => t.TweenShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static ShakeTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
                                                float randomness = 90f, bool fadeOut = true)
        => On(Tween.Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, fadeOut), t);

    /// <summary>Moves the world position along a path from where it is through the way points.</summary>
    public static PathTween TweenPath(this Transform t, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear, int resolution = 10)
        => On(Tween.Path(() => t.position, v => t.position = v, waypoints, duration, pathType, resolution), t);

    public static PathTween TweenLocalPath(this Transform t, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear, int resolution = 10)
        => On(Tween.Path(() => t.localPosition, v => t.localPosition = v, waypoints, duration, pathType, resolution), t);

    public static Tweener<float> TweenFade(this IAlphaTweenTarget target, float to, float duration)
        => On(Tween.To(() => target.alpha, v => target.alpha = v, to, duration), target);

    /// <summary>Fades the alpha of the colour only.</summary>
    public static Tweener<float> TweenFade(this IColorTweenTarget target, float to, float duration)
        => On(Tween.To(() => target.color.a, v => target.color = target.color.WithAlpha(v), to, duration), target);

    public static Tweener<Color> TweenColor(this IColorTweenTarget target, Color to, float duration)
        => On(Tween.To(() => target.color, v => target.color = v, to, duration), target);

    /// <summary>Kills the tweens of this target; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tween.Kill(target, complete);
}
