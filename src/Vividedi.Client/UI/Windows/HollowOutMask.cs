using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Windows;

/// <summary>
/// A dim layer with a rectangular hole over a target: drawn as a frame around the hole, it catches the pointer
/// everywhere except over the target, so presses there reach what lies below. The hole is placed when
/// <see cref="SetTarget"/> is called and does not follow the target afterwards.
/// </summary>
public class HollowOutMask : Graphic
{
    public RectTransform? m_Target;

    /// <summary>The hole's corners in the mask's own space; both zero when there is no hole.</summary>
    [NonSerialized] public Vector3 holeMin, holeMax;

    [NonSerialized] private bool refreshPending;

    public RectTransform? target => m_Target;

    /// <summary>Places the hole over the target's rectangle (none: no hole, the whole layer catches the pointer).</summary>
    public void SetTarget(RectTransform? value)
    {
        refreshPending = true;
        m_Target = value;
        Refresh();
    }

    private void Refresh()
    {
        if (!refreshPending) return;
        refreshPending = false;
        if (!m_Target.Exists())
        {
            m_Target = null;
            holeMin = holeMax = Vector3.Zero;
            SetVerticesDirty();
            return;
        }
        var corners = new Vector3[4];
        m_Target.GetWorldCorners(corners);
        var min = new Vector3(float.MaxValue, float.MaxValue, 0);
        var max = new Vector3(float.MinValue, float.MinValue, 0);
        foreach (var c in corners)
        {
            var local = transform.InverseTransformPoint(c);
            min = new Vector3(Math.Min(min.X, local.X), Math.Min(min.Y, local.Y), 0);
            max = new Vector3(Math.Max(max.X, local.X), Math.Max(max.Y, local.Y), 0);
        }
        if (min == holeMin && max == holeMax) return;
        holeMin = min;
        holeMax = max;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        if (holeMin == Vector3.Zero && holeMax == Vector3.Zero)
        {
            base.OnPopulateMesh(mesh);
            return;
        }
        var r = localRect;
        var c = color;
        Vector2[] points =
        [
            new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin), new(r.xMin, r.yMin),
            new(holeMin.X, holeMax.Y), new(holeMax.X, holeMax.Y), new(holeMax.X, holeMin.Y), new(holeMin.X, holeMin.Y),
        ];
        foreach (var p in points) mesh.AddVert(p, c, Vector2.Zero);
        int[] triangles = [4, 0, 1, 4, 1, 5, 5, 1, 2, 5, 2, 6, 6, 2, 3, 6, 3, 7, 7, 3, 0, 7, 0, 4];
        for (int i = 0; i < triangles.Length; i += 3) mesh.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
    }

    /// <summary>A press is the mask's everywhere without a target, and only outside the target's current rectangle with one.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!m_Target.Exists()) return true;
        return !RectTransformUtility.RectangleContainsScreenPoint(m_Target!, screenPoint, eventCamera);
    }
}
