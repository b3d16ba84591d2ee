using System.ComponentModel;
using System.Reflection;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Utilities;

/// <summary>Small chores on objects and enumerations.</summary>
public static class CommonExtensions
{
    /// <summary>
    /// Removes every child of the transform at once: while the game runs each child is detached and
    /// its object destroyed (at the end of the frame); outside play mode it is destroyed immediately.
    /// </summary>
    public static void DestroyChildren(this Transform transform)
    {
        if (!transform.Exists()) return;
        while (transform.childCount > 0)
        {
            var child = transform.GetChild(0);
            if (Application.isPlaying)
            {
                child.SetParent(null);
                EngineObject.Destroy(child.gameObject);
            }
            else
            {
                EngineObject.DestroyImmediate(child.gameObject);
            }
        }
    }

    /// <summary>The display label attached to an enumeration member, or the empty text when it has
    /// none.</summary>
    public static string GetEnumDescription(this Enum value)
    {
        if (value == null) return "";
        string? name = Enum.GetName(value.GetType(), value);
        if (name == null) return "";
        FieldInfo? field = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        if (field == null) return "";
        return field.GetCustomAttribute<EnumLabelAttribute>()?.Label
            ?? field.GetCustomAttribute<DescriptionAttribute>()?.Description
            ?? "";
    }
}
