using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Layout;

namespace Vividedi.Engine.UI;

/// <summary>
/// Draws a sprite in the object's rectangle, tinted by its colour: stretched (<see cref="ImageType.Simple"/>,
/// optionally keeping the sprite's aspect), nine-sliced by the sprite's borders (<see cref="ImageType.Sliced"/>),
/// tiled, or partly filled (<see cref="ImageType.Filled"/>: horizontally, vertically or radially by
/// <see cref="fillAmount"/>). Without a sprite it fills the rectangle with its colour. Its preferred size is the
/// sprite's size in canvas units. With <see cref="alphaHitTestMinimumThreshold"/> above 0 the pointer only hits
/// where the sprite is at least that opaque.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    [SerializeField] private Sprite? m_Sprite;
    [SerializeField] private ImageType m_Type = ImageType.Simple;
    [SerializeField] private bool m_PreserveAspect;
    [SerializeField] private bool m_FillCenter = true;
    [SerializeField] private FillMethod m_FillMethod = FillMethod.Radial360;
    [SerializeField] private float m_FillAmount = 1f;
    [SerializeField] private bool m_FillClockwise = true;
    [SerializeField] private int m_FillOrigin;
    [SerializeField] private float m_PixelsPerUnitMultiplier = 1f;

    /// <summary>Pointer hits need at least this alpha (0..1) at the hit point; 0 accepts the whole rectangle.</summary>
    public float alphaHitTestMinimumThreshold;

    [NonSerialized] private Sprite? overrideSpriteValue;

    public Sprite? sprite
    {
        get => m_Sprite;
        set { if (!ReferenceEquals(m_Sprite, value)) { m_Sprite = value; SetAllDirty(); } }
    }

    /// <summary>A sprite shown instead of <see cref="sprite"/> while set (button sprite swaps).</summary>
    public Sprite? overrideSprite
    {
        get => overrideSpriteValue ?? m_Sprite;
        set { if (!ReferenceEquals(overrideSpriteValue, value)) { overrideSpriteValue = value; SetAllDirty(); } }
    }

    public ImageType type { get => m_Type; set { if (m_Type != value) { m_Type = value; SetAllDirty(); } } }
    public bool preserveAspect { get => m_PreserveAspect; set { if (m_PreserveAspect != value) { m_PreserveAspect = value; SetVerticesDirty(); } } }
    public bool fillCenter { get => m_FillCenter; set { if (m_FillCenter != value) { m_FillCenter = value; SetVerticesDirty(); } } }
    public FillMethod fillMethod { get => m_FillMethod; set { if (m_FillMethod != value) { m_FillMethod = value; SetVerticesDirty(); } } }

    public float fillAmount
    {
        get => m_FillAmount;
        set { value = Math.Clamp(value, 0f, 1f); if (m_FillAmount != value) { m_FillAmount = value; SetVerticesDirty(); } }
    }

    public bool fillClockwise { get => m_FillClockwise; set { if (m_FillClockwise != value) { m_FillClockwise = value; SetVerticesDirty(); } } }

    /// <summary>Where the fill starts: 0 left/bottom (linear), 0 bottom … 3 left (radial, see <see cref="FillMethod"/>).</summary>
    public int fillOrigin { get => m_FillOrigin; set { if (m_FillOrigin != value) { m_FillOrigin = value; SetVerticesDirty(); } } }

    public float pixelsPerUnitMultiplier
    {
        get => m_PixelsPerUnitMultiplier;
        set { value = Math.Max(0.01f, value); if (m_PixelsPerUnitMultiplier != value) { m_PixelsPerUnitMultiplier = value; SetAllDirty(); } }
    }

    public override Texture? mainTexture => overrideSprite?.texture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var s = overrideSprite;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            float ppu = s is null ? 100f : s.pixelsPerUnit;
            return ppu / reference * m_PixelsPerUnitMultiplier;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        var s = overrideSprite;
        if (s is null || rectTransform is not { } rt) return;
        float ppu = pixelsPerUnit;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        SetAllDirty();
    }

    // ---- layout ----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    public virtual float minWidth => m_Type is ImageType.Sliced or ImageType.Tiled && overrideSprite is { } s ? (s.border.X + s.border.Z) / pixelsPerUnit : 0;
    public virtual float minHeight => m_Type is ImageType.Sliced or ImageType.Tiled && overrideSprite is { } s ? (s.border.Y + s.border.W) / pixelsPerUnit : 0;
    public virtual float preferredWidth => overrideSprite is { } s ? s.rect.width / pixelsPerUnit : 0;
    public virtual float preferredHeight => overrideSprite is { } s ? s.rect.height / pixelsPerUnit : 0;
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    // ---- hit hook ----

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (alphaHitTestMinimumThreshold <= 0) return true;
        if (alphaHitTestMinimumThreshold > 1) return false;
        var s = overrideSprite;
        if (s is null) return true;
        if (!UIRay.ToLocal(transform, screenPoint, eventCamera, out var local, out _)) return false;
        var r = localRect;
        if (r.width <= 0 || r.height <= 0) return false;
        float u = (local.X - r.x) / r.width, v = (local.Y - r.y) / r.height;
        int px = (int)Math.Clamp(s.rect.x + u * s.rect.width, s.rect.xMin, s.rect.xMax - 1);
        int py = (int)Math.Clamp(s.rect.y + v * s.rect.height, s.rect.yMin, s.rect.yMax - 1);
        return s.texture.GetPixel(px, py).a / 255f >= alphaHitTestMinimumThreshold;
    }

    // ---- mesh ----

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var s = overrideSprite;
        var r = localRect;
        if (s is null)
        {
            if (m_Type == ImageType.Filled) FillLinearOrRadial(mesh, r, new Rect(0, 0, 1, 1));
            else mesh.AddQuad(r, new Rect(0, 0, 1, 1), color);
            return;
        }
        var uv = SpriteUv(s);
        switch (m_Type)
        {
            case ImageType.Sliced when s.border != Vector4.Zero:
                Sliced(mesh, r, s, uv);
                break;
            case ImageType.Tiled:
                Tiled(mesh, r, s, uv);
                break;
            case ImageType.Filled:
                FillLinearOrRadial(mesh, AspectRect(r, s), uv);
                break;
            default:
                mesh.AddQuad(AspectRect(r, s), uv, color);
                break;
        }
    }

    private static Rect SpriteUv(Sprite s) =>
        new(s.rect.x / s.texture.width, s.rect.y / s.texture.height, s.rect.width / s.texture.width, s.rect.height / s.texture.height);

    private Rect AspectRect(Rect r, Sprite s)
    {
        if (!m_PreserveAspect || s.rect.width <= 0 || s.rect.height <= 0 || r.width <= 0 || r.height <= 0) return r;
        float spriteRatio = s.rect.width / s.rect.height, rectRatio = r.width / r.height;
        var pivot = rectTransform?.pivot ?? new Vector2(0.5f, 0.5f);
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    private void Sliced(UIMesh mesh, Rect r, Sprite s, Rect uv)
    {
        float ppu = pixelsPerUnit;
        var border = s.border / ppu; // left, bottom, right, top in canvas units
        float bw = border.X + border.Z, bh = border.Y + border.W;
        if (bw > r.width && bw > 0) { float k = r.width / bw; border.X *= k; border.Z *= k; }
        if (bh > r.height && bh > 0) { float k = r.height / bh; border.Y *= k; border.W *= k; }
        Span<float> xs = [r.xMin, r.xMin + border.X, r.xMax - border.Z, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + border.Y, r.yMax - border.W, r.yMax];
        float tu = 1f / s.texture.width, tv = 1f / s.texture.height;
        Span<float> us = [uv.xMin, (s.rect.x + s.border.X) * tu, (s.rect.xMax - s.border.Z) * tu, uv.xMax];
        Span<float> vs = [uv.yMin, (s.rect.y + s.border.Y) * tv, (s.rect.yMax - s.border.W) * tv, uv.yMax];
        for (int x = 0; x < 3; x++)
        for (int y = 0; y < 3; y++)
        {
            if (!m_FillCenter && x == 1 && y == 1) continue;
            var pos = Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]);
            if (pos.width <= 0 || pos.height <= 0) continue;
            mesh.AddQuad(pos, Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]), color);
        }
    }

    private void Tiled(UIMesh mesh, Rect r, Sprite s, Rect uv)
    {
        float ppu = pixelsPerUnit;
        float tileW = s.rect.width / ppu, tileH = s.rect.height / ppu;
        if (tileW <= 0 || tileH <= 0) return;
        // Keep the number of quads bounded for tiny tiles in large rectangles.
        int nx = (int)MathF.Ceiling(r.width / tileW), ny = (int)MathF.Ceiling(r.height / tileH);
        if ((long)nx * ny > 4096) { mesh.AddQuad(r, uv, color); return; }
        for (int ix = 0; ix < nx; ix++)
        for (int iy = 0; iy < ny; iy++)
        {
            float x0 = r.xMin + ix * tileW, y0 = r.yMin + iy * tileH;
            float x1 = Math.Min(x0 + tileW, r.xMax), y1 = Math.Min(y0 + tileH, r.yMax);
            float fu = (x1 - x0) / tileW, fv = (y1 - y0) / tileH;
            mesh.AddQuad(Rect.MinMaxRect(x0, y0, x1, y1), new Rect(uv.x, uv.y, uv.width * fu, uv.height * fv), color);
        }
    }

    private void FillLinearOrRadial(UIMesh mesh, Rect r, Rect uv)
    {
        float amount = m_FillAmount;
        if (amount <= 0) return;
        switch (m_FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * amount, uw = uv.width * amount;
                var pos = m_FillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                var tex = m_FillOrigin == 1 ? new Rect(uv.xMax - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height);
                mesh.AddQuad(pos, tex, color);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * amount, uh = uv.height * amount;
                var pos = m_FillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                var tex = m_FillOrigin == 1 ? new Rect(uv.x, uv.yMax - uh, uv.width, uh) : new Rect(uv.x, uv.y, uv.width, uh);
                mesh.AddQuad(pos, tex, color);
                return;
            }
        }
        if (amount >= 1f)
        {
            mesh.AddQuad(r, uv, color);
            return;
        }
        RadialFill.Build(mesh, r, uv, m_FillMethod, m_FillOrigin, amount, m_FillClockwise, color);
    }
}
