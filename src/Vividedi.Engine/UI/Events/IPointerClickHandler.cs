namespace Vividedi.Engine.UI.Events;

/// <summary>Called when a button went down and up over the same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
