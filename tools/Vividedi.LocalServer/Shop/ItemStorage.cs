using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Items;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Shop;

/// <summary>
/// The item storage window (1103), opened by the storage keeper. Its text lists the stored piles (up to
/// <see cref="Capacity"/>) and the bag's (see <see cref="Listing"/>); its answers deposit a bag pile ("D|slot") or take a
/// stored one into the first free bag slot ("T|index"). Each answer is saved with the character and answered with the
/// bag and a fresh window.
/// </summary>
public sealed class ItemStorage(ServerContext context, FeatureModule features) : StorageWindow(features, ItemStorage.Window, "item storage")
{
    public const int Window = 1103, Capacity = 20;
    public const string Full = "仓库已满";
    public const string BagFull = "背包已满";
    public const string Gone = "物品已不存在";
    public const string Locked = "加锁的物品不能存入仓库";

    /// <summary>
    /// "stored count|index,name,pile,graphic|…|bag count|slot,name,pile,graphic|…" (the bag from its first bag slot on);
    /// names lose any "|" or ",".
    /// </summary>
    public static string Listing(CharacterRecord c)
    {
        var parts = new List<string> { Number(c.Storage.Count) };
        parts.AddRange(c.Storage.Select((i, n) => Entry(n, i)));
        var bag = c.Bag.Where(i => i.Slot >= Vividedi.Client.Features.Items.Inventory.ItemCategories.FirstBagSlot).OrderBy(i => i.Slot).ToList();
        parts.Add(Number(bag.Count));
        parts.AddRange(bag.Select(i => Entry(i.Slot, i)));
        return string.Join("|", parts);
    }

    private static string Entry(int n, BagItem i) => string.Join(",", Number(n), Clean(i.Name), Number(i.Pile), Number(i.Graphic));



    protected override string Text(CharacterRecord c) => Listing(c);

    protected override void Moved(ClientSession session) => session.Send(MessageType.S_Recv, WorldTexts.Items(session.Character!));

    protected override string? Deposit(ClientSession session, int slot)
    {
        var c = session.Character!;
        string? refusal = null;
        BagItem? item = null;
        context.Accounts.Change(session.Account!, _ =>
        {
            item = slot >= Vividedi.Client.Features.Items.Inventory.ItemCategories.FirstBagSlot ? ItemRules.At(c, slot) : null;
            refusal = item == null ? Gone : (item.Flags & ItemRules.PersonalLockFlag) != 0 ? Locked : c.Storage.Count >= Capacity ? Full : null;
            if (refusal != null) return;
            c.Bag.Remove(item!);
            c.Storage.Add(item!);
        });
        if (refusal == null) context.Log.Info($"{session}: {ServerLog.Quote(item!.Name)} ×{item.Pile} of slot {slot} put into the storage");
        return refusal;
    }

    protected override string? Take(ClientSession session, int index)
    {
        var c = session.Character!;
        string? refusal = null;
        BagItem? item = null;
        context.Accounts.Change(session.Account!, _ =>
        {
            item = index < c.Storage.Count ? c.Storage[index] : null;
            var free = ItemRules.FreeBagSlots(c);
            refusal = item == null ? Gone : free.Count == 0 ? BagFull : null;
            if (refusal != null) return;
            c.Storage.RemoveAt(index);
            item!.Slot = free[0];
            c.Bag.Add(item);
        });
        if (refusal == null) context.Log.Info($"{session}: {ServerLog.Quote(item!.Name)} ×{item.Pile} taken from the storage into slot {item.Slot}");
        return refusal;
    }
}
