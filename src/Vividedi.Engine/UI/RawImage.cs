using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Layout;

namespace Vividedi.Engine.UI;

/// <summary>Draws a region (<see cref="uvRect"/>, 0..1 from the lower left) of a texture, such as a render texture, in the rectangle.</summary>
public class RawImage : Graphic, ILayoutElement
{
    [SerializeField] private Texture? m_Texture;
    [SerializeField] private Rect m_UVRect = new(0, 0, 1, 1);

    public Texture? texture
    {
        get => m_Texture;
        set { if (!ReferenceEquals(m_Texture, value)) { m_Texture = value; SetAllDirty(); } }
    }

    public Rect uvRect
    {
        get => m_UVRect;
        set { if (m_UVRect != value) { m_UVRect = value; SetVerticesDirty(); } }
    }

    public override Texture? mainTexture => m_Texture;

    protected override void OnPopulateMesh(UIMesh mesh) => mesh.AddQuad(localRect, m_UVRect, color);

    /// <summary>Sizes the rectangle to the texture region's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (m_Texture is null || rectTransform is not { } rt) return;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new System.Numerics.Vector2(m_Texture.width * m_UVRect.width, m_Texture.height * m_UVRect.height);
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float minWidth => 0;
    public float minHeight => 0;
    public float preferredWidth => m_Texture is null ? 0 : m_Texture.width * Math.Abs(m_UVRect.width);
    public float preferredHeight => m_Texture is null ? 0 : m_Texture.height * Math.Abs(m_UVRect.height);
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
}
