namespace Vividedi.Client.Base.Translation;

/// <summary>One row of the index tables: a Chinese text and its term number.</summary>
public sealed class CNIndexItem
{
    public string cn { get; set; } = "";

    public string index { get; set; } = "";
}
