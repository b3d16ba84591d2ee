using System.Globalization;
using System.Text;

namespace Vividedi.LocalServer.Network;

/// <summary>
/// Texts inside message fields: tokens joined by "|" (numbers in the invariant culture) and
/// character ids in base 62. Texts that may hold separators are escaped with the client's
/// <c>StringUtil.Escape</c>, the inverse of the <c>StringUtil.Unescape</c> the client applies.
/// </summary>
public static class WireText
{
    private const string Digits = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>The tokens joined by "|"; numbers in the invariant culture, null as the empty text.</summary>
    public static string Tokens(params object?[] tokens) =>
        string.Join("|", tokens.Select(t => Convert.ToString(t, CultureInfo.InvariantCulture) ?? ""));

    /// <summary>A number in base 62 ("0"-"9", "a"-"z", "A"-"Z"), a "-" before a negative one: what
    /// <c>StringUtil.ParseBase62</c> reads back.</summary>
    public static string ToBase62(int value)
    {
        if (value == 0) return "0";
        long v = Math.Abs((long)value);
        var digits = new StringBuilder(6);
        while (v > 0)
        {
            digits.Insert(0, Digits[(int)(v % 62)]);
            v /= 62;
        }
        if (value < 0) digits.Insert(0, '-');
        return digits.ToString();
    }
}
