using System.Globalization;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Features.World.Messages;

/// <summary>
/// The "|"-separated tokens of one server record. Strict readers refuse a missing token, a malformed
/// number or one outside the range of its type with a <see cref="FormatException"/> naming the token
/// (quoted short); lenient readers give a fallback for a token that is not a number of the type (a
/// missing token is still refused: the record is short).
/// </summary>
public readonly struct WireTokens
{
    private readonly string[] tokens;
    private readonly int start;

    public WireTokens(string[] tokens, int start = 0)
    {
        this.tokens = tokens;
        this.start = start;
    }

    /// <summary>The text split at "|".</summary>
    public static WireTokens Split(string text) => new(text.Split('|'));

    /// <summary>Tokens left from this reader's start.</summary>
    public int Count => Math.Max(0, tokens.Length - start);

    /// <summary>A reader whose token 0 is this one's token <paramref name="offset"/>.</summary>
    public WireTokens From(int offset) => new(tokens, start + offset);

    /// <summary>The token as sent.</summary>
    public string Raw(int i)
    {
        int at = start + i;
        if (i < 0 || at >= tokens.Length)
            throw new FormatException($"token {at} is missing ({tokens.Length} tokens)");
        return tokens[at];
    }

    /// <summary>The token unescaped.</summary>
    public string Text(int i) => StringUtil.Unescape(Raw(i));

    public int Int(int i) => int.TryParse(Raw(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw Bad(i, int.MinValue, int.MaxValue);

    public uint UInt(int i) => uint.TryParse(Raw(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out uint v) ? v : throw Bad(i, 0, uint.MaxValue);

    public short Short(int i) => short.TryParse(Raw(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out short v) ? v : throw Bad(i, short.MinValue, short.MaxValue);

    /// <summary>The token as a number, <paramref name="fallback"/> when it is not one.</summary>
    public int Lenient(int i, int fallback) =>
        int.TryParse(Raw(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>The token as an unsigned number, <paramref name="fallback"/> when it is not one.</summary>
    public uint LenientUInt(int i, uint fallback) =>
        uint.TryParse(Raw(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out uint v) ? v : fallback;

    /// <summary>The token as a 16-bit number, <paramref name="fallback"/> when it is not one.</summary>
    public short LenientShort(int i, short fallback) =>
        short.TryParse(Raw(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out short v) ? v : fallback;

    /// <summary>The token as a 64-bit number, <paramref name="fallback"/> when it is not one.</summary>
    public long LenientLong(int i, long fallback) =>
        long.TryParse(Raw(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : fallback;

    /// <summary>The token read as a base-62 number.</summary>
    public int Base62(int i) => StringUtil.ParseBase62(Raw(i));

    /// <summary>The refusal of token <paramref name="i"/>: a whole number outside <paramref name="min"/> … <paramref name="max"/> is out of range, anything else is not a number.</summary>
    private FormatException Bad(int i, long min, long max)
    {
        string raw = Raw(i);
        string what = IsWholeNumber(raw) ? string.Create(CultureInfo.InvariantCulture, $"is out of range ({min}..{max})") : "is not a number";
        return new FormatException($"token {start + i} {InputWarnings.Quote(raw)} {what}");
    }

    /// <summary>Digits with an optional sign, white space around them allowed (the form the number readers take).</summary>
    private static bool IsWholeNumber(string text)
    {
        var s = text.AsSpan().Trim(" \t\n\v\f\r");
        if (s.Length > 0 && (s[0] == '-' || s[0] == '+')) s = s[1..];
        return s.Length > 0 && !s.ContainsAnyExceptInRange('0', '9');
    }
}
