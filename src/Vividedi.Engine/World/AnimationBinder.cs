using System.Linq.Expressions;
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
        var setter = CompiledSetters.GetOrAdd((target.GetType(), binding.property), static key => Compile(key.type, key.property));
        if (setter is null) return null;
        return v =>
        {
            if (target is EngineObject owner && !owner.Exists()) return;
            try { setter(target, v); }
            catch (Exception e) { Log.Exception(e, target); }
        };
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type type, string property), Action<object, float>?> CompiledSetters = new();

    /// <summary>
    /// A compiled setter "target.member = v" or "target.member.part = v" (a struct member is read,
    /// changed and written back), so that playing a curve neither boxes nor reflects.
    /// </summary>
    private static Action<object, float>? Compile(Type type, string property)
    {
        var parts = property.Split('.');
        var member = Member(type, parts[0]);
        if (member is null || parts.Length > 2) return null;
        var memberType = MemberType(member);
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        var typed = Expression.Convert(target, type);
        Expression body;
        if (parts.Length == 1)
        {
            Expression converted = memberType == typeof(float) ? value
                : memberType == typeof(int) ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, value), typeof(int))
                : memberType == typeof(bool) ? Expression.GreaterThan(value, Expression.Constant(0.5f))
                : null!;
            if (converted is null) return null;
            body = Expression.Assign(Expression.MakeMemberAccess(typed, member), converted);
        }
        else
        {
            if (!memberType.IsValueType) return null;
            var part = Member(memberType, parts[1]);
            if (part is not FieldInfo field || field.FieldType != typeof(float)) return null;
            var copy = Expression.Variable(memberType, "copy");
            body = Expression.Block([copy],
                Expression.Assign(copy, Expression.MakeMemberAccess(typed, member)),
                Expression.Assign(Expression.Field(copy, field), value),
                Expression.Assign(Expression.MakeMemberAccess(typed, member), copy));
        }
        return Expression.Lambda<Action<object, float>>(body, target, value).Compile();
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
