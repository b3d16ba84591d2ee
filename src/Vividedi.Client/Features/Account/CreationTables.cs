namespace Vividedi.Client.Features.Account;

/// <summary>
/// The fixed data of character creation: the twelve characters' base figures, the 48 figures (each character in four
/// colours, base + 0, 5, 10 or 15) with the two ride pets shown beside each, and the face numbers.
/// </summary>
public static class CreationTables
{
    public const int CharacterCount = 12;
    public const uint FaceBase = 30000;

    /// <summary>The colour steps added to a base figure.</summary>
    public static readonly IReadOnlyList<uint> colours = [0, 5, 10, 15];

    /// <summary>Each character's figure at colour 0, by character index.</summary>
    public static readonly IReadOnlyList<uint> baseGraphics =
        [100000, 100020, 100040, 100060, 100080, 100100, 100120, 100140, 100160, 100180, 100200, 100220];

    // The first ride pet of each character by colour (0, 5, 10, 15), and its second ride pet (the same in every colour).
    private static readonly uint[,] firstRidePets =
    {
        { 100329, 100327, 100330, 100328 },
        { 100328, 100329, 100327, 100330 },
        { 100328, 100330, 100327, 100329 },
        { 100329, 100327, 100330, 100328 },
        { 100328, 100327, 100330, 100329 },
        { 100329, 100328, 100330, 100327 },
        { 100327, 100330, 100328, 100329 },
        { 100327, 100329, 100330, 100328 },
        { 100330, 100329, 100327, 100328 },
        { 100328, 100330, 100329, 100327 },
        { 100329, 100328, 100327, 100330 },
        { 100330, 100327, 100329, 100328 },
    };

    private static readonly uint[] secondRidePets =
        [100352, 100396, 100351, 100353, 100396, 100353, 100354, 100354, 100352, 100351, 100353, 100396];

    /// <summary>The 48 rows (character graphic, first ride pet, second ride pet), row r holding figure 100000 + 5·r.</summary>
    public static readonly IReadOnlyList<(uint graphic, uint ridePet1, uint ridePet2)> rows =
        Enumerable.Range(0, CharacterCount * 4)
            .Select(r => (100000u + 5u * (uint)r, firstRidePets[r / 4, r % 4], secondRidePets[r / 4]))
            .ToArray();

    /// <summary>The ride pets shown beside a character figure: the first row of that figure, or (0, 0) for a figure not in the table.</summary>
    public static (uint ridePet1, uint ridePet2) RidePetsOf(uint graphic)
    {
        foreach (var row in rows)
            if (row.graphic == graphic) return (row.ridePet1, row.ridePet2);
        return (0, 0);
    }

    /// <summary>The face number: 30000 + index·100 + colour·5 + eyes + mouth.</summary>
    public static uint FaceId(int index, uint colour, uint eyes, uint mouth) =>
        FaceBase + (uint)index * 100 + colour * 5 + eyes + mouth;

    /// <summary>Whether a figure is one of the 48 a new character may take.</summary>
    public static bool IsCreationGraphic(int graphic) =>
        graphic >= 100000 && graphic < 100000 + 5 * CharacterCount * 4 && (graphic - 100000) % 5 == 0;
}
