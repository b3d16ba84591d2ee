namespace Vividedi.Engine.UI.Events;

/// <summary>Called when an arrow key went down while the object is selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
