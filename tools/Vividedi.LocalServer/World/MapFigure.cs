namespace Vividedi.LocalServer.World;

/// <summary>
/// A figure on a floor as a character entry of <c>C_Recv</c> describes it. <see cref="Direction"/> is
/// the protocol's facing number (0-7); <see cref="Kind"/> the character type (1 player, 3 pet, 13 NPC,
/// 32 bus); <see cref="NpcEvent"/> the mark number an NPC shows (0 for none).
/// </summary>
public sealed record MapFigure(int Id, int Kind, int X, int Y, int Direction, int Graphic, string Name)
{
    public int Level { get; init; } = 1;
    public int NameColor { get; init; }
    public string FreeName { get; init; } = "";
    public string FamilyName { get; init; } = "";
    public string PetName { get; init; } = "";
    public int NpcEvent { get; init; }
    public int Face { get; init; }
    public string Uid { get; init; } = "";
    public int Online { get; init; } = 1;

    /// <summary>What an NPC says when a player talks to it from a tile beside it (empty for figures that do not talk).</summary>
    public string Talk { get; init; } = "";
}
