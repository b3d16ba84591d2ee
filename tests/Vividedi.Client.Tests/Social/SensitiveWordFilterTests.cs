using Vividedi.Client.Base.Filter;

namespace Vividedi.Client.Tests.Social;

public class SensitiveWordFilterTests
{
    [Flags]
    public enum Options { None = 0, Skip = 1, Duplicate = 2, Types = 4 }

    private static SensitiveWordFilter Build(IEnumerable<string> keywords, Options options = Options.None, int[]? types = null)
    {
        var filter = new SensitiveWordFilter
        {
            useSkipWordFilter = options.HasFlag(Options.Skip),
            useDuplicateWordFilter = options.HasFlag(Options.Duplicate),
            useBlacklistFilter = options.HasFlag(Options.Types),
        };
        if (types != null) filter.blacklistTypes = types;
        filter.SetKeywords(keywords);
        return filter;
    }

    public static TheoryData<string[], Options, string, string> EdgeCases => new()
    {
        { ["abc"], Options.None, "", "" },
        { ["abc"], Options.None, "ABC", "***" },
        { ["abc"], Options.None, "ＡＢＣ", "***" },
        { ["来"], Options.None, "來", "*" },
        { ["來"], Options.None, "来", "*" },                          // keywords are folded too
        { ["ab"], Options.None, "cab", "cab" },
        { ["ab"], Options.None, "ab1", "ab1" },
        { ["ab"], Options.None, "中ab", "中**" },
        { ["a"], Options.None, "banana", "b*n*n*" },
        { ["甲乙", "乙丙"], Options.None, "甲乙丙", "***" },
        { ["ab", "b"], Options.None, "cab", "ca*" },
        { ["ab", "b"], Options.None, "中ab", "中**" },
        { ["甲乙"], Options.None, "甲甲乙", "***" },
        { ["甲乙"], Options.Duplicate, "甲甲乙", "***" },
        { ["甲乙"], Options.None, "丙甲乙", "丙**" },
        { ["甲乙"], Options.Duplicate, "甲乙乙", "***" },
        { ["甲乙"], Options.Skip, "甲 乙", "***" },
        { ["甲乙"], Options.None, "甲 乙", "甲 乙" },
        { ["甲乙"], Options.Skip, "甲，。乙", "****" },
        // A match never spills onto the innocent text after it.
        { ["哈哈"], Options.None, "哈哈你好", "**你好" },
        { ["哈哈"], Options.None, "你哈哈好哈", "你**好哈" },
        // A shorter keyword inside a longer, unfinished one.
        { ["甲乙丙", "乙"], Options.None, "甲乙丁", "甲*丁" },
        { ["甲乙丙", "乙"], Options.None, "甲乙丙", "***" },
        // An empty keyword (a blank line of the list) never matches.
        { ["", "甲"], Options.None, "乙甲", "乙*" },
        { ["坏蛋"], Options.None, "Hello 坏蛋!", "Hello **!" },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Replace_masks_verified_occurrences(string[] keywords, Options options, string text, string expected)
    {
        var filter = Build(keywords, options);
        Assert.Equal(expected, filter.Replace(text, '*', int.MaxValue));
        Assert.Equal(expected, ReferenceMatcher.Replace(filter, text, '*', int.MaxValue));
    }

    [Fact]
    public void Type_flags_mask_only_keywords_whose_type_holds_every_queried_bit()
    {
        var filter = Build(["甲乙", "丙丁", "戊己"], Options.Types, [int.MaxValue, 1, 0x7FFF_FFFE]);
        Assert.Equal("**丙丁戊己", filter.Replace("甲乙丙丁戊己", '*', int.MaxValue));
        Assert.Equal("****戊己", filter.Replace("甲乙丙丁戊己", '*', 1));
    }

    [Fact]
    public void Matches_record_the_source_span_the_folded_keyword_and_the_type_flags()
    {
        var filter = Build(["ABC", "甲乙", "a"], Options.Types, [6, int.MaxValue, int.MaxValue]);
        var matches = new List<KeywordMatch>();
        Assert.Equal("中***甲和***", filter.Replace("中ＡＢＣ甲和甲甲乙", '*', 2, matches));
        Assert.Equal(
            [(1, 1, "Ａ", "a", 0), (1, 3, "ＡＢＣ", "abc", 6), (6, 8, "甲甲乙", "甲乙", int.MaxValue)],
            matches.Select(m => (m.start, m.end, m.matchedText, m.keyword, m.typeFlags)));
        Assert.All(matches, m => Assert.True(m.success));
        Assert.Equal("6|甲甲乙", matches[2].ToString());
    }

    [Fact]
    public void A_long_run_of_a_repeated_keyword_is_masked_whole()
    {
        var filter = Build(["哈哈"]);
        var text = new string('哈', 4000);
        Assert.Equal(new string('*', 4000), filter.Replace(text, '*', int.MaxValue));
        Assert.Equal("好" + new string('*', 4000) + "好", filter.Replace("好" + text + "好", '*', int.MaxValue));
    }

    [Fact]
    public void Keywords_that_fold_alike_collapse_into_one()
    {
        var filter = Build(["ABC", "abc", "ａｂｃ", " x "]);
        Assert.Equal(["abc", " x "], filter.keywords);
    }

    [Fact]
    public void Text_without_a_match_is_returned_as_is()
    {
        const string text = "一段普通的话";
        Assert.Same(text, Build(["坏蛋"]).Replace(text, '*', int.MaxValue));
        Assert.Equal("abc", new SensitiveWordFilter().Replace("abc", '*', int.MaxValue));
    }

    [Theory]
    [InlineData(Options.None)]
    [InlineData(Options.Skip)]
    [InlineData(Options.Duplicate)]
    [InlineData(Options.Skip | Options.Duplicate)]
    public void Replace_agrees_with_the_literal_rules_on_random_texts(Options options)
    {
        // A small alphabet gives many overlaps, repeats, restarts and boundary cases.
        const string alphabet = "甲乙丙丁ab1 ，A";
        var random = new Random(1234 + (int)options);
        string Word(int min, int max) => new(Enumerable.Range(0, random.Next(min, max + 1)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
        for (var round = 0; round < 40; round++)
        {
            var filter = Build(Enumerable.Range(0, random.Next(1, 12)).Select(_ => Word(1, 4)), options);
            for (var n = 0; n < 50; n++)
            {
                var text = Word(0, 40);
                Assert.Equal(ReferenceMatcher.Replace(filter, text, '*', int.MaxValue), filter.Replace(text, '*', int.MaxValue));
            }
        }
    }

    [Fact]
    public void Growing_placement_arrays_give_the_tables_of_arrays_taken_whole()
    {
        var words = RandomKeywords(new Random(7), 600);
        var growing = new SensitiveWordFilter { placementInitialCells = 1 };
        growing.SetKeywords(words);
        var whole = new SensitiveWordFilter { placementInitialCells = 1 << 20, placementCapacity = 1 << 20 };
        whole.SetKeywords(words);
        AssertSameTables(whole, growing);
    }

    internal static void AssertSameTables(KeywordIndexBase expected, KeywordIndexBase actual)
    {
        Assert.Equal(expected.keywords, actual.keywords);
        Assert.Equal(expected.guides, actual.guides);
        Assert.Equal(expected.keyTable, actual.keyTable);
        Assert.Equal(expected.nextTable, actual.nextTable);
        Assert.Equal(expected.guideTable, actual.guideTable);
        Assert.Equal(expected.charCodes, actual.charCodes);
    }

    [Fact]
    public void A_keyword_set_beyond_the_slot_capacity_cannot_be_built()
    {
        var filter = new SensitiveWordFilter { placementCapacity = 64 };
        var error = Assert.Throws<InvalidOperationException>(() => filter.SetKeywords(RandomKeywords(new Random(3), 200)));
        Assert.Contains("64 slots", error.Message);
    }

    [Fact]
    public void A_very_long_keyword_builds_without_deep_recursion()
    {
        var word = string.Concat(Enumerable.Range(0, 100_000).Select(i => (char)('一' + i % 5000)));
        var filter = Build([word]);
        Assert.Equal(new string('*', word.Length), filter.Replace(word, '*', int.MaxValue));
    }

    internal static List<string> RandomKeywords(Random random, int count)
    {
        var words = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            var length = random.Next(2, 6);
            words.Add(new string(Enumerable.Range(0, length).Select(_ => (char)('一' + random.Next(800))).ToArray()));
        }
        return words;
    }
}

public class PlacementCellsTests
{
    [Fact]
    public void FindBase_returns_the_lowest_base_a_plain_scan_finds()
    {
        var random = new Random(11);
        var node = new TrieBuildNode();
        for (var round = 0; round < 30; round++)
        {
            var cells = new PlacementCells(capacity: 5000, initialCells: 1 + random.Next(64));
            var density = random.NextDouble();
            for (var slot = 0; slot < 3000; slot++)
            {
                if (random.NextDouble() < density) cells.SetNode(slot, node);
                if (random.NextDouble() < density / 2) cells.TakeSeat(slot);
            }
            for (var query = 0; query < 20; query++)
            {
                var keys = Enumerable.Range(0, random.Next(1, 6)).Select(_ => 1 + random.Next(40)).Distinct().ToArray();
                var minCode = keys.Min();
                var from = random.Next(3000);
                Assert.Equal(PlainScan(cells, keys, minCode, from), cells.FindBase(keys, minCode, from));
            }
        }
    }

    // The first-fit scan cell by cell, as the placement is defined.
    private static int PlainScan(PlacementCells cells, int[] keys, int minCode, int from)
    {
        for (var i = Math.Max(from, minCode); i < cells.Capacity; i++)
        {
            if (cells.IsUsed(i) || cells.IsSeatTaken(i - minCode)) continue;
            var b = i - minCode;
            if (keys.All(k => b + k < cells.Capacity && !cells.IsUsed(b + k))) return b;
        }
        return -1;
    }
}
