using System.ComponentModel;
using System.Reflection;

namespace Vividedi.Client.Core;

/// <summary>Small chores on objects and enumerations.</summary>
public static class CommonExtensions
{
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
