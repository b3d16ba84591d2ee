using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="isOn"/> ("Submit" turns it on) and raises <see cref="onValueChanged"/>; its
/// check <see cref="graphic"/> shows while it is on. In a <see cref="ToggleGroup"/> at most one toggle is on, and
/// unless the group allows switching off, the one that is on cannot be switched off by the player.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private bool m_IsOn;
    [SerializeField] private ToggleGroup? m_Group;
    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => m_Group;
        set
        {
            if (ReferenceEquals(m_Group, value)) return;
            m_Group?.UnregisterToggle(this);
            m_Group = value;
            if (m_Group is not null && isActiveAndEnabled)
            {
                m_Group.RegisterToggle(this);
                if (m_IsOn && m_Group.isActiveAndEnabled) m_Group.NotifyToggleOn(this);
            }
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool sendCallback)
    {
        if (m_IsOn == value) return;
        m_IsOn = value;
        if (m_Group is not null && m_Group.isActiveAndEnabled && IsActive())
        {
            if (m_IsOn || (!m_Group.AnyTogglesOn() && !m_Group.allowSwitchOff))
            {
                m_IsOn = true;
                m_Group.NotifyToggleOn(this, sendCallback);
            }
        }
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (sendCallback) onValueChanged.Invoke(m_IsOn);
    }

    private void PlayEffect(bool instant)
    {
        if (!graphic.Exists()) return;
        graphic!.CrossFadeAlpha(m_IsOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        InternalToggle();
    }

    /// <summary>"Submit" while selected turns the toggle on, as choosing it with a click would (an on toggle stays on).</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_Group is not null)
        {
            m_Group.RegisterToggle(this);
            if (m_IsOn && m_Group.isActiveAndEnabled) m_Group.NotifyToggleOn(this, false);
        }
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        m_Group?.UnregisterToggle(this);
        base.OnDisable();
    }
}
