namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// One occupied item slot of a character (slots 9 to 23 are the bag): the item's name, picture, description, how
/// many pieces lie in the slot, and the price it was bought at (a shop pays half of it back).
/// </summary>
public sealed class BagItem
{
    public int Slot { get; set; }
    public string Name { get; set; } = "";
    public int Graphic { get; set; }
    public string Memo { get; set; } = "";
    public int Pile { get; set; } = 1;
    public int Price { get; set; }

    /// <summary>The target kind the client chooses its target by (0: the player alone, 1: any unit).</summary>
    public int Target { get; set; }

    /// <summary>The hit points it gives when used in a battle; 0 for none.</summary>
    public int Heal { get; set; }

    /// <summary>A shop will not buy it back.</summary>
    public bool NotSellable { get; set; }
}
