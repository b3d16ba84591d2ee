using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI.Layout;

namespace Vividedi.Engine.UI;

/// <summary>
/// A scroll view: its <see cref="content"/> moves inside the <see cref="viewport"/> (usually a rectangle with a
/// <see cref="RectMask"/>) when dragged or when the wheel turns over it. With <see cref="inertia"/> a released drag
/// keeps moving at its <see cref="velocity"/>, slowing by <see cref="decelerationRate"/> per second; content pulled
/// past its edges springs back (elastic), stops at them (clamped) or stays (unrestricted). The scroll bars follow
/// the position and move it; <see cref="onValueChanged"/> reports the normalised position (0..1, 0 at the
/// left and bottom).
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
                          IScrollHandler, ILayoutElement, ILayoutGroup
{
    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 1f;
    public RectTransform? viewport;
    [SerializeField] private Scrollbar? m_HorizontalScrollbar;
    [SerializeField] private Scrollbar? m_VerticalScrollbar;
    public UIEvent<Vector2> onValueChanged = new();

    [NonSerialized] private Vector2 pointerStartLocal;
    [NonSerialized] private Vector2 contentStartPosition;
    [NonSerialized] private Rect viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    [NonSerialized] private Vector2 velocityValue;
    [NonSerialized] private bool dragging;
    [NonSerialized] private bool scrolling;
    [NonSerialized] private Vector2 prevPosition;
    [NonSerialized] private bool hasPrev;

    public Scrollbar? horizontalScrollbar
    {
        get => m_HorizontalScrollbar;
        set
        {
            m_HorizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
            m_HorizontalScrollbar = value;
            if (isActiveAndEnabled) m_HorizontalScrollbar?.onValueChanged.AddListener(SetHorizontalNormalizedPosition);
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => m_VerticalScrollbar;
        set
        {
            m_VerticalScrollbar?.onValueChanged.RemoveListener(SetVerticalNormalizedPosition);
            m_VerticalScrollbar = value;
            if (isActiveAndEnabled) m_VerticalScrollbar?.onValueChanged.AddListener(SetVerticalNormalizedPosition);
        }
    }

    /// <summary>Canvas units per second the content moves after a drag.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    public bool isDragging => dragging;

    private RectTransform viewRect => viewport.Exists() ? viewport! : (RectTransform)transform;

    public void StopMovement() => velocityValue = Vector2.Zero;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_HorizontalScrollbar?.onValueChanged.AddListener(SetHorizontalNormalizedPosition);
        m_VerticalScrollbar?.onValueChanged.AddListener(SetVerticalNormalizedPosition);
        if (rectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnDisable()
    {
        m_HorizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
        m_VerticalScrollbar?.onValueChanged.RemoveListener(SetVerticalNormalizedPosition);
        dragging = scrolling = false;
        velocityValue = Vector2.Zero;
        base.OnDisable();
    }

    // ---- input ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        velocityValue = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isActiveAndEnabled || !content.Exists()) return;
        UpdateBounds();
        pointerStartLocal = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out pointerStartLocal);
        contentStartPosition = content!.anchoredPosition;
        dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != PointerButton.Left || !isActiveAndEnabled || !content.Exists()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var local)) return;
        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - content!.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || !content.Exists()) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        delta.Y *= -1;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        if (data.IsScrolling()) scrolling = true;
        // Turning the wheel away from the user moves the content down, showing what lies above.
        var position = content!.anchoredPosition + delta * scrollSensitivity;
        if (movementType == ScrollMovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var current = content!.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    // ---- per frame: elasticity, inertia, scroll bars ----

    protected override void LateUpdate()
    {
        if (!content.Exists()) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0)
        {
            if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
            {
                var position = content!.anchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    if (movementType == ScrollMovementType.Elastic && offset[axis] != 0)
                    {
                        float speed = velocityValue[axis];
                        float smoothTime = scrolling ? elasticity * 3f : elasticity;
                        position[axis] = SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, smoothTime, dt);
                        if (MathF.Abs(speed) < 1) speed = 0;
                        velocityValue[axis] = speed;
                    }
                    else if (inertia)
                    {
                        velocityValue[axis] *= MathF.Pow(decelerationRate, dt);
                        if (MathF.Abs(velocityValue[axis]) < 1) velocityValue[axis] = 0;
                        position[axis] += velocityValue[axis] * dt;
                    }
                    else velocityValue[axis] = 0;
                }
                if (movementType == ScrollMovementType.Clamped)
                {
                    offset = CalculateOffset(position - content.anchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (dragging && inertia && hasPrev)
            {
                var newVelocity = (content!.anchoredPosition - prevPosition) / dt;
                velocityValue = Vector2.Lerp(velocityValue, newVelocity, Math.Min(1f, dt * 10));
            }
        }
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || content!.anchoredPosition != prevPosition)
        {
            UpdateScrollbars(offset);
            onValueChanged.Invoke(normalizedPosition);
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = content!.anchoredPosition;
            hasPrev = true;
        }
        scrolling = false;
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (m_HorizontalScrollbar.Exists())
        {
            m_HorizontalScrollbar!.size = contentBounds.width > 0
                ? Math.Clamp((viewBounds.width - MathF.Abs(offset.X)) / contentBounds.width, 0f, 1f) : 1;
            m_HorizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (m_VerticalScrollbar.Exists())
        {
            m_VerticalScrollbar!.size = contentBounds.height > 0
                ? Math.Clamp((viewBounds.height - MathF.Abs(offset.Y)) / contentBounds.height, 0f, 1f) : 1;
            m_VerticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    // ---- positions ----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private void SetHorizontalNormalizedPosition(float value) => SetNormalizedPosition(value, 0);
    private void SetVerticalNormalizedPosition(float value) => SetNormalizedPosition(value, 1);

    private float NormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = contentBounds.size[axis], viewSize = viewBounds.size[axis];
        if (contentSize <= viewSize + 0.001f) return viewBounds.position[axis] > contentBounds.position[axis] ? 1 : 0;
        return (viewBounds.position[axis] - contentBounds.position[axis]) / (contentSize - viewSize);
    }

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (!content.Exists()) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        UpdateBounds();
        float hidden = contentBounds.size[axis] - viewBounds.size[axis];
        float contentMin = viewBounds.position[axis] - value * hidden;
        var local = content!.localPosition;
        float target = local.GetElement(axis) + contentMin - contentBounds.position[axis];
        if (MathF.Abs(local.GetElement(axis) - target) > 0.01f)
        {
            local = axis == 0 ? local with { X = target } : local with { Y = target };
            content.localPosition = local;
            velocityValue[axis] = 0;
            UpdateBounds();
        }
    }

    // ---- bounds ----

    private void UpdateBounds()
    {
        var view = viewRect.rect;
        viewBounds = view;
        if (!content.Exists())
        {
            contentBounds = default;
            return;
        }
        contentBounds = ContentBoundsInView();
        // Content smaller than the view is padded to the view's size, around the content's pivot.
        var size = contentBounds.size;
        var center = contentBounds.center;
        var pivot = content!.pivot;
        var excess = viewBounds.size - size;
        if (excess.X > 0)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.width;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.height;
        }
        contentBounds = new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    private Rect ContentBoundsInView()
    {
        return content!.CornerBounds(viewRect.worldToLocalMatrix);
    }

    /// <summary>How far the content must move (with <paramref name="delta"/> applied) to sit inside its limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovementType.Unrestricted) return offset;
        var min = contentBounds.position;
        var max = contentBounds.position + contentBounds.size;
        if (horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            float maxOffset = viewBounds.xMax - max.X, minOffset = viewBounds.xMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            float maxOffset = viewBounds.yMax - max.Y, minOffset = viewBounds.yMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    // ---- layout (the view reports no sizes; it only settles before the scroll bars are placed) ----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => -1;
    public virtual float preferredWidth => -1;
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => -1;
    public virtual float preferredHeight => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => -1;
    public virtual void SetLayoutHorizontal() => UpdateBounds();
    public virtual void SetLayoutVertical() => UpdateBounds();
}
