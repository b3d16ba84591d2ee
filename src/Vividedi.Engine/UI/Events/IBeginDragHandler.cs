namespace Vividedi.Engine.UI.Events;

/// <summary>Called when a press moved beyond the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
