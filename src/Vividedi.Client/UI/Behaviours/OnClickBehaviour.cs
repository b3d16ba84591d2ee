using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>
/// The base of behaviours that react to a click on their object: a click (any pointer button) calls
/// <see cref="OnClick"/> when the object has no selectable control or the control's own interactable flag is set,
/// else <see cref="OnNonInteractableClick"/>. Subclasses that override <see cref="Awake"/> call the base first.
/// </summary>
public abstract class OnClickBehaviour : Behaviour, IPointerClickHandler
{
    /// <summary>The selectable control of the same object, or none.</summary>
    [NonSerialized] public Selectable? selectable;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!selectable.Exists() || selectable.interactable) OnClick();
        else OnNonInteractableClick();
    }

    protected override void Awake() => selectable = GetComponent<Selectable>();

    public abstract void OnClick();

    public virtual void OnNonInteractableClick() { }
}
