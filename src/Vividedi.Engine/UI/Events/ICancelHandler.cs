namespace Vividedi.Engine.UI.Events;

/// <summary>Called when the "Cancel" button went down while the object is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
