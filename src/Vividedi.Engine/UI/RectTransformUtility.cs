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
    public static Rect ScreenRect(RectTransform rect, Camera? camera) => rect.CornerBounds(c => UIRay.ToScreen(c, camera));

    /// <summary>Inclusive containment (points on the edges count), as pointer hits need.</summary>
    internal static bool Contains(Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
}
