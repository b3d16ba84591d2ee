namespace Vividedi.Engine.UI.Events;

/// <summary>Called when a press over the object may become a drag.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
