/*
 * Checks the binary form of SensitiveWordFilter: a saved filter must load to the same behaviour,
 * and a damaged one must be refused. Sample builds a filter, Bytes saves it to an array and Load
 * reads it back, so most tests need no disk. Damage is done either to the saved bytes or, through
 * Corrupt, to the filter before it is saved. It has to be caught while loading, not later when
 * text is being filtered.
 */
using Vividedi.Client.Base.Filter;

namespace Vividedi.Client.Tests.Social;

public class FilterFileTests
{
    private static SensitiveWordFilter Sample()
    {
        var filter = new SensitiveWordFilter { useSkipWordFilter = true, useDuplicateWordFilter = true, foldFullWidth = false };
        filter.skipCharTable['x'] = true;
        // The fixed seed yields the same keywords on every run. The two added words are the ones
        // later tests rely on for results they can state outright.
        filter.SetKeywords(SensitiveWordFilterTests.RandomKeywords(new Random(5), 300).Append("坏蛋").Append("ab"));
        return filter;
    }

    private static byte[] Bytes(SensitiveWordFilter filter)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the array is taken, so everything is flushed; leaveOpen
        // leaves the stream to the outer using.
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) filter.Save(writer);
        return stream.ToArray();
    }

    /// <summary>
    /// Passing an existing filter lets a test preset values and see which of them the file
    /// overwrites.
    /// </summary>
    private static SensitiveWordFilter Load(byte[] bytes, SensitiveWordFilter? into = null)
    {
        var filter = into ?? new SensitiveWordFilter();
        using var reader = new BinaryReader(new MemoryStream(bytes));
        filter.Load(reader);
        return filter;
    }

    [Fact]
    public void A_saved_filter_loads_to_the_same_tables_flags_and_results()
    {
        var original = Sample();
        var path = Path.Combine(Path.GetTempPath(), "vividedi-filter-" + Guid.NewGuid().ToString("N") + ".iws");
        try
        {
            original.SaveFile(path);
            // These two flags start out opposite to the saved ones, so they can only match
            // afterwards if the file really carried them.
            var loaded = new SensitiveWordFilter { useSkipWordFilter = false, ignoreCase = false };
            loaded.LoadFile(path);

            SensitiveWordFilterTests.AssertSameTables(original, loaded);
            Assert.Equal(original.skipCharTable, loaded.skipCharTable);
            Assert.Equal(
                (original.useSkipWordFilter, original.useDuplicateWordFilter, original.useBlacklistFilter, original.foldFullWidth, original.foldTraditional, original.ignoreCase),
                (loaded.useSkipWordFilter, loaded.useDuplicateWordFilter, loaded.useBlacklistFilter, loaded.foldFullWidth, loaded.foldTraditional, loaded.ignoreCase));

            var random = new Random(9);
            foreach (var keyword in original.keywords)
            {
                // The x, a skip character, goes after the keyword's first letter, and AB and 坏 蛋
                // add case folding and a gap. Both filters must agree on every such text, whatever
                // the result is.
                var text = "说" + keyword.Insert(1, "x") + "了AB坏 蛋" + (char)('一' + random.Next(800));
                Assert.Equal(original.Replace(text, '*', int.MaxValue), loaded.Replace(text, '*', int.MaxValue));
            }
            // A fixed expectation, because two filters that both did nothing would also agree with
            // each other.
            Assert.Equal("**了", loaded.Replace("坏蛋了", '*', int.MaxValue));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Type_flags_survive_the_file()
    {
        // Types pair with keywords by position: 甲乙 has int.MaxValue and 丙丁 has 4. After loading, a
        // Replace call given int.MaxValue masks the first word and leaves the second.
        var filter = new SensitiveWordFilter { useBlacklistFilter = true, blacklistTypes = [int.MaxValue, 4] };
        filter.SetKeywords(["甲乙", "丙丁"]);
        var loaded = Load(Bytes(filter));
        Assert.Equal([int.MaxValue, 4], loaded.blacklistTypes);
        Assert.Equal("**丙丁", loaded.Replace("甲乙丙丁", '*', int.MaxValue));
    }

    [Fact]
    public void A_file_without_the_last_flag_loads_and_keeps_the_current_case_folding()
    {
        var bytes = Bytes(Sample());
        // The case flag is the final byte of the file. Without it Load keeps the value the filter
        // already had, so AB is masked by the keyword ab in a default filter but not in a
        // case-sensitive one.
        var shortened = bytes[..^1];

        var fresh = Load(shortened);
        Assert.True(fresh.ignoreCase);
        Assert.Equal("**", fresh.Replace("AB", '*', int.MaxValue));

        var caseSensitive = Load(shortened, new SensitiveWordFilter { ignoreCase = false });
        Assert.False(caseSensitive.ignoreCase);
        Assert.Equal("AB", caseSensitive.Replace("AB", '*', int.MaxValue));
    }

    /// <summary>
    /// In the handmade arrays, 1, 0, 0, 0 is a keyword count of one and the rest is a string length
    /// in 7-bit groups. Five 0xFF bytes never end that number, while a last byte of 0x0F makes it
    /// -1. BinaryReader reports these as different exceptions, yet Load must turn both into
    /// InvalidDataException. Rows using Corrupt ignore the bytes they are given.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "cut in the keywords", b => b[..10] },
        { "keyword length no 7-bit number", b => [1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF] },
        { "negative keyword length", b => [1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F] },
        { "cut in the tables", b => b[..(b.Length / 2)] },
        { "cut before the flags", b => b[..(b.Length - 65_536 - 20)] },
        { "negative keyword count", b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(-1).CopyTo(c, 0); return c; } },
        { "huge blob size", b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(int.MaxValue).CopyTo(c, GuideBlobOffset(c)); return c; } },
        { "slot leading outside", b => Corrupt(f => f.nextTable[0] = f.nextTable.Length) },
        { "output out of range", b => Corrupt(f => f.guideTable[1] = 99_999) },
        { "short character table", b => Corrupt(f => f.charCodes = new int[10]) },
        { "short skip table", b => Corrupt(f => f.skipCharTable = new bool[10]) },
        { "missing type flags", b => Corrupt(f => { f.useBlacklistFilter = true; f.blacklistTypes = [1]; }) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_when_loaded(string damage, Func<byte[], byte[]> spoil)
    {
        var bytes = spoil(Bytes(Sample()));
        // Only Load is guarded; an exception while spoiling would fail the test directly. If
        // nothing is thrown, error is null and the assertion fails with an empty type name.
        var error = Record.Exception(() => Load(bytes));
        Assert.True(error is InvalidDataException, damage + ": " + error?.GetType().Name);
    }

    private static byte[] Corrupt(Action<SensitiveWordFilter> change)
    {
        var filter = Sample();
        // The change comes after the tables are built, so Save writes an inconsistent filter in an
        // otherwise well-formed file.
        change(filter);
        return Bytes(filter);
    }

    /// <summary>
    /// Walks over the keyword count and that many strings; the position reached is where the size
    /// of the guide blob is stored.
    /// </summary>
    private static int GuideBlobOffset(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++) reader.ReadString();
        return (int)reader.BaseStream.Position;
    }
}
