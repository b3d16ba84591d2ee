using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Widgets;

/// <summary>
/// A minus/plus stepper: a press of a button steps the value by <see cref="delta"/> at once, and a button held for
/// <see cref="autoAddDelay"/> seconds steps it every frame until the range ends. The label shows the value through
/// <see cref="format"/>. Releasing the plus button calls <see cref="valueRangeTips"/>.
/// </summary>
public class ValueModifier : Behaviour
{
    public Button? m_ReduceButton, m_AddButton;
    public UIText? m_ValueLabel;
    public int minValue = 0;
    public int maxValue = 100;
    public int m_Value;
    public string format = "{0}%";
    public int delta = 1;
    public float autoAddDelay = 0.5f;

    [NonSerialized] private bool m_Interactable = true;
    [NonSerialized] public bool addHeld, reduceHeld;
    [NonSerialized] public float heldTime;

    /// <summary>Told the value and the modifier when the plus button is released.</summary>
    [NonSerialized] public Action<int, ValueModifier>? valueRangeTips;

    protected override void Awake()
    {
        if (m_AddButton.Exists())
        {
            var add = m_AddButton.gameObject.AddComponent<PointerPressTrigger>();
            add.pressed = _ =>
            {
                if (!m_AddButton.interactable) return;
                addHeld = true;
                AddValue();
            };
            add.released = _ =>
            {
                if (valueRangeTips is not null && m_AddButton.interactable) valueRangeTips(value, this);
                addHeld = false;
                heldTime = 0;
            };
        }
        if (m_ReduceButton.Exists())
        {
            var reduce = m_ReduceButton.gameObject.AddComponent<PointerPressTrigger>();
            reduce.pressed = _ =>
            {
                if (!m_ReduceButton.interactable) return;
                reduceHeld = true;
                value -= delta;
            };
            reduce.released = _ =>
            {
                reduceHeld = false;
                heldTime = 0;
            };
        }
        value = m_Value;
    }

    /// <summary>The value, kept between <see cref="minValue"/> and <see cref="maxValue"/>; writing it updates the label.</summary>
    public int value
    {
        get => m_Value;
        set
        {
            m_Value = Math.Clamp(value, minValue, Math.Max(minValue, maxValue));
            if (m_ValueLabel.Exists()) m_ValueLabel.text = string.Format(format, m_Value);
        }
    }

    public void AddValue() => value += delta;

    public bool interactable
    {
        get => m_Interactable;
        set
        {
            m_Interactable = value;
            if (m_ReduceButton.Exists()) m_ReduceButton.interactable = value;
            if (m_AddButton.Exists()) m_AddButton.interactable = value;
        }
    }

    protected override void Update()
    {
        int step;
        if (addHeld && m_Value < maxValue) step = delta;
        else if (reduceHeld && m_Value > minValue) step = -delta;
        else return;
        if (heldTime >= autoAddDelay) value += step;
        else heldTime += Time.deltaTime;
    }
}
