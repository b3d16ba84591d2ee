using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>
/// Draws the batch of one canvas: its objects depth first in hierarchy order (a parent under its children, later
/// siblings over earlier ones), with the fade groups' alpha, the rectangular masks' scissor rectangles and the shaped
/// masks' stencil shapes, skipping inactive objects, fully transparent groups and nested canvases that draw on their own.
/// </summary>
internal static class CanvasDrawer
{
    public static void Draw(Canvas canvas, IDrawDevice device, Matrix4x4 worldToTarget)
    {
        var ctx = new UIDrawContext(device, worldToTarget) { alpha = InheritedAlpha(canvas.transform) };
        int depth = 0;
        try
        {
            Visit(canvas.transform, canvas.transform, ctx, ref depth);
        }
        finally
        {
            device.SetScissor(null);
        }
    }

    /// <summary>The alpha of the groups above a nested canvas's object.</summary>
    private static float InheritedAlpha(Transform start)
    {
        float alpha = 1f;
        for (var t = start.parent; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
            {
                if (c is not CanvasGroup g || !g.enabled || c.destroyed) continue;
                alpha *= g.alpha;
                if (g.ignoreParentGroups) return alpha;
            }
        }
        return alpha;
    }

    private static void Visit(Transform t, Transform root, UIDrawContext ctx, ref int depth)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var components = go.components;
        if (!ReferenceEquals(t, root))
        {
            foreach (var c in components)
                if (c is Canvas nested && nested.enabled && !c.destroyed && nested.overrideSorting) return;
        }
        float savedAlpha = ctx.alpha;
        var savedClip = ctx.clip;
        bool clipChanged = false;
        Mask? shaped = null;
        foreach (var c in components)
        {
            if (c.destroyed) continue;
            if (c is Mask mask && mask.enabled && mask.graphic is not null) shaped = mask;
            else if (c is CanvasGroup g && g.enabled) ctx.alpha = g.ignoreParentGroups ? g.alpha : ctx.alpha * g.alpha;
            else if (c is RectMask m && m.enabled)
            {
                var local = m.clipRect;
                var screen = Quad.Transform(local, ctx.ToTarget(t.localToWorldMatrix)).bounds;
                ctx.clip = ctx.clip is { } outer ? Rect.Intersect(outer, screen) : screen;
                clipChanged = true;
            }
        }
        bool masked = false;
        try
        {
            if (ctx.alpha <= 0) return;
            if (clipChanged)
            {
                var clip = ctx.clip!.Value;
                if (clip.width <= 0 || clip.height <= 0) return;
                ctx.device.SetScissor(ToPixels(clip));
            }
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic graphic || graphic.destroyed || !graphic.enabled) continue;
                graphic.depthValue = depth++;
                if (shaped is not null && !shaped.showMaskGraphic && ReferenceEquals(graphic, shaped.graphic)) continue;
                try { graphic.Draw(ctx); }
                catch (Exception e) { Diagnostics.Log.Exception(e, graphic); }
            }
            if (shaped is not null)
            {
                ctx.device.PushMask(shaped.Shapes(ctx));
                masked = true;
            }
            var children = t.children;
            for (int i = 0; i < children.Count; i++) Visit(children[i], root, ctx, ref depth);
        }
        finally
        {
            if (masked) ctx.device.PopMask();
            ctx.alpha = savedAlpha;
            ctx.clip = savedClip;
            if (clipChanged) ctx.device.SetScissor(savedClip is { } s ? ToPixels(s) : null);
        }
    }

    /// <summary>Whole pixels covering the rectangle.</summary>
    internal static RectInt ToPixels(Rect r)
    {
        int x0 = (int)MathF.Floor(r.xMin + 0.001f), y0 = (int)MathF.Floor(r.yMin + 0.001f);
        int x1 = (int)MathF.Ceiling(r.xMax - 0.001f), y1 = (int)MathF.Ceiling(r.yMax - 0.001f);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
