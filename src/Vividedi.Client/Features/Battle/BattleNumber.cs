using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// The two number forms of the battle texts. Hexadecimal: one or more ASCII digits 0-9, a-f, A-F, no sign, no prefix,
/// no white space, at most FFFFFFFF, taken as two's complement where the field is signed. Decimal: an optional single
/// "+" or "-" and one or more ASCII digits within the signed 32-bit range. Anything else is refused with a
/// <see cref="FormatException"/> that quotes the text (cut short when long).
/// </summary>
public static class BattleNumber
{
    /// <summary>The hexadecimal number written in <paramref name="text"/> from <paramref name="start"/> on.</summary>
    public static uint ParseHex(string text, int start = 0)
    {
        if (TryParseHex(text, start, out uint value)) return value;
        throw new FormatException($"{InputWarnings.Quote(text)} holds no hexadecimal number from character {start + 1} on");
    }

    public static bool TryParseHex(string text, int start, out uint value)
    {
        value = 0;
        if (start < 0 || start >= text.Length) return false;
        ulong sum = 0;
        for (int i = start; i < text.Length; i++)
        {
            int digit = HexDigit(text[i]);
            if (digit < 0) return false;
            sum = (sum << 4) | (uint)digit;
            if (sum > uint.MaxValue) return false;
        }
        value = (uint)sum;
        return true;
    }

    /// <summary>The decimal number written in <paramref name="text"/> from <paramref name="start"/> on.</summary>
    public static int ParseDecimal(string text, int start = 0)
    {
        if (TryParseDecimal(text, start, out int value)) return value;
        throw new FormatException($"{InputWarnings.Quote(text)} holds no decimal number from character {start + 1} on");
    }

    public static bool TryParseDecimal(string text, int start, out int value)
    {
        value = 0;
        if (start < 0 || start >= text.Length) return false;
        int i = start;
        bool negative = false;
        if (text[i] == '+' || text[i] == '-')
        {
            negative = text[i] == '-';
            i++;
        }
        if (i >= text.Length) return false;
        long sum = 0;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c < '0' || c > '9') return false;
            sum = sum * 10 + (c - '0');
            if (sum > 2147483648L) return false;
        }
        if (negative) sum = -sum;
        if (sum > int.MaxValue) return false;
        value = (int)sum;
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
