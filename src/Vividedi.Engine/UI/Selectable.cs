using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.UI;

/// <summary>
/// Base of the controls: tracks whether the pointer is over it, pressing it or whether it is selected, and shows
/// the state on its target graphic (colour tint or sprite swap). It is interactable only when its own flag is set
/// and every fade group above it allows interaction. A press with the left button selects it (unless its
/// navigation is <see cref="NavigationMode.None"/>).
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
                          ISelectHandler, IDeselectHandler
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
}
