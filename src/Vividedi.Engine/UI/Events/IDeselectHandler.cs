namespace Vividedi.Engine.UI.Events;

/// <summary>Called when the object stopped being the selected object.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
