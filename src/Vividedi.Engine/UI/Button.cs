using System.Collections;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.UI;

/// <summary>
/// A control that raises <see cref="onClick"/> when clicked with the left button, or on "Submit" while selected
/// (it then shows its pressed state for a moment). Nothing happens while it is not interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private UIEvent m_OnClick = new();

    public UIEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value ?? new UIEvent();
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        m_OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActive() || !IsInteractable()) return;
        DoStateTransition(SelectionState.Pressed, false);
        StartRoutine(FinishSubmit());
    }

    private IEnumerator FinishSubmit()
    {
        float end = Time.unscaledTime + colors.fadeDuration;
        while (Time.unscaledTime < end) yield return null;
        EvaluateAndTransition(false);
    }
}
