namespace Vividedi.Engine.UI.Events;

/// <summary>Called when the "Submit" button went down while the object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
