using System.Reflection;

namespace Vividedi.Lua;

/// <summary>
/// A C# event as scripts see it: <c>ev:Add(d)</c> and <c>ev:Remove(d)</c>, or <c>obj.E = obj.E + d</c>
/// and <c>obj.E = obj.E - d</c>. The handler is a delegate made by a constructor of the delegate
/// factory (or a Lua function, which the factory turns into the event's delegate type).
/// </summary>
public sealed class LuaEventProxy
{
    public LuaEventProxy(object? target, EventInfo eventInfo)
    {
        Target = target;
        Event = eventInfo;
    }

    /// <summary>The object that raises the event (null for a static event).</summary>
    public object? Target { get; }

    public EventInfo Event { get; }

    public void Add(Delegate handler) => Event.AddEventHandler(Target, Coerce(handler));

    public void Remove(Delegate handler) => Event.RemoveEventHandler(Target, Coerce(handler));

    private Delegate Coerce(Delegate handler)
    {
        var wanted = Event.EventHandlerType!;
        if (wanted.IsInstanceOfType(handler)) return handler;
        throw new LuaArgumentException($"{wanted.Name} expected for event '{Event.Name}', got {handler.GetType().Name}");
    }

    public override string ToString() => "event " + Event.Name;
}
