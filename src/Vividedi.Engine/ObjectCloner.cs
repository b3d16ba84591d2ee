using System.Collections;
using System.Numerics;
using System.Reflection;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine;

/// <summary>
/// The default cloner: copies the tree (names, active flags, layers, tags, transforms) and each component's stored
/// fields (public fields and fields marked <see cref="SerializeFieldAttribute"/>, not <see cref="NonSerializedAttribute"/>).
/// References to objects inside the copied tree are remapped to their copies; lists and arrays are copied; other
/// references are shared. Fields not stored keep their constructor values, as on a freshly created component.
/// </summary>
public sealed class ObjectCloner : IObjectCloner
{
    private static IObjectCloner current = new ObjectCloner();

    /// <summary>The cloner used by Instantiate.</summary>
    public static IObjectCloner Current
    {
        get => current;
        set => current = value ?? new ObjectCloner();
    }

    public T Clone<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject
        => CloneWith(original, parent, worldPositionStays, position, rotation, CopyValue);

    /// <summary>
    /// The cloning of <see cref="Clone{T}"/> with another way of copying each stored field's value (given the map of
    /// originals to copies); the template serializer copies serializable values deeply through it.
    /// </summary>
    internal static T CloneWith<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation,
                                   Func<object?, Dictionary<EngineObject, EngineObject>, object?> copyValue) where T : EngineObject
    {
        var loop = FrameLoop.Require();
        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only game objects and components can be cloned.", nameof(original)),
        };
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject cloneRoot;
        using (loop.BeginConstruction())
        {
            cloneRoot = CopyTree(sourceRoot, map);
            cloneRoot.name = sourceRoot.name + "(Clone)";
            foreach (var (from, to) in map.ToArray())
                if (from is Component fc && fc is not Transform)
                    foreach (var field in StoredFields(fc.GetType()))
                        field.SetValue(to, copyValue(field.GetValue(fc), map));

            var t = cloneRoot.transform;
            if (parent is not null) t.SetParent(parent, worldPositionStays);
            if (position is not null) t.position = position.Value;
            if (rotation is not null) t.rotation = rotation.Value;
        }
        return original is GameObject ? (T)(EngineObject)cloneRoot : (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.name, source.transform.GetType());
        map[source] = copy;
        map[source.transform] = copy.transform;
        copy.layer = source.layer;
        copy.tag = source.tag;
        copy.transform.CopyLocalFrom(source.transform);
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = copy.AddComponent(c.GetType());
            map[c] = cc;
            if (c is Behaviour b && !b.enabled) ((Behaviour)cc).enabled = false;
        }
        foreach (var child in source.transform.children)
        {
            var childCopy = CopyTree(child.gameObject, map);
            childCopy.transform.SetParent(copy.transform, false);
        }
        if (!source.activeSelf) copy.SetActive(false);
        return copy;
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>The fields of a component type that cloning and templates copy, base classes included.</summary>
    public static FieldInfo[] StoredFields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var result = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)) result.Add(f);
                }
            }
            cached = result.ToArray();
            fieldCache[type] = cached;
            return cached;
        }
    }
}
