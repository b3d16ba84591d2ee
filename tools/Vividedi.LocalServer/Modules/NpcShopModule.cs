using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.Shop;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// The NPCs of the town a player talks to. The village chief and the guard answer with a talk window (kind 0) of
/// their own text. The shopkeeper and the pet trainer: after a character login on their floor they appear
/// (<c>C_Recv</c>; the character login itself sends the saved bag). <c>L_Send</c> from one of the four tiles beside
/// one opens its window through the feature module, which hands each answer to the window it answers. The
/// shopkeeper: option list (kind 2) → shop menu (kind 6) → buying (kind 7, open for further purchases) or selling
/// (kind 7). Buying checks the good, the count, the free bag slots and the money, takes the price (fame for a good
/// with a fame price) and puts one piece in each free slot; selling checks the slot and the pile and pays half the
/// price a piece. Money and bag are saved with the character. Feature 56 is answered with the money kinds asked for.
/// </summary>
public sealed class NpcShopModule(ServerContext context, FeatureModule features, PetStorage petStorage, PetBacktime petBacktime) : IServerModule
{
    public const int MoneyFeature = 56;

    /// <summary>Window kinds the module opens.</summary>
    public const int MessageKind = 0, SelectKind = 2, MenuKind = 6, ShopKind = 7, PetSkillKind = 9;

    /// <summary>The buttons of an NPC's talk window: one to close it.</summary>
    public const int TalkButtons = 1;

    public const string NotEnoughMoney = "您的石币不足。";
    public const string NotEnoughFame = "您的声望不足。";
    public const string BagFull = "您的背包空间不足!";
    public const string LevelTooLow = "您的等级不够。";

    private enum Stage { Options, Menu, Buying, Selling, PetSkills, PetGift, Notice, Recycle, Family }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, Func<ClientSession, MapFigure, string>> talks = new();

    /// <summary>Gives a town NPC a talk of its own: run at each talk, it may send first and answers the talk window's text.</summary>
    public void OnTalk(int npcId, Func<ClientSession, MapFigure, string> talk) => talks[npcId] = talk;

    private readonly StallSales stalls = new(context, features);

    private readonly System.Collections.Concurrent.ConcurrentDictionary<ShopNpcKind, Action<ClientSession, ShopNpc>> kindTalks = new();

    /// <summary>Gives the NPCs of a kind the talk of a module that serves them.</summary>
    public void OnKind(ShopNpcKind kind, Action<ClientSession, ShopNpc> talk) => kindTalks[kind] = talk;

    /// <summary>The windows of the storage keeper and the recycler.</summary>
    public const int StorageKind = ItemStorage.Window, ItemChoiceKind = 109;

    private readonly ItemStorage itemStorage = new(context, features);

    /// <summary>The storage keeper's storage, which the chat command "/dj" opens from anywhere too.</summary>
    public ItemStorage Storage => itemStorage;

    public void Register(MessageRouter router)
    {
        router.After(MessageType.CharacterLogin_Send, Entered);
        router.On(MessageType.L_Send, "i", SessionStage.InWorld, Talk);
        features.OnFeature(MoneyFeature, (session, asked) =>
            session.Send(MessageType.NewLuaPackage_Recv, MoneyFeature, ShopTexts.Money(session.Character!, asked)));
    }

    public void SessionEnded(ClientSession session) { }

    private void Entered(ClientSession session, IncomingMessage _)
    {
        if (session.Stage != SessionStage.InWorld || session.Character is not { } c) return;
        var here = ShopCatalog.Npcs.Where(n => n.Floor == c.Floor).Select(ShopTexts.NpcEntry).ToArray();
        if (here.Length > 0) session.Send(MessageType.C_Recv, WorldTexts.Entries(here));
    }

    private void Talk(ClientSession session, IncomingMessage message)
    {
        var c = session.Character!;
        var npc = ShopCatalog.Npcs.FirstOrDefault(n => n.IsNextTo(c.Floor, c.X, c.Y));
        if (npc == null)
        {
            var talker = c.Floor == Town.Floor ? context.Town?.npcs.FirstOrDefault(n => n.Talk.Length > 0 && Math.Abs(n.X - c.X) + Math.Abs(n.Y - c.Y) == 1) : null;
            if (talker != null)
            {
                string text = talks.TryGetValue(talker.Id, out var talk) ? talk(session, talker) : talker.Talk;
                features.OpenWindow(session, MessageKind, TalkButtons, talker.Id, text,
                    (s, _, reply) => context.Log.Info($"{s}: {talker.Name}'s talk closed ({ServerLog.Quote(reply)})"));
                return;
            }
            session.Note($"L_Send (direction {message.Int(0)}) at {c.Floor} ({c.X}, {c.Y}) is next to no NPC; ignored");
            return;
        }
        if (kindTalks.TryGetValue(npc.Kind, out var served))
        {
            served(session, npc);
            return;
        }
        switch (npc.Kind)
        {
            case ShopNpcKind.Shopkeeper: Open(session, npc, Stage.Options, SelectKind, 0, ShopCatalog.ShopkeeperOptions); break;
            case ShopNpcKind.PetTrainer: Open(session, npc, Stage.PetSkills, PetSkillKind, 0, ShopTexts.PetSkills(npc)); break;
            case ShopNpcKind.StorageKeeper: itemStorage.Open(session, npc.Id); break;
            case ShopNpcKind.Recycler: Open(session, npc, Stage.Recycle, ItemChoiceKind, 0, ShopCatalog.RecycleText); break;
            case ShopNpcKind.Teleporter: MiniMapModule.OpenPortal(session); break;
            case ShopNpcKind.FamilyKeeper: Open(session, npc, Stage.Family, SelectKind, 0, FamilyModule.KeeperOptions); break;
            case ShopNpcKind.StallKeeper: stalls.Talk(session, npc); break;
            case ShopNpcKind.PetRecycler: Open(session, npc, Stage.Notice, MessageKind, 1, ShopCatalog.PetRecycleNotice); break;
            default: Open(session, npc, Stage.PetGift, SelectKind, 0, PetKeeper.OptionsFor(c)); break;
        }
    }

    /// <summary>Opens a window of the NPC (its object index the NPC's id); the buying window stays open for further purchases.</summary>
    private void Open(ClientSession session, ShopNpc npc, Stage stage, int kind, int buttons, string text) =>
        features.OpenWindow(session, kind, buttons, npc.Id, text, (s, _, reply) => Answer(s, npc, stage, reply), staysOpen: stage == Stage.Buying);

    private void Answer(ClientSession session, ShopNpc npc, Stage stage, string reply)
    {
        switch (stage)
        {
            case Stage.Options when reply == ShopCatalog.TradeChoice:
                Open(session, npc, Stage.Menu, MenuKind, 0, ShopTexts.Menu());
                break;
            case Stage.Menu when reply == "1":
                Open(session, npc, Stage.Buying, ShopKind, 0, ShopTexts.Buying());
                break;
            case Stage.Menu when reply == "2":
                Open(session, npc, Stage.Selling, ShopKind, 0, ShopTexts.Selling(session.Character!));
                break;
            case Stage.Buying:
                Buy(session, npc, reply);
                break;
            case Stage.Selling:
                Sell(session, npc, reply);
                break;
            case Stage.PetSkills:
                Refused(session, npc, PetTraining.Learn(context, session, reply));
                break;
            case Stage.Recycle when int.TryParse(reply, out int slot):
                Recycle(session, npc, slot);
                break;
            case Stage.Family when FamilyModule.KeeperAnswer(session, reply):
                break;
            case Stage.PetGift when reply == PetKeeper.StorageChoice:
                petStorage.Open(session, npc.Id);
                break;
            case Stage.PetGift when reply == PetKeeper.BacktimeChoice:
                petBacktime.Open(session, npc.Id);
                break;
            case Stage.PetGift when PetKeeper.ChoosesBuild(session.Character!, reply):
                MMPetModule.OpenBuildChoice(session);
                break;
            case Stage.PetGift when PetKeeper.Choice(reply) is { } choice:
                Refused(session, npc, PetKeeper.Give(context, session, choice));
                break;
            default:
                session.Note($"answer {ServerLog.Quote(reply)} to {npc.Name}'s {stage} window; closed");
                break;
        }
    }

    /// <summary>"index|count": the 1-based good and how many pieces.</summary>
    private void Buy(ClientSession session, ShopNpc npc, string reply)
    {
        var c = session.Character!;
        if (!TryPair(reply, out int index, out int count) || index < 1 || index > ShopCatalog.Goods.Count || count < 1)
        {
            session.Warn($"purchase {ServerLog.Quote(reply)} names no good and count; ignored");
            return;
        }
        var good = ShopCatalog.Goods[index - 1];
        var free = FreeSlots(c);
        string? refusal = null;
        long cost = (long)(good.FamePrice >= 0 ? good.FamePrice : good.Price) * count;
        if (c.Level < good.Level) refusal = LevelTooLow;
        else if (free.Count < count) refusal = BagFull;
        else if (good.FamePrice >= 0 ? c.Fame < cost : c.StoneGold < cost) refusal = good.FamePrice >= 0 ? NotEnoughFame : NotEnoughMoney;
        if (refusal != null)
        {
            session.Note($"purchase of {count} {good.Name} refused: {refusal}");
            Open(session, npc, Stage.Notice, MessageKind, 1, refusal);
            return;
        }
        context.Accounts.Change(session.Account!, _ =>
        {
            if (good.FamePrice >= 0) c.Fame -= (int)cost;
            else c.StoneGold -= (int)cost;
            foreach (int slot in free.Take(count))
                c.Bag.Add(new BagItem { Slot = slot, Name = good.Name, Graphic = good.Graphic, Memo = good.Description, Pile = 1, Price = good.Price, Category = good.Category });
        });
        Saved(session, $"bought {count} {good.Name} for {cost}");
    }

    /// <summary>"slot|count": the bag slot and how many pieces of it.</summary>
    private void Sell(ClientSession session, ShopNpc npc, string reply)
    {
        var c = session.Character!;
        var item = TryPair(reply, out int slot, out int count) ? c.Bag.FirstOrDefault(i => i.Slot == slot && slot >= ShopTexts.FirstBagSlot) : null;
        if (item == null || count < 1 || count > item.Pile || item.NotSellable)
        {
            session.Warn($"sale {ServerLog.Quote(reply)} names no sellable pile and count; ignored");
            return;
        }
        long paid = (long)ShopTexts.SellPrice(item) * count;
        context.Accounts.Change(session.Account!, _ =>
        {
            c.StoneGold = (int)Math.Min(int.MaxValue, c.StoneGold + paid);
            item.Pile -= count;
            if (item.Pile == 0) c.Bag.Remove(item);
        });
        Saved(session, $"sold {count} {item.Name} to {npc.Name} for {paid}");
    }

    /// <summary>The chosen bag slot's whole pile at half its price.</summary>
    private void Recycle(ClientSession session, ShopNpc npc, int slot)
    {
        var c = session.Character!;
        var item = slot >= ShopTexts.FirstBagSlot ? c.Bag.FirstOrDefault(i => i.Slot == slot) : null;
        if (item == null || item.NotSellable)
        {
            session.Warn($"recycling slot {slot} refused: {(item == null ? "no bag item there" : item.Name + " is not sellable")}");
            Refused(session, npc, item == null ? null : "这个道具不能回收");
            return;
        }
        Sell(session, npc, FormattableString.Invariant($"{slot}|{item.Pile}"));
    }

    /// <summary>A refusal as a notice of the NPC (kind 0); none, nothing.</summary>
    private void Refused(ClientSession session, ShopNpc npc, string? refusal)
    {
        if (refusal != null) Open(session, npc, Stage.Notice, MessageKind, 1, refusal);
    }

    /// <summary>After a purchase or a sale (written before this answer): the log line and the bag.</summary>
    private void Saved(ClientSession session, string what)
    {
        context.Log.Info($"{session}: {what}");
        session.Send(MessageType.S_Recv, WorldTexts.Items(session.Character!));
    }

    /// <summary>The bag slots (from the first bag slot on) that hold nothing, in order.</summary>
    public static List<int> FreeSlots(CharacterRecord c) =>
        Enumerable.Range(ShopTexts.FirstBagSlot, WorldTexts.ItemSlots - ShopTexts.FirstBagSlot).Where(s => c.Bag.All(i => i.Slot != s)).ToList();

    private static bool TryPair(string text, out int first, out int second)
    {
        second = 0;
        string[] parts = text.Split('|');
        return int.TryParse(parts[0], out first) & parts.Length == 2 & int.TryParse(parts.Length == 2 ? parts[1] : "", out second);
    }
}
