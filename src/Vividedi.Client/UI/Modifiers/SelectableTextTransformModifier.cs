using System.Numerics;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Modifiers;

/// <summary>
/// A light press feedback that changes only the label, at once: a press scales it to <see cref="scale"/> and nudges
/// it by <see cref="offset"/>; hover and press tint its colour (the highlighted, pressed and disabled colours multiply
/// the normal one; the selected colour of a toggle that is on is used as it is). Nothing moves while the control is a
/// toggle that is on or not interactable. Our labels have no outline effect, so the outline colours do nothing.
/// </summary>
public class SelectableTextTransformModifier : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public CustomText? m_Text;
    public TMP_CustomText? m_TMPText;

    public bool useTextColor = true;
    public Color highlightedColor = Color.white, pressedColor = Color.white, disabledColor = Color.white, selectedColor = Color.white;

    public bool useOutlineColor = true;
    public Color highlightedOutlineColor = Color.white, pressedOutlineColor = Color.white,
                 disabledOutlineColor = Color.white, selectedOutlineColor = Color.white;

    public bool useOffset = true;
    public Vector2 offset = new(0, -2);
    public bool useScale = true;
    public float scale = 0.96f;

    [NonSerialized] public Selectable? control;
    [NonSerialized] public bool isToggle;
    [NonSerialized] public UIText? label;
    [NonSerialized] public Color normalColor;
    [NonSerialized] public Vector2 labelPosition;
    [NonSerialized] public Vector3 labelScale = Vector3.One;

    private bool interactable => !control.Exists() || control.IsInteractable();

    private bool toggleIsOn => isToggle && control is Toggle { isOn: true };

    private bool moves => interactable && !toggleIsOn;

    protected override void Awake()
    {
        control = GetComponent<Selectable>();
        isToggle = control is Toggle;
        label = ModifierLabel.Find(this, m_Text, m_TMPText);
        if (label is not null)
        {
            normalColor = label.color;
            labelPosition = label.rectTransform?.anchoredPosition ?? Vector2.Zero;
            labelScale = label.transform.localScale;
        }
        if (control is Toggle toggle) toggle.onValueChanged.AddListener(_ => Reset());
    }

    protected override void OnEnable() => Reset();

    /// <summary>Normal colours, the creation position and scale.</summary>
    private void Reset()
    {
        ApplyColours(Color.white);
        if (label?.rectTransform is not { } rt) return;
        rt.anchoredPosition = labelPosition;
        rt.localScale = labelScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        if (moves && label?.rectTransform is { } rt)
        {
            if (useScale) rt.localScale = new Vector3(scale, scale, scale);
            if (useOffset) rt.anchoredPosition = labelPosition + offset;
        }
        ApplyColours(pressedColor);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!moves || label?.rectTransform is not { } rt) return;
        rt.localScale = labelScale;
        rt.anchoredPosition = labelPosition;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!interactable) return;
        ApplyColours(ModifierLabel.AnyMouseButtonHeld ? pressedColor : highlightedColor);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (interactable) ApplyColours(Color.white);
    }

    /// <summary>A state tint (white: the normal colour) on the label, or the disabled or selected colour where they apply.</summary>
    private void ApplyColours(Color tint)
    {
        if (!useTextColor || !label.Exists()) return;
        label.color = !interactable ? disabledColor * normalColor
                     : toggleIsOn ? selectedColor
                     : tint * normalColor;
    }
}
