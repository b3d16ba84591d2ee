namespace Vividedi.LocalServer.Accounts;

/// <summary>One pet a character holds (slots 0-4): caught in a battle, kept with the character.</summary>
public sealed class PetRecord
{
    public int Slot { get; set; }
    public string Name { get; set; } = "";
    public int Graphic { get; set; }
    public int Level { get; set; } = 1;
    public int Hp { get; set; }
    public int MaxHp { get; set; }
}
