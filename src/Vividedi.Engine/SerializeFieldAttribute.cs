namespace Vividedi.Engine;

/// <summary>
/// Marks a non-public field as part of a component's stored state: it is copied when the object is cloned
/// and bound from templates, like public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
