using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Widgets;

/// <summary>Tells its listeners when its object is pressed and released (the widgets add it to their buttons in code).</summary>
public class PointerPressTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] public Action<PointerEventData>? pressed, released;

    public void OnPointerDown(PointerEventData eventData) => pressed?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => released?.Invoke(eventData);
}
