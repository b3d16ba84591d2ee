using System.Reflection;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>
/// Turns an <see cref="AnimationBinding"/> into a setter on a live object below an animator: the
/// member is found by reflection (field or property, case-insensitive), a part of a vector or colour
/// is written back into its member.
/// </summary>
internal static class AnimationBinder
{
    /// <summary>A setter for a float curve, or null when the binding names nothing that exists.</summary>
    public static Action<float>? FloatSetter(Transform root, AnimationBinding binding)
    {
        var target = Target(root, binding);
        if (target is null) return null;
        var parts = binding.property.Split('.');
        if (target is GameObject go && parts.Length == 1 && parts[0] is "active" or "m_IsActive" or "isActive")
            return v => go.SetActive(v > 0.5f);
        if (target is Behaviour b && parts.Length == 1 && parts[0] == "enabled")
            return v => b.enabled = v > 0.5f;
        var member = Member(target.GetType(), parts[0]);
        if (member is null) return null;
        var type = MemberType(member);
        if (parts.Length == 1)
        {
            if (type == typeof(float)) return v => SetValue(member, target, v);
            if (type == typeof(int)) return v => SetValue(member, target, (int)MathF.Round(v));
            if (type == typeof(bool)) return v => SetValue(member, target, v > 0.5f);
            return null;
        }
        if (parts.Length != 2 || !type.IsValueType) return null;
        var part = Member(type, parts[1]);
        if (part is not FieldInfo field || field.FieldType != typeof(float)) return null;
        return v =>
        {
            var boxed = GetValue(member, target);
            if (boxed is null) return;
            field.SetValue(boxed, v);
            SetValue(member, target, boxed);
        };
    }

    /// <summary>A setter for a sprite sequence, or null when the binding names no sprite member.</summary>
    public static Action<Sprite?>? SpriteSetter(Transform root, AnimationBinding binding)
    {
        var target = Target(root, binding);
        if (target is null) return null;
        var member = Member(target.GetType(), binding.property);
        if (member is null || MemberType(member) != typeof(Sprite)) return null;
        return s => SetValue(member, target, s);
    }

    private static object? Target(Transform root, AnimationBinding binding)
    {
        var t = string.IsNullOrEmpty(binding.path) ? root : root.Find(binding.path);
        if (t is null) return null;
        if (binding.component is "GameObject" or "") return t.gameObject;
        foreach (var c in t.gameObject.GetComponents<Component>())
            for (var type = c.GetType(); type is not null && type != typeof(object); type = type.BaseType)
                if (type.Name == binding.component) return c;
        return null;
    }

    private static MemberInfo? Member(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        var property = type.GetProperty(name, flags);
        if (property is not null && property.CanRead && property.CanWrite && property.GetIndexParameters().Length == 0) return property;
        return type.GetField(name, flags);
    }

    private static Type MemberType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    private static object? GetValue(MemberInfo m, object target) => m is PropertyInfo p ? p.GetValue(target) : ((FieldInfo)m).GetValue(target);

    private static void SetValue(MemberInfo m, object target, object? value)
    {
        if (target is EngineObject owner && !owner.Exists()) return;
        try
        {
            if (m is PropertyInfo p) p.SetValue(target, value);
            else ((FieldInfo)m).SetValue(target, value);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, target);
        }
    }
}
