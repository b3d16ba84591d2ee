namespace Vividedi.Engine.UI.Events;

/// <summary>Marker of the event handler interfaces that the event system calls on components.</summary>
public interface IEventSystemHandler { }
