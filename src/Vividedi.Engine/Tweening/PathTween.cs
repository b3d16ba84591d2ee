using System.Numerics;

namespace Vividedi.Engine.Tweening;

public enum PathType
{
    Linear,
    CatmullRom,
}

/// <summary>
/// Moves a position along a path that starts at the position read when the tween starts and passes through the
/// way points in order, at an even speed along the path's length (the ease maps time onto the length).
/// Catmull-Rom paths are curved through every point; <c>resolution</c> is the number of samples per segment used to
/// measure the length. A first way point equal to the start is skipped.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3[] waypoints;
    private readonly PathType pathType;
    private readonly int resolution;
    private Vector3[] nodes = Array.Empty<Vector3>();
    private float[] sampleLengths = Array.Empty<float>();
    private float totalLength;

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType pathType, int resolution)
        : base(duration, defaultEase)
    {
        if (waypoints is null || waypoints.Length == 0) throw new ArgumentException("A path needs at least one way point.", nameof(waypoints));
        this.getter = getter;
        this.setter = setter;
        this.waypoints = waypoints.ToArray();
        this.pathType = pathType;
        this.resolution = Math.Max(1, resolution);
    }

    /// <summary>Length of the path (valid once started).</summary>
    public float PathLength => totalLength;

    private protected override void Startup()
    {
        var start = getter();
        var list = new List<Vector3> { start };
        foreach (var p in waypoints)
            if (list.Count > 1 || Vector3.DistanceSquared(p, start) > 1e-12f) list.Add(p);
        if (list.Count == 1) list.Add(start);
        nodes = list.ToArray();
        int segments = nodes.Length - 1;
        int samples = pathType == PathType.Linear ? segments : segments * resolution;
        sampleLengths = new float[samples + 1];
        var previous = PointAt(0f);
        for (int i = 1; i <= samples; i++)
        {
            var p = PointAt(i / (float)samples);
            sampleLengths[i] = sampleLengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        totalLength = sampleLengths[samples];
        if (speedBased)
        {
            float speed = duration;
            duration = speed > 0f ? totalLength / speed : 0f;
        }
    }

    private protected override void ApplyAt(float position, int loopIndex, bool movingBackwards)
        => setter(PointAtLength(EasedFraction(position) * totalLength));

    private Vector3 PointAtLength(float length)
    {
        int samples = sampleLengths.Length - 1;
        if (totalLength <= 0f) return nodes[^1];
        if (length <= 0f) return nodes[0];
        if (length >= totalLength) return nodes[^1];
        int lo = 0, hi = samples;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (sampleLengths[mid] < length) lo = mid; else hi = mid;
        }
        float span = sampleLengths[hi] - sampleLengths[lo];
        float f = span <= 0f ? 0f : (length - sampleLengths[lo]) / span;
        return PointAt((lo + f) / samples);
    }

    /// <summary>Point at parameter u in [0, 1] spread evenly over the segments.</summary>
    private Vector3 PointAt(float u)
    {
        int segments = nodes.Length - 1;
        float s = Math.Clamp(u, 0f, 1f) * segments;
        int i = Math.Min((int)s, segments - 1);
        float t = s - i;
        var p1 = nodes[i];
        var p2 = nodes[i + 1];
        if (pathType == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        var p0 = i > 0 ? nodes[i - 1] : p1;
        var p3 = i + 2 < nodes.Length ? nodes[i + 2] : p2;
        return CatmullRom(p0, p1, p2, p3, t);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
