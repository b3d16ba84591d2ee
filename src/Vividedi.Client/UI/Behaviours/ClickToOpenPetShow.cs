using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>A pet link's click area; the click does nothing (the pet display opens elsewhere). <see cref="data"/> is not read.</summary>
public class ClickToOpenPetShow : Behaviour, IPointerClickHandler
{
    public GameObject? data;

    public void OnPointerClick(PointerEventData eventData) { }
}
