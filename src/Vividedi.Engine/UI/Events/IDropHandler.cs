namespace Vividedi.Engine.UI.Events;

/// <summary>Called when a drag ended over the object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
