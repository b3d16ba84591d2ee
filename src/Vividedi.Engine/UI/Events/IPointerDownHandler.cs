namespace Vividedi.Engine.UI.Events;

/// <summary>Called when a button went down over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
