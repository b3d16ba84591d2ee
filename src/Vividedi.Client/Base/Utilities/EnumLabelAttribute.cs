namespace Vividedi.Client.Base.Utilities;

/// <summary>The Chinese display label of an enumeration value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumLabelAttribute : Attribute
{
    public string Label { get; }

    public EnumLabelAttribute(string label) => Label = label;
}
