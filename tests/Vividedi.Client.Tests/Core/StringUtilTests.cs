/*
 * Pins the text helpers of StringUtil: escaping, base-62 numbers, character classes, width
 * estimates and cuts, non-breaking characters, and the hash and cipher. The rows concentrate on
 * odd input, such as unknown escapes, misplaced signs and empty strings, where the helpers return
 * a defined value instead of throwing.
 */
using System.Text;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Tests.Core;

public class StringUtilTests
{
    /// <summary>
    /// Comma, bar, newline and backslash are written as a backslash with c, z, n and y, so escaped
    /// text can stand between separators.
    /// </summary>
    [Theory]
    [InlineData("a,b|c", "a\\cb\\zc")]
    [InlineData("行1\n行2\\", "行1\\n行2\\y")]
    public void EscapeRoundTrips(string text, string escaped)
    {
        Assert.Equal(escaped, StringUtil.Escape(text));
        Assert.Equal(text, StringUtil.Unescape(escaped));
    }

    /// <summary>
    /// An unknown escape is dropped whole, both the backslash and its letter.
    /// </summary>
    [Theory]
    [InlineData("a\\qb", "ab")]
    [InlineData("ab\\", "ab")]
    [InlineData("\\n\\c\\z\\y", "\n,|\\")]
    [InlineData("", "")]
    public void UnescapeDropsUnknownEscapesAndTrailingBackslash(string input, string expected) =>
        Assert.Equal(expected, StringUtil.Unescape(input));

    /// <summary>
    /// Digits run 0-9, a-z, A-Z. A character outside them counts as a zero digit, so "a?" is 10 *
    /// 62 + 0 = 620, and a minus at any place also negates: "1-" is -(1 * 62 + 0) = -62.
    /// </summary>
    [Theory]
    [InlineData("Z", 61)]
    [InlineData("10", 62)]
    [InlineData("-1", -1)]
    [InlineData("1-", -62)]
    [InlineData("a?", 620)]
    [InlineData("", 0)]
    public void ParseBase62(string text, int expected) => Assert.Equal(expected, StringUtil.ParseBase62(text));

    [Fact]
    public void CharacterClassesAndContainsTests()
    {
        Assert.False(StringUtil.ContainsHangul("1.5"));
        Assert.True(StringUtil.ContainsHangul("한국"));
        Assert.False(StringUtil.ContainsHangul(""));
        Assert.True(StringUtil.ContainsChinese("ab中"));
        Assert.False(StringUtil.ContainsChinese(""));
        // Counts over the whole char range, so one mark added to or lost from the class fails
        // here.
        Assert.Equal(62, Enumerable.Range(0, 0x10000).Count(c => StringUtil.IsPunctuation((char)c)));

        Assert.True(StringUtil.CheckNameCharacters("名字7", out bool digit) && digit);
        // The scan stops at the first refused character, and digit tells only what was seen before
        // it: the 1 comes before カ here, but in "カ9" the 9 is never reached.
        Assert.False(StringUtil.CheckNameCharacters("a1カ9", out digit));
        Assert.True(digit);
        Assert.False(StringUtil.CheckNameCharacters("カ9", out digit));
        Assert.False(digit);
        Assert.True(StringUtil.CheckNameCharacters("", out digit));
    }

    /// <summary>
    /// Each sum lists the widths in the order of the characters. The flag selects other widths for
    /// some of them, while a whole sprite tag counts 2.6 either way.
    /// </summary>
    [Theory]
    [InlineData("<sprite=5>", true, 2.6f)]
    [InlineData("<sprite=5>", false, 2.6f)]
    [InlineData("Ai中", true, 1.33f + 0.4f + 2f)]
    [InlineData("Ai中", false, 1.25f + 0.6f + 2f)]
    [InlineData("+:—，", true, 2f + 2f + 0.93f + 2f)]
    [InlineData("+:—，", false, 0.9f + 1.98f + 0.9f + 1.98f)]
    [InlineData("한ぁé", false, 1.85f + 2f + 1.2f)]
    [InlineData("", true, 0f)]
    public void EstimateTextWidth(string text, bool alt, float expected) =>
        Assert.Equal(expected, StringUtil.EstimateTextWidth(text, alt), 3);

    /// <summary>
    /// The limit is a width and not a count of characters: 3 leaves two Chinese characters, 2
    /// leaves two Latin letters. A limit of 0 means no cut.
    /// </summary>
    [Theory]
    [InlineData("中文字", 3, "中文")]
    [InlineData("abc", 2, "ab")]
    [InlineData("abc", 0, "abc")]
    [InlineData("a中", 10, "a中")]
    public void TruncateByWidth(string text, int limit, string expected) =>
        Assert.Equal(expected, StringUtil.TruncateByWidth(text, limit));

    [Fact]
    public void NonBreakingRoundTrip()
    {
        string text = StringUtil.MakeNonBreaking(new StringBuilder("a b\u3000c-d"));
        Assert.Equal("a\u00A0b\u00A0c\u2011d", text);
        // The way back is not exact: the wide space U+3000 was turned into the same no-break space
        // as the plain one and returns as a plain space.
        Assert.Equal("a b c-d", StringUtil.RestoreHyphens(StringUtil.RestoreSpaces(text)));
    }

    [Fact]
    public void HashesAndCiphersGiveNullForEmptyInput()
    {
        Assert.Null(StringUtil.Md5Hex(""));
        Assert.Null(StringUtil.AesEncryptBase64("", "0123456789abcdef"));
        Assert.Null(StringUtil.AesDecryptBase64("", "0123456789abcdef"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", StringUtil.Md5Hex("abc"));
        // The cipher text itself is not pinned, only that the same key gives the text back.
        string sealedText = StringUtil.AesEncryptBase64("订单 42", "0123456789abcdef")!;
        Assert.Equal("订单 42", StringUtil.AesDecryptBase64(sealedText, "0123456789abcdef"));
    }
}
