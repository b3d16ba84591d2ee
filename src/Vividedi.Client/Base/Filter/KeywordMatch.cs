namespace Vividedi.Client.Base.Filter;

/// <summary>One verified occurrence of a keyword in a text.</summary>
public sealed class KeywordMatch
{
    /// <summary>True for every constructed match.</summary>
    public readonly bool success = true;

    /// <summary>Index of the first masked character.</summary>
    public readonly int start;

    /// <summary>Index of the last masked character, inclusive.</summary>
    public readonly int end;

    /// <summary>The source text from <see cref="start"/> to <see cref="end"/>.</summary>
    public readonly string matchedText;

    /// <summary>The folded keyword.</summary>
    public readonly string keyword;

    /// <summary>The keyword's type flags when type flags are in use and the keyword is longer than one character; else 0.</summary>
    public readonly int typeFlags;

    public KeywordMatch(int start, int end, string matchedText, string keyword, int typeFlags)
    {
        this.start = start;
        this.end = end;
        this.matchedText = matchedText;
        this.keyword = keyword;
        this.typeFlags = typeFlags;
    }

    public override string ToString() => start.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|" + matchedText;
}
