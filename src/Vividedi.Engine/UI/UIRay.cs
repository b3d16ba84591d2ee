using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>
/// Screen points as rays into the UI: from an overlay canvas (no camera) straight along +z through screen pixels,
/// from a camera along its view. Used by the ray caster and the rectangle utilities.
/// </summary>
internal static class UIRay
{
    private const float OverlayDepth = 100000f;

    public static (Vector3 origin, Vector3 direction) FromScreen(Vector2 screenPoint, Camera? camera)
    {
        if (camera is null || !camera.Exists()) return (new Vector3(screenPoint.X, screenPoint.Y, -OverlayDepth), Vector3.UnitZ);
        var origin = camera.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, 0));
        return (origin, Vector3.Normalize(camera.transform.forward));
    }

    /// <summary>Where the ray meets the plane of <paramref name="t"/>, in t's own space; false when it runs parallel or behind.</summary>
    public static bool ToLocal(Transform t, Vector2 screenPoint, Camera? camera, out Vector2 local, out float distance)
    {
        var (o, d) = FromScreen(screenPoint, camera);
        var m = t.localToWorldMatrix;
        var p0 = new Vector3(m.M41, m.M42, m.M43);
        var n = Vector3.TransformNormal(Vector3.UnitZ, m);
        local = default;
        distance = 0;
        float denom = Vector3.Dot(d, n);
        if (MathF.Abs(denom) < 1e-8f) return false;
        float k = Vector3.Dot(p0 - o, n) / denom;
        if (k < 0) return false;
        var hit = o + d * k;
        var l = t.InverseTransformPoint(hit);
        local = new Vector2(l.X, l.Y);
        distance = camera is null ? 0 : k;
        return true;
    }

    /// <summary>A world point as a screen point (overlay canvases: the point's x and y).</summary>
    public static Vector2 ToScreen(Vector3 world, Camera? camera)
    {
        if (camera is null || !camera.Exists()) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
