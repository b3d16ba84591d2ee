using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// String toolbox of the client: the escape scheme of server texts, base-62 numbers, character
/// classes of Chinese, Hangul, kana and punctuation, the chat input's width estimate, no-break
/// handling, MD5 and AES helpers.
/// </summary>
public static class StringUtil
{
    /// <summary>The escape character of server texts.</summary>
    public const char EscapeChar = '\\';

    /// <summary>The escape table: (character, escape letter), in this order.</summary>
    public static readonly IReadOnlyList<(char Character, char Letter)> EscapeTable = new[]
    {
        ('\n', 'n'), (',', 'c'), ('|', 'z'), ('\\', 'y'),
    };

    /// <summary>The sprite tag prefix and suffix of rich texts.</summary>
    public const string SpriteTagPrefix = "<sprite=";
    public const string SpriteTagSuffix = ">";

    private const char NoBreakSpace = AppPaths.NoBreakSpace;
    private const char NonBreakingHyphen = AppPaths.NonBreakingHyphen;

    // Unescape reuses one builder per thread (the main thread in practice).
    [ThreadStatic] private static StringBuilder? unescapeBuilder;

    private static char? LetterOf(char c) => c switch
    {
        '\n' => 'n', ',' => 'c', '|' => 'z', '\\' => 'y', _ => null,
    };

    private static char? CharacterOf(char letter) => letter switch
    {
        'n' => '\n', 'c' => ',', 'z' => '|', 'y' => '\\', _ => null,
    };

    /// <summary>Writes every character of the escape table as a backslash and its letter.</summary>
    public static string Escape(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            char? letter = LetterOf(c);
            if (letter.HasValue) sb.Append(EscapeChar).Append(letter.Value);
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The inverse of <see cref="Escape"/>: a backslash and a table letter give that letter's
    /// character; a backslash and any other character give nothing; a backslash at the very end
    /// ends the text.
    /// </summary>
    public static string Unescape(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (text.IndexOf(EscapeChar) < 0) return text;
        var sb = unescapeBuilder ??= new StringBuilder(1024);
        sb.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != EscapeChar) { sb.Append(c); continue; }
            if (++i >= text.Length) break;
            char? character = CharacterOf(text[i]);
            if (character.HasValue) sb.Append(character.Value);
        }
        string result = sb.ToString();
        sb.Clear();
        return result;
    }

    /// <summary>
    /// A base-62 number: "0"-"9" are 0-9, "a"-"z" 10-35, "A"-"Z" 36-61, any other character 0; a
    /// "-" anywhere negates the result. Wraps like a 32-bit int.
    /// </summary>
    public static int ParseBase62(string text) => string.IsNullOrEmpty(text) ? 0 : ParseBase62(text.AsSpan());

    /// <summary>The same over a part of a text (the message readers' tokens).</summary>
    public static int ParseBase62(ReadOnlySpan<char> text)
    {
        int value = 0;
        bool negative = false;
        foreach (char c in text)
        {
            int digit;
            if (c >= '0' && c <= '9') digit = c - '0';
            else if (c >= 'a' && c <= 'z') digit = c - 'a' + 10;
            else if (c >= 'A' && c <= 'Z') digit = c - 'A' + 36;
            else { digit = 0; if (c == '-') negative = true; }
            value = unchecked(value * 62 + digit);
        }
        return negative ? unchecked(-value) : value;
    }

    // ---- character classes (UTF-16 code units) ----

    public static bool IsAsciiDigit(char c) => c >= '0' && c <= '9';

    public static bool IsAsciiLetter(char c) => (c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z');

    public static bool IsCjkUnified(char c) => c >= '\u4E00' && c <= '\u9FA5';

    public static bool IsKana(char c) =>
        (c >= '\u3040' && c <= '\u309E') || (c >= '\u30A0' && c <= '\u30FE') || (c >= '\u31F0' && c <= '\u31FE');

    public static bool IsHangul(char c) =>
        (c >= '\uAC00' && c <= '\uD7FF') || (c >= '\u1100' && c <= '\u11FF') || (c >= '\u3130' && c <= '\u318F');

    private const string WidePunctuation = "–—‘’“”…、。〈〉《》「」『』【】〔〕！（），．：；？￥";

    private static bool IsAsciiMark(char c) =>
        (c >= '\u0021' && c <= '\u002F') || (c >= '\u003A' && c <= '\u0040') ||
        (c >= '\u005B' && c <= '\u0060') || (c >= '\u007B' && c <= '\u007E');

    /// <summary>The 62 punctuation characters: the ASCII marks and the listed full-width marks.</summary>
    public static bool IsPunctuation(char c) => IsAsciiMark(c) || WidePunctuation.IndexOf(c) >= 0;

    public static bool ContainsChinese(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char c in text) if (IsCjkUnified(c)) return true;
        return false;
    }

    /// <summary>False for an empty text and for a number text; else whether a Hangul character
    /// occurs.</summary>
    public static bool ContainsHangul(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return false;
        foreach (char c in text) if (IsHangul(c)) return true;
        return false;
    }

    /// <summary>
    /// True when the text holds no Hangul or kana character; <paramref name="hasDigit"/> tells
    /// whether an ASCII digit occurs (before the first Hangul or kana character when there is one).
    /// </summary>
    public static bool CheckNameCharacters(string text, out bool hasDigit)
    {
        hasDigit = false;
        if (string.IsNullOrEmpty(text)) return true;
        foreach (char c in text)
        {
            if (IsHangul(c) || IsKana(c)) return false;
            if (IsAsciiDigit(c)) hasDigit = true;
        }
        return true;
    }

    // ---- width and truncation ----

    private static readonly float[] LettersA =
    {
        1.33f, 1.33f, 1.47f, 1.45f, 1.2f, 1.2f, 1.6f, 1.47f, 0.667f, 0.93f, 1.33f, 1.07f, 1.75f,
        1.47f, 1.6f, 1.2f, 1.6f, 1.35f, 1.33f, 1.2f, 1.47f, 1.33f, 2f, 1.33f, 1.2f, 1.35f,
        1.2f, 1.2f, 1.07f, 1.2f, 1.2f, 0.7f, 1.2f, 1.2f, 0.4f, 0.667f, 1.2f, 0.4f, 2f,
        1.2f, 1.35f, 1.2f, 1.2f, 0.8f, 1.07f, 0.8f, 1.2f, 1.2f, 1.75f, 1.2f, 1.2f, 1.2f,
    };

    private static readonly float[] LettersB =
    {
        1.25f, 1.33f, 1.32f, 1.4f, 1.2f, 1.2f, 1.4f, 1.47f, 0.62f, 1.2f, 1.33f, 1.15f, 1.65f,
        1.47f, 1.47f, 1.2f, 1.55f, 1.32f, 1.2f, 1.2f, 1.47f, 1.2f, 1.82f, 1.2f, 1.2f, 1.2f,
        1.2f, 1.2f, 1.05f, 1.2f, 1.2f, 0.725f, 1.2f, 1.2f, 0.6f, 0.6f, 1.2f, 0.6f, 1.9f,
        1.2f, 1.2f, 1.2f, 1.2f, 0.825f, 1.05f, 0.8f, 1.2f, 1.2f, 1.65f, 1.2f, 1.2f, 1.15f,
    };

    private static float PunctuationWidth(char c, bool altMetrics)
    {
        bool narrowExcluded = (c >= '\u003A' && c <= '\u003E') || c == '\u0060' || c == '\u007C' || (altMetrics && c == '\u002B');
        bool narrow = (IsAsciiMark(c) && !narrowExcluded) || c == '\u2014';
        if (altMetrics) return narrow ? 0.93f : 2f;
        return narrow ? 0.9f : 1.98f;
    }

    /// <summary>The chat input's estimate of a text's display width (sprite tags count 2.6).</summary>
    public static float EstimateTextWidth(string text, bool altMetrics)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        float width = 0f;
        if (text.Contains('>') && text.Contains(SpriteTagPrefix, StringComparison.Ordinal))
        {
            int matches = RichTextPatterns.SpritePattern.Matches(text).Count;
            width += 2.6f * matches;
            text = RichTextPatterns.SpritePattern.Replace(text, "");
        }
        foreach (char c in text)
        {
            if (IsAsciiDigit(c)) width += altMetrics ? 1.33f : 1.1f;
            else if (c >= 'A' && c <= 'Z') width += (altMetrics ? LettersA : LettersB)[c - 'A'];
            else if (c >= 'a' && c <= 'z') width += (altMetrics ? LettersA : LettersB)[c - 'a' + 26];
            else if (IsCjkUnified(c)) width += 2f;
            else if (IsHangul(c)) width += 1.85f;
            else if (IsKana(c)) width += 2f;
            else if (IsPunctuation(c)) width += PunctuationWidth(c, altMetrics);
            else width += altMetrics ? 0.93f : 1.2f;
        }
        return width;
    }

    /// <summary>
    /// Keeps characters from the start while a running width (1 up to U+007E, else 2) is below
    /// <paramref name="limit"/>; the character that reaches the limit is still kept.
    /// </summary>
    public static string TruncateByWidth(string text, int limit)
    {
        if (string.IsNullOrEmpty(text) || limit < 1) return text;
        int sum = 0;
        for (int i = 0; i < text.Length; i++)
        {
            sum += text[i] <= '\u007E' ? 1 : 2;
            if (sum >= limit) return text.Substring(0, i + 1);
        }
        return text;
    }

    // ---- no-break handling ----

    /// <summary>Replaces U+3000 and spaces by U+00A0 and "-" by U+2011 in the builder; returns its
    /// text.</summary>
    public static string MakeNonBreaking(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Replace('\u3000', NoBreakSpace).Replace(' ', NoBreakSpace).Replace('-', NonBreakingHyphen);
        return builder.ToString();
    }

    public static string RestoreSpaces(string text) =>
        string.IsNullOrEmpty(text) || text.IndexOf(NoBreakSpace) < 0 ? text : text.Replace(NoBreakSpace, ' ');

    public static string RestoreHyphens(string text) =>
        string.IsNullOrEmpty(text) || text.IndexOf(NonBreakingHyphen) < 0 ? text : text.Replace(NonBreakingHyphen, '-');

    // ---- hashes and ciphers ----

    /// <summary>
    /// A form value as web forms encode it: the UTF-8 bytes, a space as "+", ASCII letters, digits and
    /// "!()*-._" kept, every other byte as "%" and two upper-case hexadecimal digits.
    /// </summary>
    public static string UrlEncodeForm(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (c == ' ') sb.Append('+');
            else if (b < 0x80 && (IsAsciiLetter(c) || IsAsciiDigit(c) || "!()*-._".IndexOf(c) >= 0)) sb.Append(c);
            else sb.Append('%').Append(HexDigits[b >> 4]).Append(HexDigits[b & 15]);
        }
        return sb.ToString();
    }

    private const string HexDigits = "0123456789ABCDEF";

    /// <summary>MD5 of the UTF-8 bytes as lower-case hexadecimal; null for an empty text.</summary>
    public static string? Md5Hex(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>AES-ECB with PKCS7 padding, key = UTF-8 bytes of <paramref name="key"/>; Base64
    /// result. Null for an empty text.</summary>
    public static string? AesEncryptBase64(string text, string key)
    {
        if (string.IsNullOrEmpty(text)) return null;
        using var aes = CreateAes(key);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    /// <summary>The inverse of <see cref="AesEncryptBase64"/>. Null for an empty text.</summary>
    public static string? AesDecryptBase64(string text, string key)
    {
        if (string.IsNullOrEmpty(text)) return null;
        using var aes = CreateAes(key);
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(text), PaddingMode.PKCS7));
    }

    private static Aes CreateAes(string key)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key ?? "");
        return aes;
    }
}
