using Vividedi.Engine.Platform;

namespace Vividedi.Client.Base.Translation;

/// <summary>
/// The client's Traditional/Simplified Chinese converter: character by character over the tables of
/// <see cref="ChineseScriptTables"/>. Units outside U+4E00–U+9FA5 (Latin, punctuation, surrogate
/// halves) are copied unchanged. Safe to call from any thread.
/// </summary>
public static class ChineseConverter
{
    /// <summary>The converter as the engine's platform converter (for <see cref="ChineseConversion.Converter"/>).</summary>
    public static IChineseConverter Instance { get; } = new TableConverter();

    /// <summary>Makes this the converter that every text conversion of the engine and the client uses.</summary>
    public static void Install() => ChineseConversion.Converter = Instance;

    /// <summary>The Simplified form of one UTF-16 unit.</summary>
    public static char ToSimplified(char c) =>
        ChineseScriptTables.Covers(c) ? ChineseScriptTables.TraditionalToSimplified[c - ChineseScriptTables.First] : c;

    /// <summary>The Traditional form of one UTF-16 unit.</summary>
    public static char ToTraditional(char c) =>
        ChineseScriptTables.Covers(c) ? ChineseScriptTables.SimplifiedToTraditional[c - ChineseScriptTables.First] : c;

    /// <summary>The text in Simplified script; null and empty texts are returned unchanged.</summary>
    public static string ToSimplified(string text) => Convert(text, ChineseScriptTables.TraditionalToSimplified);

    /// <summary>The text in Traditional script; null and empty texts are returned unchanged.</summary>
    public static string ToTraditional(string text) => Convert(text, ChineseScriptTables.SimplifiedToTraditional);

    /// <summary>
    /// The text in Simplified script when <paramref name="toSimplified"/> is set, in Traditional script
    /// otherwise; null and empty texts are returned unchanged.
    /// </summary>
    public static string Convert(string text, bool toSimplified) =>
        toSimplified ? ToSimplified(text) : ToTraditional(text);

    private static string Convert(string text, string table)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var first = FirstChange(text, table);
        if (first < 0) return text;
        return string.Create(text.Length, (text, table, first), static (span, state) =>
        {
            var (source, map, from) = state;
            source.AsSpan().CopyTo(span);
            for (var i = from; i < span.Length; i++)
            {
                var c = span[i];
                if (ChineseScriptTables.Covers(c)) span[i] = map[c - ChineseScriptTables.First];
            }
        });
    }

    private static int FirstChange(string text, string table)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (ChineseScriptTables.Covers(c) && table[c - ChineseScriptTables.First] != c) return i;
        }
        return -1;
    }

    private sealed class TableConverter : IChineseConverter
    {
        public string ToSimplified(string text) => ChineseConverter.ToSimplified(text);

        public string ToTraditional(string text) => ChineseConverter.ToTraditional(text);
    }
}
