namespace Vividedi.Engine.UI.Events;

/// <summary>The keyboard events the event system sends to the selected object.</summary>
public enum NavigationEvent
{
    Submit = 0,
    Cancel = 1,
    Move = 2,
}
