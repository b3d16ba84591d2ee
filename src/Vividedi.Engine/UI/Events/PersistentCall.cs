using System.Globalization;
using System.Reflection;

namespace Vividedi.Engine.UI.Events;

/// <summary>
/// A handler stored with an event (bound in a template): a method of an object of the tree (a game object or a
/// component) called by name, with the event's arguments or with one constant. Cloning remaps the target into the
/// copied tree. A call whose method cannot be found is logged once and skipped.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string methodName = "";
    public PersistentArgumentMode mode = PersistentArgumentMode.EventDefined;
    public string stringArgument = "";
    public int intArgument;
    public float floatArgument;
    public bool boolArgument;
    public EngineObject? objectArgument;

    [NonSerialized] private MethodInfo? method;
    [NonSerialized] private Type? methodFor;
    [NonSerialized] private int methodArity = -1;
    [NonSerialized] private bool reported;

    public PersistentCall() { }

    public PersistentCall(EngineObject target, string methodName, PersistentArgumentMode mode = PersistentArgumentMode.EventDefined)
    {
        this.target = target;
        this.methodName = methodName;
        this.mode = mode;
    }

    /// <summary>Calls the method; <paramref name="eventArgs"/> are the event's arguments.</summary>
    public void Invoke(object?[] eventArgs)
    {
        if (!target.Exists() || string.IsNullOrEmpty(methodName)) return;
        object?[] args = mode switch
        {
            PersistentArgumentMode.EventDefined => eventArgs,
            PersistentArgumentMode.Void => Array.Empty<object?>(),
            PersistentArgumentMode.Object => [objectArgument],
            PersistentArgumentMode.Int => [intArgument],
            PersistentArgumentMode.Float => [floatArgument],
            PersistentArgumentMode.String => [stringArgument],
            PersistentArgumentMode.Bool => [boolArgument],
            _ => Array.Empty<object?>(),
        };
        var m = Resolve(target!.GetType(), args);
        if (m is not null && m.GetParameters().Length < args.Length) args = Array.Empty<object?>();
        if (m is null)
        {
            if (!reported)
            {
                reported = true;
                Diagnostics.Log.Error("Handler {0}.{1} ({2} argument(s)) was not found.", target.GetType().Name, methodName, args.Length);
            }
            return;
        }
        var parameters = m.GetParameters();
        var converted = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) converted[i] = Convert(args[i], parameters[i].ParameterType);
        try { m.Invoke(target, converted); }
        catch (TargetInvocationException e) { Diagnostics.Log.Exception(e.InnerException ?? e, target); }
    }

    private MethodInfo? Resolve(Type type, object?[] args)
    {
        if (method is not null && methodFor == type && methodArity == args.Length) return method;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? found = null;
        foreach (var candidate in type.GetMethods(flags))
        {
            if (candidate.Name != methodName && candidate.Name != "set_" + methodName) continue;
            var ps = candidate.GetParameters();
            if (ps.Length != args.Length || candidate.ContainsGenericParameters) continue;
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++) fits = Fits(args[i], ps[i].ParameterType);
            if (!fits) continue;
            found = candidate;
            if (candidate.Name == methodName) break;
        }
        if (found is null && mode == PersistentArgumentMode.EventDefined && args.Length > 0)
        {
            // A handler bound to an event with an argument may ignore it.
            found = type.GetMethods(flags).FirstOrDefault(m => m.Name == methodName && m.GetParameters().Length == 0 && !m.ContainsGenericParameters);
        }
        method = found;
        methodFor = type;
        methodArity = args.Length;
        return found;
    }

    private static bool Fits(object? value, Type type)
    {
        if (value is null) return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        if (type.IsInstanceOfType(value)) return true;
        return value is IConvertible && (type.IsPrimitive || type == typeof(string) || type.IsEnum);
    }

    private static object? Convert(object? value, Type type)
    {
        if (value is null || type.IsInstanceOfType(value)) return value;
        if (type.IsEnum) return Enum.ToObject(type, System.Convert.ToInt64(value, CultureInfo.InvariantCulture));
        return System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }

    public override string ToString() => $"{target?.GetType().Name}.{methodName} ({mode})";
}
