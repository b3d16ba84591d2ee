using System.Reflection;

namespace Vividedi.Engine;

/// <summary>
/// Component classes by name, so that templates can name classes of assemblies the engine does not reference.
/// The composition root registers the client's assemblies; a type is found by its simple name or its full name.
/// Two types with the same simple name are both reachable by full name; the simple name then resolves to the
/// first registered.
/// </summary>
public static class TypeRegistry
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    static TypeRegistry()
    {
        RegisterAssembly(typeof(TypeRegistry).Assembly);
    }

    public static void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (gate)
        {
            if (name is not null) byName[name] = type;
            byName.TryAdd(type.Name, type);
            if (type.FullName is { } full) byName[full] = type;
        }
    }

    public static void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    /// <summary>Registers every concrete component class of an assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var t in types)
            if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && !t.ContainsGenericParameters) Register(t);
    }

    /// <summary>The component type of that name, or null.</summary>
    public static Type? Resolve(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (gate) return byName.TryGetValue(name, out var t) ? t : null;
    }
}
