namespace Vividedi.Engine.UI.Events;

/// <summary>What a stored call passes to its method.</summary>
public enum PersistentArgumentMode
{
    /// <summary>The event's own arguments.</summary>
    EventDefined = 0,
    /// <summary>Nothing.</summary>
    Void = 1,
    Object = 2,
    Int = 3,
    Float = 4,
    String = 5,
    Bool = 6,
}
