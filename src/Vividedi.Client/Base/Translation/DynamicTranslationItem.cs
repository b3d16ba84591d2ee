namespace Vividedi.Client.Base.Translation;

/// <summary>One row of the dynamic table: a Chinese text and its web translations (empty where none is known).</summary>
public sealed class DynamicTranslationItem
{
    public string cn { get; set; } = "";

    public string en { get; set; } = "";

    public string ko { get; set; } = "";

    public string ja { get; set; } = "";
}
