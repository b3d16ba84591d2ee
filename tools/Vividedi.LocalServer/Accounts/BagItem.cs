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

    /// <summary>The item category (the client's <c>petItem</c>): below 20 except 16 equipment, 16/20/26 usable, 21-23 material, 27 the experience pill.</summary>
    public int Category { get; set; }

    /// <summary>The send flags as the client reads them: bit 0 bound, 1 synthesis, 2 cooking, 3 metal, 6 personal lock.</summary>
    public int Flags { get; set; }

    /// <summary>Stars of an equipment piece (0-5); sent as bit 8 + stars of the send flags.</summary>
    public int Stars { get; set; }

    /// <summary>The durability line ("" for none).</summary>
    public string Damage { get; set; } = "";

    /// <summary>The expiry moment in Unix seconds; 0 for an item that does not expire.</summary>
    public long Expires { get; set; }

    /// <summary>The flags with the stars as the client reads them.</summary>
    public int SendFlag => Flags | (Stars > 0 ? 1 << (8 + Stars) : 0);
}
