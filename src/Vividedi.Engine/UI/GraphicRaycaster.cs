using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.UI;

/// <summary>
/// The ray caster of a canvas: the graphics of the canvas under a screen point, topmost first. A graphic counts
/// when it is a ray cast target, contains the point, accepts it (its hit hook and the raycast filters above it),
/// lies inside every mask above it and no fade group above it lets the pointer through. Nested canvases with their
/// own caster are left to it.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    /// <summary>Skip graphics seen from behind (turned away from the camera).</summary>
    public bool ignoreReversedGraphics = true;

    public Canvas? canvas => GetComponent<Canvas>();

    public override Camera? eventCamera => canvas?.eventCamera;

    public override bool isUICaster => true;

    public override int sortOrderPriority
    {
        get
        {
            var c = canvas;
            return c is not null && c.effectiveRenderMode == CanvasRenderMode.ScreenSpaceOverlay ? c.sortingOrder : int.MinValue;
        }
    }

    public override int renderOrderPriority
    {
        get
        {
            var c = canvas;
            return c is not null && c.effectiveRenderMode == CanvasRenderMode.ScreenSpaceOverlay ? (int)Math.Min(int.MaxValue, c.rootCanvas.enableSequence) : int.MinValue;
        }
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        if (c is null || !c.isActiveAndEnabled) return;
        var cam = eventCamera;
        var point = eventData.position;
        if (cam is not null)
        {
            var view = cam.pixelRect;
            if (!view.Contains((int)MathF.Floor(point.X), (int)MathF.Floor(point.Y))) return;
        }
        var hits = this.hits;
        hits.Clear();
        int order = 0;
        Walk(transform, c, point, cam, BlocksAbove(transform), hits, ref order);
        hits.Sort(TopmostFirst);
        var forward = cam is null ? Vector3.UnitZ : Vector3.Normalize(cam.transform.forward);
        for (int i = 0; i < hits.Count; i++)
        {
            var g = hits[i].graphic;
            if (ignoreReversedGraphics && Vector3.Dot(forward, g.transform.forward) <= 0) continue;
            UIRay.ToLocal(g.transform, point, cam, out var local, out float distance);
            resultAppendList.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = this,
                distance = distance,
                index = resultAppendList.Count,
                depth = hits[i].order,
                sortingLayer = c.sortingLayerValue,
                sortingOrder = c.sortingOrder,
                worldPosition = g.transform.TransformPoint(new Vector3(local, 0)),
                screenPosition = point,
            });
        }
        hits.Clear();
    }

    [NonSerialized] private readonly List<(Graphic graphic, int order)> hits = new();
    private static readonly Comparison<(Graphic graphic, int order)> TopmostFirst = static (a, b) => b.order.CompareTo(a.order);

    /// <summary>Whether the groups above the canvas's object let the pointer be caught.</summary>
    private static bool BlocksAbove(Transform start)
    {
        for (var t = start.parent; t is not null; t = t.parent)
        {
            foreach (var comp in t.gameObject.components)
            {
                if (comp is not CanvasGroup g || !g.enabled || comp.destroyed) continue;
                if (!g.blocksRaycasts) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    private void Walk(Transform t, Canvas root, Vector2 point, Camera? cam, bool blocks, List<(Graphic, int)> hits, ref int order)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var components = go.components;
        if (!ReferenceEquals(t, root.transform))
        {
            foreach (var comp in components)
                if (comp is GraphicRaycaster other && other.isActiveAndEnabled && other.canvas is { enabled: true }) return;
        }
        foreach (var comp in components)
        {
            if (comp.destroyed) continue;
            if (comp is CanvasGroup g && g.enabled) blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
            else if (comp is RectMask m && m.enabled && !m.IsRaycastLocationValid(point, cam)) return;
        }
        foreach (var comp in components)
        {
            if (comp is not Graphic graphic || graphic.destroyed || !graphic.enabled) continue;
            int at = order++;
            graphic.depthValue = at;
            if (!blocks || !graphic.raycastTarget) continue;
            if (graphic.Raycast(point, cam)) hits.Add((graphic, at));
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], root, point, cam, blocks, hits, ref order);
    }
}
