namespace Vividedi.Engine.UI.Events;

/// <summary>Called when the object became the selected object.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
