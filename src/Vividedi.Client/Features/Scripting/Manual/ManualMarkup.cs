using System.Globalization;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.Scripting.Manual;

/// <summary>
/// Reading the manual's page markup: tags are split at single spaces and only the token positions count, never the
/// attribute names. A token that cannot be read gives the caller's default, so a malformed page still shows.
/// </summary>
public static class ManualMarkup
{
    /// <summary>The tokens of a tag (the text from "&lt;" to its "&gt;", both included).</summary>
    public static string[] Tokens(string tag) => tag.Split(' ');

    /// <summary>The token at position <paramref name="index"/> (0 is the tag name), or "" when the tag is shorter.</summary>
    public static string Token(string[] tokens, int index) => index < tokens.Length ? tokens[index] : "";

    /// <summary>The text of a token after its first "=", or the whole token when it has none.</summary>
    public static string Value(string token)
    {
        int eq = token.IndexOf('=');
        return eq < 0 ? token : token[(eq + 1)..];
    }

    /// <summary>The value up to <paramref name="end"/> ("%", "px", "&gt;"), or the whole value when the end is missing.</summary>
    public static string ValueBefore(string token, string end)
    {
        string value = Value(token);
        int at = value.IndexOf(end, StringComparison.Ordinal);
        return at < 0 ? value : value[..at];
    }

    /// <summary>An integer value, or <paramref name="fallback"/> when the token holds none.</summary>
    public static int Int(string text, int fallback) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>A picture source: the value without its first and last character (its quotes).</summary>
    public static string Source(string token)
    {
        string value = Value(token);
        return value.Length >= 2 ? value[1..^1] : "";
    }

    /// <summary>
    /// A colour written "#RRGGBB": characters 2 to 7 in pairs of hexadecimal digits, alpha 255; the first character
    /// is not read, and any character that is not a hexadecimal digit counts as 15.
    /// </summary>
    public static Color32 ParseColor(string text)
    {
        int Digit(int i)
        {
            if (i >= text.Length) return 15;
            char c = text[i];
            if (c >= '0' && c <= '9') return c - '0';
            if (c >= 'A' && c <= 'F') return c - 'A' + 10;
            if (c >= 'a' && c <= 'f') return c - 'a' + 10;
            return 15;
        }
        byte Pair(int i) => (byte)(Digit(i) * 16 + Digit(i + 1));
        return new Color32(Pair(1), Pair(3), Pair(5), 255);
    }

    /// <summary>The horizontal shift of a block of <paramref name="width"/> on a page of <paramref name="pageWidth"/> by its alignment.</summary>
    public static float AlignShift(string align, float pageWidth, float width)
    {
        float d = (pageWidth - width) * 0.5f;
        return align switch
        {
            "left" => -d,
            "right" => d,
            _ => 0f,
        };
    }

    /// <summary>The contents of every cell of a table block, in order: the text between each cell's tag and its "&lt;/td&gt;".</summary>
    public static List<string> CellContents(string block)
    {
        var cells = new List<string>();
        int at = 0;
        while ((at = block.IndexOf("<td", at, StringComparison.Ordinal)) >= 0)
        {
            int open = block.IndexOf('>', at);
            if (open < 0) break;
            int close = block.IndexOf("</td", open + 1, StringComparison.Ordinal);
            if (close < 0) close = block.Length;
            cells.Add(block[(open + 1)..close]);
            at = close;
        }
        return cells;
    }
}
