namespace Vividedi.Engine.UI.Events;

/// <summary>Called when the pointer left the object (and its children).</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
