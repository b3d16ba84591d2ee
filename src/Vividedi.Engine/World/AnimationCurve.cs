namespace Vividedi.Engine.World;

/// <summary>
/// A float over time: straight lines between keyframes (or steps, holding each key's value until the
/// next), the first value before the first key and the last after the last.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    /// <summary>True: the value jumps at each key instead of moving in a straight line.</summary>
    public bool stepped { get; init; }

    public IReadOnlyList<Keyframe> keys => _keys;

    public float length => _keys.Length == 0 ? 0 : _keys[^1].time;

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public void AddKey(float time, float value) => _keys = _keys.Append(new Keyframe(time, value)).OrderBy(k => k.time).ToArray();

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        int hi = 1;
        while (k[hi].time < time) hi++;
        var a = k[hi - 1];
        var b = k[hi];
        if (stepped) return time >= b.time ? b.value : a.value;
        float span = b.time - a.time;
        return span <= 0 ? b.value : a.value + (b.value - a.value) * (time - a.time) / span;
    }
}
