using System.Numerics;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.UI;

/// <summary>
/// A scroll position from 0 to 1 shown by a handle whose length is <see cref="size"/> of its track. Dragging the
/// handle moves it; pressing the track beside the handle moves one page (the handle's length) towards the pointer.
/// With <see cref="numberOfSteps"/> above 1 the value snaps to that many steps.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private RectTransform? m_HandleRect;
    [SerializeField] private SliderDirection m_Direction = SliderDirection.LeftToRight;
    [SerializeField] private float m_Value;
    [SerializeField] private float m_Size = 0.2f;
    [SerializeField] private int m_NumberOfSteps;
    public UIEvent<float> onValueChanged = new();

    [NonSerialized] private Vector2 offset;
    [NonSerialized] private bool draggingHandle;

    public RectTransform? handleRect { get => m_HandleRect; set { m_HandleRect = value; UpdateVisuals(); } }
    public SliderDirection direction { get => m_Direction; set { m_Direction = value; UpdateVisuals(); } }

    public float value
    {
        get
        {
            float v = m_Value;
            if (m_NumberOfSteps > 1) v = MathF.Round(v * (m_NumberOfSteps - 1)) / (m_NumberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public float size
    {
        get => m_Size;
        set { float s = Math.Clamp(value, 0f, 1f); if (m_Size != s) { m_Size = s; UpdateVisuals(); } }
    }

    public int numberOfSteps { get => m_NumberOfSteps; set { m_NumberOfSteps = value; Set(m_Value, true); UpdateVisuals(); } }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool sendCallback)
    {
        float before = value;
        m_Value = Math.Clamp(input, 0f, 1f);
        if (before == value) return;
        UpdateVisuals();
        if (sendCallback) onValueChanged.Invoke(value);
    }

    private int axis => m_Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool reverse => m_Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnRectTransformDimensionsChange() => UpdateVisuals();

    private void UpdateVisuals()
    {
        if (!m_HandleRect.Exists()) return;
        var min = Vector2.Zero;
        var max = Vector2.One;
        float movement = Math.Clamp(value, 0f, 1f) * (1 - m_Size);
        if (reverse)
        {
            min[axis] = 1 - movement - m_Size;
            max[axis] = 1 - movement;
        }
        else
        {
            min[axis] = movement;
            max[axis] = movement + m_Size;
        }
        m_HandleRect!.anchorMin = min;
        m_HandleRect.anchorMax = max;
    }

    private bool MayDrag(PointerEventData data) => IsActive() && IsInteractable() && data.button == PointerButton.Left;

    private RectTransform? container => m_HandleRect.Exists() ? m_HandleRect!.parent as RectTransform : null;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        var cam = eventData.pressEventCamera;
        draggingHandle = m_HandleRect.Exists() && RectTransformUtility.RectangleContainsScreenPoint(m_HandleRect!, eventData.position, cam);
        if (draggingHandle || container is not { } c) return;
        // A press on the track moves one page towards the pointer.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(m_HandleRect!, eventData.position, cam, out var local)) return;
        float page = m_Size * (m_NumberOfSteps > 1 ? Math.Max(1f / (m_NumberOfSteps - 1), 0) : 1f);
        float dir = local[axis] > m_HandleRect!.rect.center[axis] ? 1 : -1;
        if (reverse) dir = -dir;
        value = Math.Clamp(m_Value + dir * Math.Max(page, 0.01f), 0, 1);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || !m_HandleRect.Exists()) return;
        offset = Vector2.Zero;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(m_HandleRect!, eventData.pressPosition, eventData.pressEventCamera, out var local))
            offset = local - m_HandleRect!.rect.center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || container is not { } c || !m_HandleRect.Exists()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(c, eventData.position, eventData.pressEventCamera, out var local)) return;
        var handleCenter = local - offset - c.rect.position;
        var handleCorner = handleCenter - (m_HandleRect!.rect.size - m_HandleRect.sizeDelta) * 0.5f;
        float parentSize = c.rect.size[axis];
        float remaining = parentSize * (1 - m_Size);
        if (remaining <= 0) return;
        float v = handleCorner[axis] / remaining;
        value = reverse ? 1 - v : v;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
