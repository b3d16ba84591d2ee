using System.Numerics;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers when asked) that the player sets
/// by pressing or dragging along the handle's (or else the fill's) area. The fill rectangle stretches from the
/// start to the value and the handle sits at the value; changes raise <see cref="onValueChanged"/>.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private RectTransform? m_FillRect;
    [SerializeField] private RectTransform? m_HandleRect;
    [SerializeField] private SliderDirection m_Direction = SliderDirection.LeftToRight;
    [SerializeField] private float m_MinValue;
    [SerializeField] private float m_MaxValue = 1;
    [SerializeField] private bool m_WholeNumbers;
    [SerializeField] private float m_Value;
    public UIEvent<float> onValueChanged = new();

    [NonSerialized] private Vector2 offset;

    public RectTransform? fillRect { get => m_FillRect; set { m_FillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => m_HandleRect; set { m_HandleRect = value; UpdateVisuals(); } }
    public SliderDirection direction { get => m_Direction; set { m_Direction = value; UpdateVisuals(); } }
    public float minValue { get => m_MinValue; set { m_MinValue = value; Set(m_Value, true); UpdateVisuals(); } }
    public float maxValue { get => m_MaxValue; set { m_MaxValue = value; Set(m_Value, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => m_WholeNumbers; set { m_WholeNumbers = value; Set(m_Value, true); UpdateVisuals(); } }

    public float value
    {
        get => m_WholeNumbers ? MathF.Round(m_Value) : m_Value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => m_MaxValue == m_MinValue ? 0 : Math.Clamp((value - m_MinValue) / (m_MaxValue - m_MinValue), 0f, 1f);
        set => this.value = float.Lerp(m_MinValue, m_MaxValue, Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private float Clamp(float input)
    {
        float lo = Math.Min(m_MinValue, m_MaxValue), hi = Math.Max(m_MinValue, m_MaxValue);
        float v = Math.Clamp(input, lo, hi);
        return m_WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool sendCallback)
    {
        float v = Clamp(input);
        if (m_Value == v) return;
        m_Value = v;
        UpdateVisuals();
        if (sendCallback) onValueChanged.Invoke(v);
    }

    private int axis => m_Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool reverse => m_Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Value = Clamp(m_Value);
        UpdateVisuals();
    }

    protected override void OnRectTransformDimensionsChange() => UpdateVisuals();

    /// <summary>Places the fill and the handle for the current value.</summary>
    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (m_FillRect.Exists())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reverse) min[axis] = 1 - n;
            else max[axis] = n;
            m_FillRect!.anchorMin = min;
            m_FillRect.anchorMax = max;
        }
        if (m_HandleRect.Exists())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            min[axis] = max[axis] = reverse ? 1 - n : n;
            m_HandleRect!.anchorMin = min;
            m_HandleRect.anchorMax = max;
        }
    }

    private RectTransform? ClickRect =>
        (m_HandleRect.Exists() ? m_HandleRect!.parent as RectTransform : null) ??
        (m_FillRect.Exists() ? m_FillRect!.parent as RectTransform : null);

    private void UpdateDrag(PointerEventData data, Rendering.Camera? cam)
    {
        var clickRect = ClickRect;
        if (clickRect is null || clickRect.rect.size[axis] <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, data.position, cam, out var local)) return;
        local -= clickRect.rect.position;
        float v = Math.Clamp((local - offset)[axis] / clickRect.rect.size[axis], 0f, 1f);
        normalizedValue = reverse ? 1f - v : v;
    }

    private bool MayDrag(PointerEventData data) => IsActive() && IsInteractable() && data.button == PointerButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        offset = Vector2.Zero;
        var cam = eventData.pressEventCamera;
        if (m_HandleRect.Exists() && RectTransformUtility.RectangleContainsScreenPoint(m_HandleRect!, eventData.position, cam))
        {
            // A press on the handle keeps the grip point under the pointer.
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(m_HandleRect!, eventData.position, cam, out var local))
                offset = local;
        }
        else UpdateDrag(eventData, cam);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData, eventData.pressEventCamera);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
