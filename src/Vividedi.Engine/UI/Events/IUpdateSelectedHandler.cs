namespace Vividedi.Engine.UI.Events;

/// <summary>Called when every frame while the object is selected (keys are read here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
