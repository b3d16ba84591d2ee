using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>Conversions between screen points and rectangles (camera null for overlay canvases).</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point as a point of the rectangle's own space; false when the view runs parallel to it.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
        => UIRay.ToLocal(rect, screenPoint, camera, out localPoint, out _);

    /// <summary>The screen point on the rectangle's plane, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (!UIRay.ToLocal(rect, screenPoint, camera, out var local, out _)) return false;
        worldPoint = rect.TransformPoint(new Vector3(local, 0));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
        => UIRay.ToLocal(rect, screenPoint, camera, out var local, out _) && Contains(rect.rect, local);

    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) => UIRay.ToScreen(worldPoint, camera);

    /// <summary>The rectangle's screen bounds.</summary>
    public static Rect ScreenRect(RectTransform rect, Camera? camera)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var s = UIRay.ToScreen(c, camera);
            x0 = Math.Min(x0, s.X); x1 = Math.Max(x1, s.X);
            y0 = Math.Min(y0, s.Y); y1 = Math.Max(y1, s.Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Inclusive containment (points on the edges count), as pointer hits need.</summary>
    internal static bool Contains(Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
}
