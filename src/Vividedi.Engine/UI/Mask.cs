using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>
/// A shaped mask: what lies below its object draws only where the graphic on the same object covers (for an image,
/// where its sprite's alpha lies above <see cref="alphaCutoff"/>; a graphic without a texture covers its whole mesh)
/// and takes the pointer only there (a stencil mask, <see cref="IDrawDevice.PushMask"/>). The graphic itself is drawn
/// unless <see cref="showMaskGraphic"/> is off. Nested masks intersect; a mask without an enabled graphic masks
/// nothing.
/// </summary>
public class Mask : UIBehaviour, ICanvasRaycastFilter
{
    /// <summary>Whether the mask's own graphic is drawn (it limits its children either way).</summary>
    public bool showMaskGraphic = true;

    /// <summary>Alpha (0..1) a pixel of the graphic must exceed to let its children through.</summary>
    public float alphaCutoff = 0.01f;

    /// <summary>The graphic that gives the shape: the enabled one on the same object, or null.</summary>
    public Graphic? graphic
    {
        get
        {
            var g = GetComponent<Graphic>();
            return g is not null && g.enabled && !g.destroyed ? g : null;
        }
    }

    /// <summary>Whether the mask limits anything now: enabled, active, with a graphic.</summary>
    public bool isMasking => isActiveAndEnabled && graphic is not null;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isMasking) return true;
        var g = graphic!;
        if (!UIRay.ToLocal(transform, screenPoint, eventCamera, out var local, out _)) return false;
        var mesh = g.BuildMesh();
        var texture = g.mainTexture;
        if (!mesh.onlyQuads) return RectTransformUtility.Contains(mesh.bounds, local);
        foreach (var (position, uv, _) in mesh.quads)
        {
            if (!RectTransformUtility.Contains(position, local)) continue;
            if (texture is null) return true;
            float u = uv.x + (local.X - position.x) / position.width * uv.width;
            float v = uv.y + (local.Y - position.y) / position.height * uv.height;
            int px = Math.Clamp((int)MathF.Floor(u * texture.width), 0, texture.width - 1);
            int py = Math.Clamp((int)MathF.Floor(v * texture.height), 0, texture.height - 1);
            if (texture.GetPixel(px, py).a / 255f > alphaCutoff) return true;
        }
        return false;
    }

    // Filled again for each drawing: the device copies what it keeps, so one list serves every frame.
    private readonly List<MaskShape> _shapes = new();

    /// <summary>The mask's shapes in target pixels, for the canvas's drawing (valid until the next call).</summary>
    internal List<MaskShape> Shapes(UIDrawContext context)
    {
        var shapes = _shapes;
        shapes.Clear();
        var g = graphic;
        if (g is null) return shapes;
        var mesh = g.BuildMesh();
        var m = context.ToTarget(g.transform.localToWorldMatrix);
        var texture = g.mainTexture;
        if (!mesh.onlyQuads)
        {
            shapes.Add(new MaskShape(null, default, Quad.Transform(mesh.bounds, m)));
            return shapes;
        }
        foreach (var (position, uv, _) in mesh.quads)
        {
            var source = texture is null ? default : new Rect(uv.x * texture.width, uv.y * texture.height, uv.width * texture.width, uv.height * texture.height);
            shapes.Add(new MaskShape(texture, source, Quad.Transform(position, m), alphaCutoff));
        }
        return shapes;
    }
}
