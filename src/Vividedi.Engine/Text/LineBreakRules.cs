namespace Vividedi.Engine.Text;

/// <summary>
/// Where a line may break. Latin text breaks after spaces and hyphens; CJK text breaks between any
/// two characters, except before closing punctuation (，。！ and the like) and after opening
/// punctuation (（「 and the like). No-break space (U+00A0) and non-breaking hyphen (U+2011) never
/// offer a break; zero-width space (U+200B) always does.
/// </summary>
public static class LineBreakRules
{
    private const string NoBreakBefore =
        "!%),.:;?]}¢°·’\"”†‡›℃∶、。〃〆〕〗〞﹚﹜！＂％＇），．：；？］｝～､〉》」』】〙〟｠»" +
        "ヽヾーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎゕゖㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ々〻‐゠–〜～‼⁇⁈⁉・…‥";

    private const string NoBreakAfter = "$(£¥·‘\"“〈《「『【〔〖〝﹙﹛＄（．［｛￡￥〘｟«[{";

    public static bool IsWhitespace(int c) => c is ' ' or '\t' or '\u3000' or '\u2002' or '\u2003' or '\u2009';

    /// <summary>Characters that join their neighbours: no break on either side.</summary>
    public static bool IsGlue(int c) => c is '\u00A0' or '\u2011' or '\u202F' or '\u2060' or '\uFEFF';

    /// <summary>Ideographs, kana, hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x2FDF      // radicals
          or >= 0x3000 and <= 0x303F      // CJK symbols and punctuation
          or >= 0x3040 and <= 0x30FF      // kana
          or >= 0x3100 and <= 0x31FF      // bopomofo, kana extensions
          or >= 0x3200 and <= 0x4DBF      // enclosed, compatibility, extension A
          or >= 0x4E00 and <= 0x9FFF      // unified ideographs
          or >= 0xAC00 and <= 0xD7AF      // hangul syllables
          or >= 0xF900 and <= 0xFAFF      // compatibility ideographs
          or >= 0xFE30 and <= 0xFE4F      // compatibility forms
          or >= 0xFF00 and <= 0xFFEF      // full-width and half-width forms
          or >= 0x20000 and <= 0x3FFFF;   // supplementary ideographs

    public static bool ProhibitsBreakBefore(int c) => c < 0x10000 && NoBreakBefore.Contains((char)c);

    public static bool ProhibitsBreakAfter(int c) => c < 0x10000 && NoBreakAfter.Contains((char)c);

    /// <summary>True when a line may break between <paramref name="prev"/> and <paramref name="cur"/>.</summary>
    public static bool CanBreakBetween(int prev, int cur)
    {
        if (prev == '\u200B') return true;
        if (IsGlue(prev) || IsGlue(cur)) return false;
        if (IsWhitespace(cur)) return false;           // spaces stay at the end of the line
        if (ProhibitsBreakBefore(cur) || ProhibitsBreakAfter(prev)) return false;
        if (IsWhitespace(prev)) return true;
        if (prev == '-' && !char.IsDigit((char)Math.Min(cur, 0xFFFF))) return true;
        if (prev == '\uFFFC' || cur == '\uFFFC') return true; // inline pictures break like ideographs
        return IsCjk(prev) || IsCjk(cur);
    }
}
