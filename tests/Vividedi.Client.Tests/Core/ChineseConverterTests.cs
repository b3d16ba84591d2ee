/*
 * Checks the conversion between Traditional and Simplified Chinese at two levels: the
 * per-character tables, including the parser that builds them from a pair file, and the converter
 * that applies them to whole strings. The tables are plain arrays indexed by character code minus
 * the first code of the range, so their length and the range of their values matter to every
 * lookup.
 */
using Vividedi.Client.Base.Translation;

namespace Vividedi.Client.Tests.Core;

public class ChineseConverterTests
{
    [Fact]
    public void Tables_cover_the_range_stay_inside_it_and_are_idempotent()
    {
        foreach (var table in new[] { ChineseScriptTables.TraditionalToSimplified, ChineseScriptTables.SimplifiedToTraditional })
        {
            // The range runs from U+4E00 to U+9FA5, and 0x9FA5 - 0x4E00 + 1 = 20902.
            Assert.Equal(20902, table.Length);
            for (var i = 0; i < table.Length; i++)
            {
                var target = table[i];
                Assert.InRange(target, ChineseScriptTables.First, ChineseScriptTables.Last);
                // A target must map to itself, so converting text twice gives the same result as
                // once and no character needs a chain of lookups.
                Assert.Equal(target, table[target - ChineseScriptTables.First]);
            }
        }
    }

    [Theory]
    // Traditional -> Simplified rows that other code relies on.
    [InlineData("丟並亂佈來侶", true, "丢并乱布来侣")]
    [InlineData("這個遊戲很難", true, "这个游戏很难")]
    [InlineData("丢并乱布来侣", false, "丟並亂布來侶")]    // 布 is also the Traditional form
    [InlineData("发财", false, "發財")]
    // No other form: unchanged in both directions.
    [InlineData("一中人", true, "一中人")]
    [InlineData("一中人", false, "一中人")]
    // Units outside the range (Latin, punctuation, a surrogate pair, U+9FA6) are copied.
    [InlineData("Ab1,。😀\u9FA6來", true, "Ab1,。😀\u9FA6来")]
    [InlineData("", true, "")]
    [InlineData(null, false, null)]
    public void Convert_maps_each_ideograph(string? text, bool toSimplified, string? expected)
    {
        // Null is passed on purpose, hence the "!", and has to come back as null. The emoji is two
        // UTF-16 units, both outside the range, so copying unit by unit keeps the pair whole.
        Assert.Equal(expected, ChineseConverter.Convert(text!, toSimplified));
    }

    [Fact]
    public void The_platform_converter_instance_uses_the_tables()
    {
        Assert.Equal("来", ChineseConverter.Instance.ToSimplified("來"));
        Assert.Equal("來", ChineseConverter.Instance.ToTraditional("来"));
    }

    [Fact]
    public void Unchanged_text_is_returned_as_the_same_instance()
    {
        // The text is already Simplified, so no unit changes and the converter must hand back its
        // argument instead of building an equal string.
        const string text = "简体中文 text";
        Assert.Same(text, ChineseConverter.ToSimplified(text));
    }

    [Theory]
    [InlineData("來来")]                                      // pairs before a section
    [InlineData("[TraditionalToSimplified]\n來来")]           // second section missing
    [InlineData("[TraditionalToSimplified]\n來\n[SimplifiedToTraditional]")]   // odd line
    [InlineData("[TraditionalToSimplified]\nAB\n[SimplifiedToTraditional]")]   // outside the range
    public void A_malformed_pair_file_is_refused(string content)
    {
        // One bad line fails the whole parse with an exception; no partly filled tables are
        // returned. A line holds pairs, so the single 來 has no partner and is refused.
        Assert.Throws<InvalidDataException>(() => ChineseScriptTables.Parse(new StringReader(content)));
    }

    /// <summary>
    /// In each pair the source comes first and its replacement second, so "來来" under the first
    /// heading sets the entry for 來 to 来. Comment and blank lines are passed over. Characters
    /// without a pair keep themselves, as index 0 (一, U+4E00) shows.
    /// </summary>
    [Fact]
    public void Pair_file_fills_identity_tables()
    {
        var (toSimplified, toTraditional) = ChineseScriptTables.Parse(new StringReader(
            "# comment\n[TraditionalToSimplified]\n來来\n\n[SimplifiedToTraditional]\n来來\n"));
        Assert.Equal('来', toSimplified['來' - 0x4E00]);
        Assert.Equal('一', toSimplified[0]);
        Assert.Equal('來', toTraditional['来' - 0x4E00]);
    }
}
