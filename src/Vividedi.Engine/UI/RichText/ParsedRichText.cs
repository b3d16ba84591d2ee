namespace Vividedi.Engine.UI.RichText;

/// <summary>
/// Rich text after parsing: the spans in order, the links, and the plain text (what is shown, one U+FFFC per
/// inline sprite, one U+2060 word joiner per position tag, "\n" for each line break). <see cref="rawIndexOf"/> maps each plain character back to where it
/// stands in the source text.
/// </summary>
public sealed class ParsedRichText
{
    internal ParsedRichText(List<RichTextSpan> spans, List<RichTextLink> links, string plainText, int[] rawIndex, int rawLength)
    {
        this.spans = spans;
        this.links = links;
        this.plainText = plainText;
        rawIndexOf = rawIndex;
        this.rawLength = rawLength;
    }

    public IReadOnlyList<RichTextSpan> spans { get; }
    public IReadOnlyList<RichTextLink> links { get; }
    public string plainText { get; }

    /// <summary>For each plain character, its index in the source text.</summary>
    public IReadOnlyList<int> rawIndexOf { get; }

    /// <summary>The length of the source text.</summary>
    public int rawLength { get; }

    /// <summary>The source index of a caret before plain character <paramref name="plainIndex"/> (the source's end past the last).</summary>
    public int RawPosition(int plainIndex)
    {
        if (plainIndex <= 0) return 0;
        if (plainIndex >= rawIndexOf.Count) return rawLength;
        return rawIndexOf[plainIndex];
    }

    /// <summary>The plain index of a caret at source index <paramref name="rawPosition"/> (characters before it).</summary>
    public int PlainPosition(int rawPosition)
    {
        int n = 0;
        while (n < rawIndexOf.Count && rawIndexOf[n] < rawPosition) n++;
        return n;
    }
}
