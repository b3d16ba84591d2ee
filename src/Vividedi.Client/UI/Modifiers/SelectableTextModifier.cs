/*
 * Colours and shifts a control's label on top of the scaling inherited from the base class. Awake
 * finds the label and records its colour and position, and these stay the baseline for each later
 * change. Pointer events, enabling and toggle changes pass a state colour to ApplyColours, which
 * lets ModifierLabel.Choose weigh it against the disabled and selected colours. The pointer
 * handlers overridden here leave both scale and colour alone while the control is not
 * interactable.
 */
using System.Numerics;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Modifiers;

/// <summary>
/// The press feedback of <see cref="SelectableClickModifier"/> plus the label's colours for the highlighted, pressed,
/// disabled and selected states, and a nudge of the label of a toggle that is on. A state colour that is exactly
/// white counts as not set (the label keeps its normal colour). Our labels are text-mesh texts without outline or
/// shadow effects, so the outline and shadow colours switch off.
/// </summary>
public class SelectableTextModifier : SelectableClickModifier
{
    public CustomText? m_Text;
    public UIText? m_TMPText;

    public bool changeTextColor;
    public Color highlightedColorText = Color.white, pressedColorText = Color.white,
                 disabledColorText = Color.white, selectedColorText = Color.white;

    public bool changeOutlineColor;
    public Color highlightedColorOutline = Color.white, pressedColorOutline = Color.white,
                 disabledColorOutline = Color.white, selectedColorOutline = Color.white;

    public bool changeShadowColor;
    public Color highlightedColorShadow = Color.white, pressedColorShadow = Color.white,
                 disabledColorShadow = Color.white, selectedColorShadow = Color.white;

    public bool useSelectedOffset;
    public OffsetDirection offsetDirection;
    public float selectedOffset;

    [NonSerialized] public UIText? label;
    [NonSerialized] public Color normalColorText;
    [NonSerialized] public Vector2 labelPosition;

    protected override void Awake()
    {
        // Must run first: it sets control and isToggle, which the toggle branch below and
        // toggleIsOn read.
        base.Awake();
        label = ModifierLabel.Find(this, m_Text, m_TMPText);
        changeOutlineColor = changeShadowColor = false;
        if (label is null)
        {
            // Clearing changeScale also stops the inherited animation, since AnimateTo returns
            // early without it, so a control with no label gets no press feedback at all.
            changeTextColor = changeScale = useSelectedOffset = false;
        }
        else
        {
            normalColorText = label.color;
            labelPosition = label.rectTransform?.anchoredPosition ?? Vector2.Zero;
        }
        if (control is Toggle toggle)
        {
            toggle.onValueChanged.AddListener(OnToggleChanged);
            // Places the label of a toggle that starts on, without waiting for a change event.
            ApplySelectedOffset();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ApplyColours(normalColorText);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        if (!interactable) return;
        // A pointer that enters with a button already held gets the pressed colour only; the scale
        // stays as it is.
        if (ModifierLabel.AnyMouseButtonHeld) ApplyColours(pressedColorText);
        else
        {
            ApplyColours(highlightedColorText);
            base.OnPointerEnter(eventData);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        base.OnPointerDown(eventData);
        ApplyColours(pressedColorText);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        if (!interactable) return;
        base.OnPointerExit(eventData);
        ApplyColours(normalColorText);
    }

    private void OnToggleChanged(bool on)
    {
        // The argument is ignored: both calls read isOn from the control, so it must already hold
        // the new value when the event is raised.
        ApplyColours(normalColorText);
        ApplySelectedOffset();
    }

    private void ApplySelectedOffset()
    {
        if (!useSelectedOffset || !interactable || label?.rectTransform is not { } rt) return;
        var direction = offsetDirection switch
        {
            OffsetDirection.Up => Vector2.UnitY,
            OffsetDirection.Down => -Vector2.UnitY,
            OffsetDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        // Computed from the recorded position, so repeated changes never add up: with Up, an
        // offset of 4 and a label at (10, 0), on gives (10, 4) and off gives (10, 0).
        rt.anchoredPosition = labelPosition + (toggleIsOn ? direction * selectedOffset : Vector2.Zero);
    }

    private void ApplyColours(Color state)
    {
        if (!changeTextColor || !label.Exists()) return;
        var chosen = ModifierLabel.Choose(interactable, toggleIsOn, state, disabledColorText, selectedColorText);
        // The white test comes after the choice, so an unset disabled or selected colour also
        // falls back to the normal one.
        label.color = chosen == Color.white ? normalColorText : chosen;
    }
}
