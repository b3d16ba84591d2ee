using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vividedi.Engine.Templates;

/// <summary>
/// The one way stored values are copied and bound: the cloner behind <see cref="EngineObject.Instantiate{T}(T)"/>
/// (installed in every frame loop) and the field rules templates bind by. A clone gets copies of the original's
/// stored fields (<see cref="ObjectCloner.StoredFields"/>): references into the copied tree are remapped, lists and
/// arrays are copied, and so are serializable values (classes marked <c>[Serializable]</c>, such as events with their
/// bound handlers, and structs that hold references), field by field with the same rules; their
/// <c>[NonSerialized]</c> fields (listeners added in code) start afresh. Other references (sprites, textures, fonts,
/// templates) are shared.
/// </summary>
public sealed class TemplateSerializer : IObjectCloner
{
    public static readonly TemplateSerializer Instance = new();

    private static readonly Dictionary<Type, FieldInfo[]> valueFields = new();

    /// <summary>Makes this the cloner of <see cref="EngineObject.Instantiate{T}(T)"/>.</summary>
    public static void Install() => ObjectCloner.Current = Instance;

    public T Clone<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject
        => ObjectCloner.CloneWith(original, parent, worldPositionStays, position, rotation, CopyValue);

    /// <summary>A copy of a stored value for the clone (see the class remarks).</summary>
    public static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string or Type or Delegate:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when IsList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        bool serializableClass = !type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false);
        if (!serializableClass && !(type.IsValueType && HoldsReferences(type))) return value;
        var result = serializableClass ? NewInstance(type) : value; // a boxed struct is already a copy
        foreach (var f in ValueFields(type)) f.SetValue(result, CopyValue(f.GetValue(value), map));
        return result;
    }

    internal static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A new instance through its parameterless constructor (so that unstored fields keep their defaults).</summary>
    internal static object NewInstance(Type type)
    {
        try { return Activator.CreateInstance(type, nonPublic: true)!; }
        catch (MissingMethodException) { return RuntimeHelpers.GetUninitializedObject(type); }
    }

    private static bool HoldsReferences(Type t) =>
        ValueFields(t).Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string) &&
                                (!f.FieldType.IsValueType || HoldsReferences(f.FieldType)));

    /// <summary>The stored fields of a serializable value type (public or marked stored, not marked unstored), bases included.</summary>
    public static FieldInfo[] ValueFields(Type type)
    {
        lock (valueFields)
        {
            if (valueFields.TryGetValue(type, out var cached)) return cached;
            var result = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)) result.Add(f);
                }
            }
            cached = result.ToArray();
            valueFields[type] = cached;
            return cached;
        }
    }
}
