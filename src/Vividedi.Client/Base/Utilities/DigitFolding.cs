namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// The digit folding pair: digit variants (circled, full-width, Chinese numerals, superscript and subscript digits)
/// and, at the same positions, the ASCII digit each stands for ("⓪①②③④⑤⑥⑦⑧⑨", "０１２３４５６７８９", "〇零一二三四五六七八九", "⁰¹²³⁴⁵⁶⁷⁸⁹", "₀₁₂₃₄₅₆₇₈₉").
/// </summary>
public static class DigitFolding
{
    /// <summary>The digit variants.</summary>
    public const string Variants = "\u24EA\u2460\u2461\u2462\u2463\u2464\u2465\u2466\u2467\u2468\uFF10\uFF11\uFF12\uFF13\uFF14\uFF15\uFF16\uFF17\uFF18\uFF19\u3007\u96F6\u4E00\u4E8C\u4E09\u56DB\u4E94\u516D\u4E03\u516B\u4E5D\u2070\u00B9\u00B2\u00B3\u2074\u2075\u2076\u2077\u2078\u2079\u2080\u2081\u2082\u2083\u2084\u2085\u2086\u2087\u2088\u2089";

    /// <summary>The ASCII digit of each variant, at the same position.</summary>
    public const string Digits = "012345678901234567890012345678901234567890123456789";

    /// <summary>The ASCII digit of a variant; any other character is returned unchanged.</summary>
    public static char Fold(char c)
    {
        int i = Variants.IndexOf(c);
        return i < 0 ? c : Digits[i];
    }
}
