namespace Vividedi.Engine.UI.RichText;

/// <summary>A link of parsed rich text: its id and shown text, and the characters of the plain text it covers.</summary>
public sealed record RichTextLink(string id, string text, int firstCharacterIndex, int characterCount)
{
    public string GetLinkID() => id;
    public string GetLinkText() => text;
}
