using System.Buffers;
using Vividedi.Client.Base.Translation;

namespace Vividedi.Client.Base.Filter;

/// <summary>
/// Finds listed keywords in a text and overwrites each verified occurrence with a mask character.
/// Matching folds case, full-width forms and Traditional ideographs, can pass over filler characters
/// inside a keyword, can tolerate a doubled character, and refuses Latin or digit matches glued to
/// neighbouring Latin letters or digits.
/// </summary>
/// <remarks>
/// A filter is built (<see cref="SetKeywords"/>) or loaded (<see cref="KeywordIndexBase.Load"/>) on
/// one thread and only queried afterwards; <see cref="Replace"/> keeps its working data per call, so
/// any number of threads may query one filter.
/// </remarks>
public class SensitiveWordFilter : KeywordIndexBase
{
    /// <summary>Characters of <see cref="skipCharTable"/> are passed over inside a keyword.</summary>
    public bool useSkipWordFilter;

    /// <summary>One flag per UTF-16 code unit: the characters that may be passed over.</summary>
    public bool[] skipCharTable;

    /// <summary>A character that repeats the previous one and has no transition leaves the state unchanged.</summary>
    public bool useDuplicateWordFilter;

    /// <summary>Keywords carry type flags that each query must match.</summary>
    public bool useBlacklistFilter;

    /// <summary>The type flags of each keyword, by keyword number (used with <see cref="useBlacklistFilter"/>).</summary>
    public int[] blacklistTypes;

    public bool foldFullWidth;
    public bool foldTraditional;
    public bool ignoreCase;

    /// <summary>The default skip set: white space, ASCII and CJK punctuation, symbols, Greek letters, box drawing.</summary>
    internal static readonly (int first, int last)[] DefaultSkipRanges =
    [
        (0x0009, 0x000A), (0x000D, 0x000D), (0x0020, 0x002B), (0x002D, 0x002D), (0x003A, 0x003B),
        (0x003D, 0x003D), (0x0040, 0x0040), (0x005B, 0x005B), (0x005D, 0x005F), (0x007B, 0x007E),
        (0x00A4, 0x00A4), (0x00A7, 0x00A8), (0x00B0, 0x00B1), (0x00B7, 0x00B7), (0x00D7, 0x00D7),
        (0x00F7, 0x00F7), (0x02C9, 0x02C9), (0x0391, 0x03A1), (0x03A3, 0x03A9), (0x03B1, 0x03C1),
        (0x03C3, 0x03C9), (0x2014, 0x2016), (0x2018, 0x2019), (0x201C, 0x201D), (0x2026, 0x2026),
        (0x2030, 0x2030), (0x203B, 0x203B), (0x20AC, 0x20AC), (0x2103, 0x2103), (0x2116, 0x2116),
        (0x2160, 0x216B), (0x2190, 0x2193), (0x2208, 0x2208), (0x220F, 0x220F), (0x2211, 0x2211),
        (0x221A, 0x221A), (0x221D, 0x221E), (0x2220, 0x2220), (0x2225, 0x2225), (0x2227, 0x222B),
        (0x222E, 0x222E), (0x2234, 0x2237), (0x223D, 0x223D), (0x2248, 0x2248), (0x224C, 0x224C),
        (0x2260, 0x2261), (0x2264, 0x2265), (0x226E, 0x226F), (0x2299, 0x2299), (0x22A5, 0x22A5),
        (0x2312, 0x2312), (0x2460, 0x2469), (0x2474, 0x249B), (0x2500, 0x250E), (0x2510, 0x254B),
        (0x25A0, 0x25A1), (0x25B2, 0x25B3), (0x25C6, 0x25C7), (0x25CB, 0x25CB), (0x25CE, 0x25CF),
        (0x2605, 0x2606), (0x2640, 0x2640), (0x2642, 0x2642), (0x3001, 0x3003), (0x3005, 0x3005),
        (0x3008, 0x3011), (0x3013, 0x3017), (0x3220, 0x3229), (0xFE3F, 0xFE3F), (0xFF01, 0xFF03),
        (0xFF06, 0xFF09), (0xFF0B, 0xFF0F), (0xFF1A, 0xFF20), (0xFF3B, 0xFF3D), (0xFF3F, 0xFF40),
        (0xFF5B, 0xFF5E), (0xFFE3, 0xFFE3),
    ];

    public SensitiveWordFilter()
    {
        foldFullWidth = true;
        foldTraditional = true;
        ignoreCase = true;
        skipCharTable = new bool[CodeUnitCount];
        foreach (var (first, last) in DefaultSkipRanges)
            for (var c = first; c <= last; c++) skipCharTable[c] = true;
        blacklistTypes = [];
    }

    /// <summary>Folds every keyword; keywords that fold to the same text collapse into one.</summary>
    public override void SetKeywords(IEnumerable<string> keywordSet)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var folded = new List<string>();
        foreach (var keyword in keywordSet)
        {
            var text = NormalizeText(keyword ?? "");
            if (seen.Add(text)) folded.Add(text);
        }
        base.SetKeywords(folded);
        Tables();   // made here, on the building thread, rather than on the first query
    }

    /// <summary>Folds one code unit: case, full-width forms, then Traditional ideographs.</summary>
    public char NormalizeChar(char unit) => Fold(unit, ChineseScriptTables.TraditionalToSimplified);

    /// <summary>Folds every code unit of the text.</summary>
    public string NormalizeText(string text)
    {
        var table = ChineseScriptTables.TraditionalToSimplified;
        return string.Create(text.Length, (this, text, table), static (span, state) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = state.Item1.Fold(state.text[i], state.table);
        });
    }

    internal char Fold(char unit, string simplified)
    {
        if (ignoreCase && unit is >= 'A' and <= 'Z') return (char)(unit + 0x20);
        if (foldFullWidth)
        {
            if (unit == '\u3000') return ' ';
            if (unit is >= '\uFF00' and <= '\uFF5E')
            {
                var half = (char)(unit - 0xFEE0);
                return ignoreCase && unit is >= '\uFF21' and <= '\uFF3A' ? (char)(half + 0x20) : half;
            }
        }
        if (foldTraditional && ChineseScriptTables.Covers(unit)) return simplified[unit - ChineseScriptTables.First];
        return unit;
    }

    /// <summary>
    /// The text with every verified keyword occurrence overwritten by <paramref name="mask"/>, one
    /// mask per character. Overlapping and adjacent occurrences are all masked. With type flags in
    /// use, only keywords whose type holds every bit of <paramref name="queryFlags"/> count.
    /// </summary>
    public string Replace(string text, char mask, int queryFlags) => Replace(text, mask, queryFlags, null);

    /// <summary>As <see cref="Replace(string, char, int)"/>, adding every verified occurrence to <paramref name="matches"/>.</summary>
    internal string Replace(string text, char mask, int queryFlags, List<KeywordMatch>? matches)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var scan = new Scan(this, text, mask, queryFlags, matches);
        try
        {
            return scan.Run();
        }
        finally
        {
            scan.Dispose();
        }
    }

    private MatchTables? matchTables;

    /// <summary>The lookup tables of the current tables and foldings, made on first use after a change.</summary>
    private MatchTables Tables()
    {
        var tables = Volatile.Read(ref matchTables);
        if (tables == null || !tables.IsFor(this))
        {
            tables = new MatchTables(this);
            Volatile.Write(ref matchTables, tables);
        }
        return tables;
    }

    /// <summary>
    /// Verifies keyword <paramref name="keyword"/> as ending at <paramref name="end"/>: the start of
    /// the occurrence, or −1 when it does not match there.
    /// </summary>
    private int CheckCandidate(ref Scan scan, int keyword, int end)
    {
        if (useBlacklistFilter)
        {
            var type = keyword < blacklistTypes.Length ? blacklistTypes[keyword] : 0;
            if ((scan.queryFlags | type) != type) return -1;
        }
        var word = keywords[keyword];
        if (word.Length == 0) return -1;
        var text = scan.text;
        if (word.Length == 1) return Fold(text[end], scan.simplified) == word[0] ? end : -1;
        var start = FindStart(ref scan, word.Length, end);
        return start >= 0 && Fold(text[start], scan.simplified) == word[0] ? start : -1;
    }

    /// <summary>The record of a verified occurrence of keyword <paramref name="keyword"/>.</summary>
    private KeywordMatch NewMatch(string text, int keyword, int start, int end)
    {
        var word = keywords[keyword];
        var typeFlags = useBlacklistFilter && word.Length > 1 && keyword < blacklistTypes.Length ? blacklistTypes[keyword] : 0;
        return new KeywordMatch(start, end, text.Substring(start, end - start + 1), word, typeFlags);
    }

    /// <summary>
    /// The start of a match of <paramref name="length"/> characters ending at <paramref name="end"/>:
    /// the position of the length-th state change counted back from the end (characters that did not
    /// change the state lie inside the span); −1 when the match is glued to Latin letters or digits.
    /// Each step jumps to the previous state change, so the cost is the keyword length, not the
    /// distance walked.
    /// </summary>
    private static int FindStart(ref Scan scan, int length, int end)
    {
        var text = scan.text;
        if (end + 1 < text.Length && IsWordChar(text[end + 1]) && IsWordChar(text[end])) return -1;
        var j = end;
        for (var found = 0; ; j--)
        {
            j = scan.lastChange[j];
            if (j <= 0) return 0;
            if (++found == length) break;
        }
        return IsWordChar(text[j - 1]) && IsWordChar(text[j]) ? -1 : j;
    }

    private static bool IsWordChar(char c) => c is >= '0' and <= '9' or >= 'A' and <= 'Z' or >= 'a' and <= 'z';

    /// <summary>The working data of one <see cref="Replace"/> call.</summary>
    private struct Scan
    {
        private readonly SensitiveWordFilter filter;
        public readonly string text;
        public readonly string simplified;
        public readonly int queryFlags;
        private readonly char mask;

        /// <summary>Per position: the last position at or before it whose character changed the state, or −1.</summary>
        public readonly int[] lastChange;

        private char[]? buffer;
        private int runStart, runEnd;

        private readonly List<KeywordMatch>? matches;

        public Scan(SensitiveWordFilter filter, string text, char mask, int queryFlags, List<KeywordMatch>? matches)
        {
            this.matches = matches;
            this.filter = filter;
            this.text = text;
            this.mask = mask;
            this.queryFlags = queryFlags;
            simplified = ChineseScriptTables.TraditionalToSimplified;
            lastChange = ArrayPool<int>.Shared.Rent(text.Length);
            buffer = null;
            runStart = runEnd = -2;
        }

        public string Run()
        {
            var tables = filter.Tables();
            var codes = tables.foldedCodes;
            var slots = tables.slots;
            var source = text;
            var changes = lastChange;
            var skip = filter.useSkipWordFilter ? filter.skipCharTable : null;
            var duplicates = filter.useDuplicateWordFilter;
            int state = 0, output = 0, previousRaw = -1, changed = -1;

            for (var i = 0; i < source.Length; i++)
            {
                if (output != 0) Check(output, i - 1);

                var raw = source[i];
                if (skip != null && skip[raw])
                {
                    output = 0;
                    changes[i] = changed;
                    continue;
                }

                var before = state;
                var c = codes[raw];
                if (c == 0)
                {
                    // Falling back to the root also clears the output, so a keyword that ended
                    // earlier is never verified again at a later, unrelated position.
                    state = 0;
                    output = 0;
                    previousRaw = raw;
                }
                else
                {
                    var s = slots[3 * state + 1] + c;
                    if (slots[3 * s] == c)
                    {
                        state = s;
                        output = slots[3 * s + 2];
                        previousRaw = raw;
                    }
                    else if (duplicates && raw == previousRaw)
                    {
                        // a tolerated doubled character: state and output stay
                    }
                    else
                    {
                        if (state != 0)
                        {
                            s = slots[1] + c;
                            if (slots[3 * s] == c)
                            {
                                state = s;
                                output = slots[3 * s + 2];
                            }
                            else
                            {
                                state = 0;
                                output = 0;
                            }
                        }
                        previousRaw = raw;
                    }
                }
                if (state != before) changed = i;
                changes[i] = changed;
            }
            if (output != 0) Check(output, source.Length - 1);
            return buffer == null ? source : new string(buffer, 0, source.Length);
        }

        /// <summary>Tries the keywords of an output in order; the first that matches is masked.</summary>
        private void Check(int output, int end)
        {
            foreach (var keyword in filter.guides[output])
            {
                var start = filter.CheckCandidate(ref this, keyword, end);
                if (start < 0) continue;
                matches?.Add(filter.NewMatch(text, keyword, start, end));
                Mask(start, end);
                return;
            }
        }

        /// <summary>
        /// Masks start..end. Ends never decrease, so only the part outside the current masked run
        /// is written; every character is written a bounded number of times.
        /// </summary>
        private void Mask(int start, int end)
        {
            if (buffer == null)
            {
                // The working copy comes from the shared pool: the masked string is all that is allocated.
                buffer = ArrayPool<char>.Shared.Rent(text.Length);
                text.AsSpan().CopyTo(buffer);
            }
            if (start <= runEnd + 1 && runEnd >= 0)
            {
                if (start < runStart) buffer.AsSpan(start, runStart - start).Fill(mask);
                if (end > runEnd) buffer.AsSpan(runEnd + 1, end - runEnd).Fill(mask);
                runStart = Math.Min(start, runStart);
                runEnd = Math.Max(end, runEnd);
            }
            else
            {
                buffer.AsSpan(start, end - start + 1).Fill(mask);
                runStart = start;
                runEnd = end;
            }
        }

        public void Dispose()
        {
            ArrayPool<int>.Shared.Return(lastChange);
            if (buffer != null) ArrayPool<char>.Shared.Return(buffer);
        }
    }

    // ----- file format: fields 8–15 -----

    public override void Save(BinaryWriter writer)
    {
        base.Save(writer);
        writer.Write(useSkipWordFilter);
        WriteByteBlob(writer, skipCharTable);
        writer.Write(useDuplicateWordFilter);
        writer.Write(useBlacklistFilter);
        WriteIntBlob(writer, blacklistTypes);
        writer.Write(foldFullWidth);
        writer.Write(foldTraditional);
        writer.Write(ignoreCase);
    }

    /// <summary>
    /// Reads fields 1–15; a file that ends before the last flag keeps the current
    /// <see cref="ignoreCase"/>. A malformed file throws <see cref="InvalidDataException"/> whose
    /// message starts with the field that is wrong.
    /// </summary>
    public override void Load(BinaryReader reader)
    {
        base.Load(reader);
        useSkipWordFilter = Field("skip flag", reader.ReadBoolean);
        skipCharTable = Field("skip table", () => ReadBoolBlob(reader));
        useDuplicateWordFilter = Field("duplicate flag", reader.ReadBoolean);
        useBlacklistFilter = Field("blacklist flag", reader.ReadBoolean);
        blacklistTypes = Field("blacklist types", () => ReadIntBlob(reader));
        foldFullWidth = Field("full-width flag", reader.ReadBoolean);
        foldTraditional = Field("traditional flag", reader.ReadBoolean);
        try
        {
            ignoreCase = reader.ReadBoolean();
        }
        catch (Exception e) when (e is EndOfStreamException or IOException)
        {
            // files written before the flag existed end here
        }
        Field("tables", () =>
        {
            Validate();
            return Tables();
        });
    }

    protected internal override void Validate()
    {
        base.Validate();
        if (skipCharTable.Length != CodeUnitCount)
            throw new InvalidDataException($"skip table has {skipCharTable.Length} entries, not {CodeUnitCount}");
        if (useBlacklistFilter && blacklistTypes.Length < keywords.Length)
            throw new InvalidDataException("type flags missing for some keywords");
    }

    /// <summary>Creates or truncates the file and writes the filter to it.</summary>
    public void SaveFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        using var writer = new BinaryWriter(stream);
        Save(writer);
    }

    /// <summary>
    /// Reads the filter from the file. A malformed file throws <see cref="InvalidDataException"/> naming the
    /// file and the field ("PATH: keyword 3: …"); a file that cannot be opened throws as opening it does.
    /// </summary>
    public void LoadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var reader = new BinaryReader(stream);
        try
        {
            Load(reader);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}
