namespace Vividedi.LocalServer.World;

/// <summary>An item as one record of S "I" carries it (the fields in the record's order).</summary>
public sealed record ItemSlot(string Name, int Graphic)
{
    public string Name2 { get; init; } = "";
    public int Color { get; init; }
    public string Memo { get; init; } = "";
    public int Field { get; init; }
    public int Target { get; init; }
    public int Level { get; init; } = 1;
    public int SendFlag { get; init; }
    public string Damage { get; init; } = "";
    /// <summary>The expiry moment in Unix seconds, sent after the durability line and a comma; 0 for none.</summary>
    public long Expires { get; init; }
    public int Pile { get; init; } = 1;
    public string Alch { get; init; } = "";
    public int PetItem { get; init; }
    public string Jigsaw { get; init; } = "";
}
