namespace Vividedi.Client.Base.Data;

/// <summary>A pet listed in a battle result: a text and a number, as the server sends them.</summary>
public class BattlePetEntry
{
    public string? text;
    public uint value;
}
