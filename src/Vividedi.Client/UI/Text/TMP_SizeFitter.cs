using System.Numerics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Text;

/// <summary>
/// Keeps its object as tall as the text on it needs at the parent's width: once at start and then each
/// frame in which the object's size or the text changed since the last look.
/// </summary>
public sealed class TMP_SizeFitter : Behaviour
{
    [NonSerialized] private UIText? m_Text;
    [NonSerialized] private RectTransform? m_Rect;
    [NonSerialized] private RectTransform? m_ParentRect;
    [NonSerialized] private string? m_LastText;
    [NonSerialized] private Vector2 m_LastSize = new(float.NaN, float.NaN);

    protected override void Awake()
    {
        m_Text = GetComponent<UIText>();
        m_Rect = transform as RectTransform;
    }

    protected override void Start()
    {
        m_ParentRect = transform.parent as RectTransform;
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (m_Text is null || m_Rect is null || !m_Text.Exists()) return;
        var size = new Vector2(m_Rect.rect.width, m_Rect.rect.height);
        if (size == m_LastSize && m_Text.text == m_LastText) return;
        m_LastText = m_Text.text;
        float width = m_ParentRect is not null && m_ParentRect.Exists() ? m_ParentRect.rect.width : size.X;
        float height = m_Text.GetPreferredValues(width, 0).Y;
        m_Rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        m_LastSize = new Vector2(m_Rect.rect.width, m_Rect.rect.height);
    }
}
