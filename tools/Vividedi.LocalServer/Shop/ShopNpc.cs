namespace Vividedi.LocalServer.Shop;

/// <summary>What an NPC of the shops does when a player talks to it.</summary>
public enum ShopNpcKind
{
    /// <summary>Buys and sells items for stone money (and fame for goods with a fame price).</summary>
    Shopkeeper,
    /// <summary>Lists the pet skills it teaches.</summary>
    PetTrainer,
    /// <summary>Gives one of three pets.</summary>
    PetKeeper,
    /// <summary>Opens the stored items (window 1103, the bag window's storage tab).</summary>
    StorageKeeper,
    /// <summary>Buys back a chosen bag slot at half price (window 109).</summary>
    Recycler,
    /// <summary>Opens the portal window (1101) with the teleport destinations.</summary>
    Teleporter,
    /// <summary>Offers the family battles and the new family list (an option list).</summary>
    FamilyKeeper,
    /// <summary>Takes items and pets on consignment and shows what sold (<see cref="StallSales"/>).</summary>
    StallKeeper,
    /// <summary>The pet recycler of the pet house: its service is not open yet (a notice).</summary>
    PetRecycler,
    /// <summary>The envoy of the master hall: makes a team of two master and apprentice (an option list).</summary>
    MasterEnvoy,
    /// <summary>The secured trade's clerk: the option window of the secured trade.</summary>
    SecuredTrader,
}

/// <summary>
/// An NPC of the shops on its post: its figure id (the object index of its windows), the floor and tile of the post
/// (a post of the client's npc_info.csv), its figure and name.
/// </summary>
public sealed record ShopNpc(int Id, ShopNpcKind Kind, int Floor, int X, int Y, int Direction, int Graphic, string Name)
{
    /// <summary>True when the tile is one of the four beside the NPC (the client talks from those only).</summary>
    public bool IsNextTo(int floor, int x, int y) => floor == Floor && Math.Abs(x - X) + Math.Abs(y - Y) == 1;
}
