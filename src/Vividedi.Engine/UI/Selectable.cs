using System.Numerics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.UI;

/// <summary>
/// Base of the controls: tracks whether the pointer is over it, pressing it or whether it is selected, and shows
/// the state on its target graphic (colour tint or sprite swap). It is interactable only when its own flag is set
/// and every fade group above it allows interaction. A press with the left button selects it (unless its
/// navigation is <see cref="NavigationMode.None"/>). An arrow key moves the selection to the nearest control in
/// that direction (<see cref="FindSelectable"/>).
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
                          ISelectHandler, IDeselectHandler, IMoveHandler
{
    private static readonly List<Selectable> Enabled = new();

    static Selectable()
    {
        EngineStatics.Register(() => Enabled.Clear());
    }

    [SerializeField] private bool m_Interactable = true;
    [SerializeField] private SelectionTransition m_Transition = SelectionTransition.ColorTint;
    [SerializeField] private ColorBlock m_Colors = ColorBlock.defaultColorBlock;
    [SerializeField] private SpriteState m_SpriteState;
    [SerializeField] private Graphic? m_TargetGraphic;
    public NavigationMode navigation = NavigationMode.Automatic;

    [NonSerialized] private bool groupsAllow = true;
    [NonSerialized] private bool pointerInside;
    [NonSerialized] private bool pointerDown;
    [NonSerialized] private bool hasSelection;
    [NonSerialized] private SelectionState shownState = (SelectionState)(-1);

    /// <summary>The enabled controls.</summary>
    public static IReadOnlyList<Selectable> allSelectables => Enabled;

    public bool interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable == value) return;
            m_Interactable = value;
            if (!value && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject))
                es.SetSelectedGameObject(null);
            OnInteractableChanged();
            EvaluateAndTransition(false);
        }
    }

    public SelectionTransition transition { get => m_Transition; set { m_Transition = value; EvaluateAndTransition(true); } }
    public ColorBlock colors { get => m_Colors; set { m_Colors = value; EvaluateAndTransition(true); } }
    public SpriteState spriteState { get => m_SpriteState; set { m_SpriteState = value; EvaluateAndTransition(true); } }

    public Graphic? targetGraphic
    {
        get => m_TargetGraphic;
        set { m_TargetGraphic = value; EvaluateAndTransition(true); }
    }

    /// <summary>The target graphic as an image (for sprite swaps).</summary>
    public Image? image
    {
        get => m_TargetGraphic as Image;
        set => targetGraphic = value;
    }

    public bool isPointerInside => pointerInside;
    public bool isPointerDown => pointerDown;

    /// <summary>The state shown now.</summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public virtual bool IsInteractable() => groupsAllow && m_Interactable;

    /// <summary>True when the control is active and enabled.</summary>
    public bool IsActive() => isActiveAndEnabled;

    /// <summary>Runs when <see cref="interactable"/> changed.</summary>
    protected virtual void OnInteractableChanged() { }

    protected override void Awake()
    {
        if (m_TargetGraphic is null) m_TargetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Enabled.Add(this);
        groupsAllow = CanvasGroup.AllowsInteraction(transform);
        hasSelection = EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject);
        EvaluateAndTransition(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Enabled.Remove(this);
        pointerInside = pointerDown = hasSelection = false;
        if (m_TargetGraphic.Exists()) m_TargetGraphic!.CrossFadeColor(Color.white, 0, true, true);
        if (m_Transition == SelectionTransition.SpriteSwap && image is { } img && img.Exists()) img.overrideSprite = null;
        shownState = (SelectionState)(-1);
    }

    protected override void OnCanvasGroupChanged()
    {
        bool allow = CanvasGroup.AllowsInteraction(transform);
        if (allow == groupsAllow) return;
        groupsAllow = allow;
        OnInteractableChanged();
        EvaluateAndTransition(true);
    }

    protected override void OnTransformParentChanged()
    {
        groupsAllow = CanvasGroup.AllowsInteraction(transform);
        EvaluateAndTransition(true);
    }

    protected void EvaluateAndTransition(bool instant)
    {
        if (!isActiveAndEnabled) return;
        var state = currentSelectionState;
        DoStateTransition(state, instant);
    }

    /// <summary>Shows a state on the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        shownState = state;
        if (m_TargetGraphic is null && gameObject is not null) m_TargetGraphic = GetComponent<Graphic>();
        var g = m_TargetGraphic;
        if (!g.Exists()) return;
        switch (m_Transition)
        {
            case SelectionTransition.ColorTint:
            {
                var c = state switch
                {
                    SelectionState.Highlighted => m_Colors.highlightedColor,
                    SelectionState.Pressed => m_Colors.pressedColor,
                    SelectionState.Selected => m_Colors.selectedColor,
                    SelectionState.Disabled => m_Colors.disabledColor,
                    _ => m_Colors.normalColor,
                };
                g!.CrossFadeColor(c * m_Colors.colorMultiplier, instant ? 0 : m_Colors.fadeDuration, true, true);
                break;
            }
            case SelectionTransition.SpriteSwap:
                if (g is Image img)
                {
                    img.overrideSprite = state switch
                    {
                        SelectionState.Highlighted => m_SpriteState.highlightedSprite,
                        SelectionState.Pressed => m_SpriteState.pressedSprite,
                        SelectionState.Selected => m_SpriteState.selectedSprite,
                        SelectionState.Disabled => m_SpriteState.disabledSprite,
                        _ => null,
                    };
                }
                break;
        }
    }

    /// <summary>Makes this control the selected object.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        if (es is null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        if (IsInteractable() && navigation != NavigationMode.None && EventSystem.current is { } es)
            es.SetSelectedGameObject(gameObject, eventData);
        pointerDown = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        pointerDown = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransition(false);
    }

    /// <summary>An arrow key while selected: the nearest control in that direction becomes the selected object.</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        var next = FindSelectable(eventData.moveVector);
        if (next is null) return;
        eventData.Use();
        next.Select();
    }

    /// <summary>
    /// The nearest control in a direction (x right, y up), or null: among the enabled, interactable controls that
    /// take the selection and lie in the same fade group as this one (the nearest <see cref="CanvasGroup"/> above
    /// each, so the controls of one window navigate among themselves), the one whose centre, seen from the edge of
    /// this control in that direction, is furthest along the direction for its squared distance (straight ahead and
    /// close wins over far or off to the side). Controls behind the edge do not count.
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        if (direction == Vector2.Zero) return null;
        var dir = Vector2.Normalize(direction);
        var (center, half) = WorldBounds(this);
        var from = center + new Vector2(dir.X * half.X, dir.Y * half.Y);
        var group = NearestGroup(transform);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var other in Enabled)
        {
            if (ReferenceEquals(other, this) || other.destroyed || !other.IsInteractable() || other.navigation == NavigationMode.None) continue;
            if (!ReferenceEquals(NearestGroup(other.transform), group)) continue;
            var to = WorldBounds(other).center - from;
            float along = Vector2.Dot(dir, to);
            if (along <= 0f) continue;
            float score = along / Math.Max(to.LengthSquared(), 1e-6f);
            if (score > bestScore)
            {
                bestScore = score;
                best = other;
            }
        }
        return best;
    }

    public Selectable? FindSelectableOnLeft() => FindSelectable(new Vector2(-1, 0));
    public Selectable? FindSelectableOnRight() => FindSelectable(new Vector2(1, 0));
    public Selectable? FindSelectableOnUp() => FindSelectable(new Vector2(0, 1));
    public Selectable? FindSelectableOnDown() => FindSelectable(new Vector2(0, -1));

    private static readonly Vector3[] Corners = new Vector3[4];

    /// <summary>The centre and half size of a control's rectangle in world space (a point for a plain transform).</summary>
    private static (Vector2 center, Vector2 half) WorldBounds(Selectable s)
    {
        if (s.transform is not RectTransform rt)
        {
            var p = s.transform.position;
            return (new Vector2(p.X, p.Y), Vector2.Zero);
        }
        rt.GetWorldCorners(Corners);
        float minX = MathF.Min(Corners[0].X, Corners[2].X), maxX = MathF.Max(Corners[0].X, Corners[2].X);
        float minY = MathF.Min(Corners[0].Y, Corners[2].Y), maxY = MathF.Max(Corners[0].Y, Corners[2].Y);
        return (new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f), new Vector2((maxX - minX) / 2f, (maxY - minY) / 2f));
    }

    private static CanvasGroup? NearestGroup(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
            if (p.GetComponent<CanvasGroup>() is { } g) return g;
        return null;
    }
}
