namespace Vividedi.Engine.UI.Events;

/// <summary>Called when the button of a drag was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
