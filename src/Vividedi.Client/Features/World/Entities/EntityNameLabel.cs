using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// An entity's name: two rich texts drawn over each other, the face and its underlay (a yellow-shadowed copy). Text,
/// size, font and material go to both; the colour to the face only.
/// </summary>
public sealed class EntityNameLabel : Behaviour
{
    public UIText? m_FaceText;
    public UIText? m_UnderlayText;

    protected override void Awake()
    {
        var dynamicFont = UIFontCache.DynamicFontAsset;
        font = dynamicFont?.face;
        var shadow = UIFontCache.ShadowYellowMaterial;
        if (m_UnderlayText != null && shadow != null) m_UnderlayText.material = shadow;
    }

    protected override void OnDestroy()
    {
        if (m_FaceText.Exists()) m_FaceText.font = null;
        if (m_UnderlayText.Exists()) m_UnderlayText.font = null;
    }

    public string text
    {
        get => m_FaceText?.text ?? "";
        set
        {
            if (m_FaceText != null) m_FaceText.text = value;
            if (m_UnderlayText != null) m_UnderlayText.text = value;
        }
    }

    public float fontSize
    {
        get => m_FaceText?.fontSize ?? 0;
        set
        {
            if (m_FaceText != null) m_FaceText.fontSize = value;
            if (m_UnderlayText != null) m_UnderlayText.fontSize = value;
        }
    }

    public FontFace? font
    {
        get => m_FaceText?.font;
        set
        {
            if (m_FaceText != null) m_FaceText.font = value;
            if (m_UnderlayText != null) m_UnderlayText.font = value;
        }
    }

    public Material? material
    {
        get => m_FaceText?.material;
        set
        {
            if (m_FaceText != null) m_FaceText.material = value;
            if (m_UnderlayText != null) m_UnderlayText.material = value;
        }
    }

    /// <summary>The face text's colour.</summary>
    public Color color
    {
        get => m_FaceText?.color ?? Color.white;
        set
        {
            if (m_FaceText != null) m_FaceText.color = value;
        }
    }

    /// <summary>Both texts on or off (read from the face).</summary>
    public bool enable
    {
        get => m_FaceText != null && m_FaceText.enabled;
        set
        {
            if (m_FaceText != null) m_FaceText.enabled = value;
            if (m_UnderlayText != null) m_UnderlayText.enabled = value;
        }
    }
}
