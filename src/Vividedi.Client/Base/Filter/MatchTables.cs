using Vividedi.Client.Base.Translation;

namespace Vividedi.Client.Base.Filter;

/// <summary>
/// The lookup form of a filter's tables that matching reads: the character code of every raw code
/// unit with the folding already applied, and the three slot tables interleaved so that one step
/// reads one cache line. Made from the public tables and flags on first use and made again when
/// any of them is replaced; never changed once made, so threads may share it.
/// </summary>
internal sealed class MatchTables
{
    /// <summary>Per raw code unit: the character code of its folded form.</summary>
    public readonly int[] foldedCodes;

    /// <summary>Per slot s: key at 3s, base offset at 3s + 1, output number at 3s + 2.</summary>
    public readonly int[] slots;

    private readonly int[] charCodes, keyTable, nextTable, guideTable;
    private readonly bool foldFullWidth, foldTraditional, ignoreCase;

    public MatchTables(SensitiveWordFilter filter)
    {
        charCodes = filter.charCodes;
        keyTable = filter.keyTable;
        nextTable = filter.nextTable;
        guideTable = filter.guideTable;
        foldFullWidth = filter.foldFullWidth;
        foldTraditional = filter.foldTraditional;
        ignoreCase = filter.ignoreCase;

        var simplified = ChineseScriptTables.TraditionalToSimplified;
        foldedCodes = new int[KeywordIndexBase.CodeUnitCount];
        for (var u = 0; u < foldedCodes.Length; u++) foldedCodes[u] = charCodes[filter.Fold((char)u, simplified)];

        slots = new int[keyTable.Length * 3];
        for (var s = 0; s < keyTable.Length; s++)
        {
            slots[3 * s] = keyTable[s];
            slots[3 * s + 1] = nextTable[s];
            slots[3 * s + 2] = guideTable[s];
        }
    }

    /// <summary>True while the filter still holds the tables and foldings this was made from.</summary>
    public bool IsFor(SensitiveWordFilter filter) =>
        ReferenceEquals(charCodes, filter.charCodes) && ReferenceEquals(keyTable, filter.keyTable)
        && ReferenceEquals(nextTable, filter.nextTable) && ReferenceEquals(guideTable, filter.guideTable)
        && foldFullWidth == filter.foldFullWidth && foldTraditional == filter.foldTraditional && ignoreCase == filter.ignoreCase;
}
