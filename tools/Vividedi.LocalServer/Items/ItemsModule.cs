using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Items;

/// <summary>
/// The item slots of the bag window: <c>MI_Send</c> [from, to] moves, merges or swaps two slots (a worn slot takes
/// its categories only; the guard slot 7 is the appearance module's), <c>ID_Send</c> [x, y, slot, target] uses one
/// piece (target 0 the player, t the pet in slot t − 1), <c>Spilt_Send</c> [slot, count] splits a stack into the
/// first free bag slot and <c>DI_Send</c> [x, y, slot] drops one piece onto the ground stack of that item on the
/// player's tile (<c>C_Recv</c> kind 2 to the floor). Every change is saved at once and answered with
/// <c>I_Recv</c> of the slots it touched.
/// </summary>
public sealed class ItemsModule(ServerContext context, AppearanceModule appearance) : IServerModule
{
    public const string BagFull = NpcShopModule.BagFull;
    public const string ChequeMark = IIP_UsePanel.Cheque;

    public void Register(MessageRouter router)
    {
        router.On(MessageType.MI_Send, "ii", SessionStage.InWorld, Move);
        router.On(MessageType.ID_Send, "iiii", SessionStage.InWorld, Use);
        router.On(MessageType.Spilt_Send, "ii", SessionStage.InWorld, Split);
        router.On(MessageType.DI_Send, "iii", SessionStage.InWorld, Drop);
        context.World.Moved += ShowGround;
    }

    private void Move(ClientSession session, IncomingMessage message)
    {
        int from = message.Int(0), to = message.Int(1);
        if (from == AppearanceModule.GuardSlot)
        {
            appearance.MoveGuard(session, from, to);
            return;
        }
        var c = session.Character!;
        var item = ItemRules.At(c, from);
        var other = ItemRules.At(c, to);
        string? refusal = !InSlots(from) || !InSlots(to) ? "both slots must lie in 0-23"
            : item == null ? $"slot {from} is empty"
            : from == to ? "a slot onto itself"
            : ItemRules.RefusalFor(c, item, to) ?? (other != null ? ItemRules.RefusalFor(c, other, from) : null);
        if (refusal != null)
        {
            session.Warn($"MI_Send [{from}, {to}] refused: {refusal}");
            return;
        }
        int max = ItemRules.MaxPile(c);
        context.Accounts.Change(session.Account!, _ =>
        {
            if (other != null && other.Name == item!.Name && other.Pile < max)
            {
                int moved = Math.Min(item.Pile, max - other.Pile);
                other.Pile += moved;
                item.Pile -= moved;
                if (item.Pile <= 0) c.Bag.Remove(item);
            }
            else
            {
                item!.Slot = to;
                if (other != null) other.Slot = from;
            }
        });
        session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, from, to));
    }

    private void Use(ClientSession session, IncomingMessage message)
    {
        int slot = message.Int(2), target = message.Int(3);
        var c = session.Character!;
        var item = InSlots(slot) ? ItemRules.At(c, slot) : null;
        if (item != null && item.Name.Contains(ChequeMark, StringComparison.Ordinal))
        {
            UseCheque(session, item);
            return;
        }
        PetRecord? pet = target > 0 ? c.Pets.FirstOrDefault(p => p.Slot == target - 1) : null;
        if (item != null && MMPetModule.StoneOf(item) >= 0 && target is >= 0 and <= 5 && (target == 0 || pet != null))
        {
            MMPetModule.Feed(context, session, item, slot, pet);
            return;
        }
        string? refusal = item == null ? $"slot {slot} holds nothing"
            : item.Category is not (ItemCategories.Usable or ItemCategories.Medicine or ItemCategories.Lamp) ? $"{item.Name} is not usable"
            : target < 0 || target > 5 ? $"target {target} is not the player or a pet"
            : target > 0 && pet == null ? $"no pet in slot {target - 1}"
            : null;
        if (refusal != null)
        {
            session.Warn($"ID_Send [{slot}, {target}] refused: {refusal}");
            return;
        }
        context.Accounts.Change(session.Account!, _ =>
        {
            if (pet != null) pet.Hp = Math.Min(pet.MaxHp, pet.Hp + item!.Heal);
            else c.Hp = Math.Min(c.MaxHp, c.Hp + item!.Heal);
            if (--item.Pile <= 0) c.Bag.Remove(item);
        });
        context.Log.Info($"{session}: used {ServerLog.Quote(item!.Name)} from slot {slot} on {(pet == null ? "the player" : pet.Name)}");
        session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, slot));
        session.Send(MessageType.S_Recv, pet != null ? PetTexts.Full(pet) : CharacterTexts.FullStatus(c));
    }

    /// <summary>
    /// A cheque turns into its face value (the number in the leading brackets of its name) of gold, or of cash when
    /// the name does not say gold; an unbound one also refunds the fee (gold 4 %, cash 2 %). It leaves the bag.
    /// </summary>
    private void UseCheque(ClientSession session, BagItem cheque)
    {
        var c = session.Character!;
        if (Vividedi.Client.Features.Trade.ChequeUsePanel.FaceValue(cheque.Name) is not { } value)
        {
            session.Warn($"the cheque {ServerLog.Quote(cheque.Name)} names no value");
            return;
        }
        bool gold = cheque.Name.Contains(Vividedi.Client.Features.Trade.ChequeUsePanel.GoldMark, StringComparison.Ordinal);
        bool bound = (cheque.Flags & 1) != 0;
        long total = (long)value + Vividedi.Client.Features.Trade.ChequeUsePanel.Refund(value, gold, bound);
        int kind = gold ? 2 : 6;
        int now = context.Accounts.Change(session.Account!, _ =>
        {
            if (--cheque.Pile <= 0) c.Bag.Remove(cheque);
            if (gold) return c.Gold = (int)Math.Min(int.MaxValue, c.Gold + total);
            return c.Cash = (int)Math.Min(int.MaxValue, c.Cash + total);
        });
        context.Log.Info($"{session}: used {ServerLog.Quote(cheque.Name)} for {total} {(gold ? "gold" : "cash")}");
        session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, cheque.Slot));
        session.Send(MessageType.NewLuaPackage_Recv, NpcShopModule.MoneyFeature, FormattableString.Invariant($"{kind},{now}|"));
    }

    private void Split(ClientSession session, IncomingMessage message)
    {
        int slot = message.Int(0), count = message.Int(1);
        var c = session.Character!;
        var item = InSlots(slot) ? ItemRules.At(c, slot) : null;
        var free = ItemRules.FreeBagSlots(c);
        string? refusal = item == null ? $"slot {slot} holds nothing"
            : count < 1 || count >= item.Pile ? $"count {count} is not 1 to {item.Pile - 1}"
            : free.Count == 0 ? "no free bag slot"
            : null;
        if (refusal != null)
        {
            session.Warn($"Spilt_Send [{slot}, {count}] refused: {refusal}");
            if (free.Count == 0 && item != null) AccountFeatures.Hint(session, BagFull);
            return;
        }
        var part = Copy(item!, free[0], count);
        context.Accounts.Change(session.Account!, _ =>
        {
            item!.Pile -= count;
            c.Bag.Add(part);
        });
        session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, slot, part.Slot));
    }

    private void Drop(ClientSession session, IncomingMessage message)
    {
        int slot = message.Int(2);
        var c = session.Character!;
        var item = InSlots(slot) ? ItemRules.At(c, slot) : null;
        if (item == null)
        {
            session.Warn($"DI_Send [{slot}] refused: the slot holds nothing");
            return;
        }
        // On the kept tile (the client's x and y are not trusted).
        var piece = Copy(item, -1, 1);
        context.Accounts.Change(session.Account!, _ =>
        {
            if (--item.Pile <= 0) c.Bag.Remove(item);
        });
        var stack = context.Ground.Drop(c.Floor, c.X, c.Y, piece);
        context.Log.Info($"{session}: dropped {ServerLog.Quote(piece.Name)} from slot {slot} at ({c.X}, {c.Y})");
        session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, slot));
        foreach (var other in context.World.SessionsOn(c.Floor)) other.Send(MessageType.C_Recv, Entry(stack));
    }

    /// <summary>
    /// Picks up a ground stack on the player's tile or the one it faces: merged into stacks of the same name up to the
    /// stack limit, the rest into free bag slots. False when no dropped stack lies there; refused whole on a full bag.
    /// </summary>
    public bool PickUp(ClientSession session, (int x, int y) here, (int x, int y) ahead)
    {
        var c = session.Character!;
        var stack = context.Ground.At(c.Floor, here, ahead);
        if (stack == null) return false;
        int max = ItemRules.MaxPile(c), left = stack.Item.Pile;
        var merges = new List<(BagItem into, int count)>();
        foreach (var same in c.Bag.Where(i => i.Name == stack.Item.Name && ItemCategories.IsBag(i.Slot) && i.Pile < max).OrderBy(i => i.Slot))
        {
            if (left == 0) break;
            int n = Math.Min(left, max - same.Pile);
            merges.Add((same, n));
            left -= n;
        }
        var free = ItemRules.FreeBagSlots(c);
        int slotsNeeded = (left + max - 1) / max;
        if (slotsNeeded > free.Count)
        {
            AccountFeatures.Hint(session, BagFull);
            return true;
        }
        if (!context.Ground.Take(stack)) return true;
        var added = Enumerable.Range(0, slotsNeeded).Select(k => Copy(stack.Item, free[k], Math.Min(max, left - k * max))).ToList();
        context.Accounts.Change(session.Account!, _ =>
        {
            foreach (var (into, count) in merges) into.Pile += count;
            c.Bag.AddRange(added);
        });
        context.Log.Info($"{session}: picked up {stack.Item.Pile} {ServerLog.Quote(stack.Item.Name)}");
        session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, merges.Select(m => m.into.Slot).Concat(added.Select(a => a.Slot)).ToArray()));
        foreach (var other in context.World.SessionsOn(c.Floor)) other.Send(MessageType.CD_Recv, WorldTexts.Removal(new[] { stack.Id }));
        return true;
    }

    /// <summary>The dropped stacks of the floor a session enters.</summary>
    private void ShowGround(ClientSession session, int? left, int? entered)
    {
        if (entered is not { } floor) return;
        var stacks = context.Ground.On(floor);
        if (stacks.Count > 0) session.Send(MessageType.C_Recv, WorldTexts.Entries(stacks.Select(Entry)));
    }

    private static string Entry(GroundItems.Stack s) => WorldTexts.Item(s.Id, s.X, s.Y, s.Item.Graphic, s.Item.Pile, s.Item.Name);

    private static bool InSlots(int slot) => slot is >= 0 and < WorldTexts.ItemSlots;

    /// <summary>A copy of the item with another slot and pile.</summary>
    internal static BagItem Copy(BagItem item, int slot, int pile) => new()
    {
        Slot = slot, Name = item.Name, Graphic = item.Graphic, Memo = item.Memo, Pile = pile, Price = item.Price, Target = item.Target,
        Heal = item.Heal, NotSellable = item.NotSellable, Category = item.Category, Flags = item.Flags, Stars = item.Stars,
        Damage = item.Damage, Expires = item.Expires,
    };
}
