namespace Vividedi.Engine.UI.Events;

/// <summary>Called when the button that went down over the object was released (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
