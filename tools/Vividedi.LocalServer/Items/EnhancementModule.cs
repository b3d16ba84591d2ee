using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items.Enhancement;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Items;

/// <summary>
/// Raising equipment by stars (feature 44). "1|slot" quotes the next star: [44, "1|rate|drop|stones"] by the item's
/// stars (see <see cref="Quote"/>). "2|slot|protection|luck" is an attempt with at most one protection stone and five
/// luck stones: the stones must be held; they and the quoted enhancement stones are taken, then one draw against
/// rate + 5 per luck stone gives +1 star, and a failed draw without protection loses a star at the drop rate (a
/// second draw). The bag goes out as <c>I_Recv</c>, then [44, "2|won|lost"]. Refusals are hints; nothing is taken.
/// </summary>
public sealed class EnhancementModule(ServerContext context, FeatureModule features, Random? random = null) : IServerModule
{
    public const int Feature = ItemEnhancementPanel.Feature, MaxStars = 5;
    public const string NotEnhanceable = "这件物品不能升星", AtMostStars = "这件装备已升到5星";
    public const string TooManyStones = "最多使用1个升星保护石和5个升星幸运石";
    public const string LacksProtection = "您的背包中没有升星保护石", LacksLuck = "您的背包中没有足够的升星幸运石", LacksStones = "您的背包中没有足够的升星强化石";

    private readonly Random random = random ?? Random.Shared;
    private readonly object drawLock = new();

    /// <summary>The quote for the next star from <paramref name="stars"/> (0-4): the chance and the drop chance in percent, and the stones it takes.</summary>
    public static (int rate, int drop, int stones) Quote(int stars) => stars switch
    {
        0 => (100, 0, 1),
        1 => (80, 20, 2),
        2 => (60, 30, 3),
        3 => (40, 40, 4),
        _ => (30, 50, 5),
    };

    public void Register(MessageRouter router) => features.OnFeature(Feature, Handle);

    private void Handle(ClientSession session, string text)
    {
        var f = text.Split('|');
        switch (f[0])
        {
            case "1" when f.Length >= 2 && Int(f[1], out int slot):
                SendQuote(session, slot);
                break;
            case "2" when f.Length >= 4 && Int(f[1], out int slot) && Int(f[2], out int protection) && Int(f[3], out int luck):
                Attempt(session, slot, protection, luck);
                break;
            default:
                session.Warn($"enhancement text {Logging.ServerLog.Quote(text)} is not understood");
                break;
        }
    }

    private string? Refusal(CharacterRecord c, BagItem? item) =>
        item == null ? NotEnhanceable
        : !IIP_UsePanel.enhanceableCategories.Contains(item.Category) ? NotEnhanceable
        : item.Stars >= MaxStars ? AtMostStars
        : null;

    private void SendQuote(ClientSession session, int slot)
    {
        var c = session.Character!;
        var item = InSlots(slot) ? ItemRules.At(c, slot) : null;
        if (Refusal(c, item) is { } refusal)
        {
            session.Warn($"enhancement quote for slot {slot} refused: {refusal}");
            AccountFeatures.Hint(session, refusal);
            return;
        }
        var (rate, drop, stones) = Quote(item!.Stars);
        session.Send(MessageType.NewLuaPackage_Recv, Feature, FormattableString.Invariant($"1|{rate}|{drop}|{stones}"));
    }

    private void Attempt(ClientSession session, int slot, int protection, int luck)
    {
        var c = session.Character!;
        var touched = new List<int> { slot };
        var outcome = context.Accounts.Change(session.Account!, _ =>
        {
            var item = InSlots(slot) ? ItemRules.At(c, slot) : null;
            string? refusal = Refusal(c, item)
                ?? (protection is < 0 or > 1 || luck is < 0 or > ItemEnhancementPanel.MaxLuckStones ? TooManyStones : null);
            if (refusal != null) return (refusal, won: false, lost: false);
            var (rate, drop, stones) = Quote(item!.Stars);
            refusal = Held(c, ItemEnhancementPanel.ProtectionStone) < protection ? LacksProtection
                : Held(c, ItemEnhancementPanel.LuckStone) < luck ? LacksLuck
                : Held(c, ItemEnhancementPanel.EnhancementStone) < stones ? LacksStones
                : null;
            if (refusal != null) return (refusal, won: false, lost: false);
            Take(c, ItemEnhancementPanel.ProtectionStone, protection, touched);
            Take(c, ItemEnhancementPanel.LuckStone, luck, touched);
            Take(c, ItemEnhancementPanel.EnhancementStone, stones, touched);
            bool won, lost = false;
            lock (drawLock)
            {
                won = random.Next(100) < rate + ItemEnhancementPanel.LuckPercent * luck;
                if (!won && protection == 0 && item.Stars > 0) lost = random.Next(100) < drop;
            }
            item.Stars += won ? 1 : lost ? -1 : 0;
            return ((string?)null, won, lost);
        });
        if (outcome.Item1 is { } why)
        {
            session.Warn($"enhancement attempt on slot {slot} refused: {why}");
            AccountFeatures.Hint(session, why);
            return;
        }
        var itemName = ItemRules.At(c, slot)?.Name ?? "";
        context.Log.Info($"{session}: {Logging.ServerLog.Quote(itemName)} {(outcome.won ? "gained a star" : outcome.lost ? "lost a star" : "kept its stars")}");
        session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, touched.Distinct().ToArray()));
        session.Send(MessageType.NewLuaPackage_Recv, Feature, FormattableString.Invariant($"2|{(outcome.won ? 1 : 0)}|{(outcome.lost ? 1 : 0)}"));
    }

    /// <summary>Pieces of the stone of this picture in the bag.</summary>
    public static int Held(CharacterRecord c, uint graphic) =>
        c.Bag.Where(i => i.Graphic == graphic && ItemCategories.IsBag(i.Slot)).Sum(i => i.Pile);

    /// <summary>Takes pieces from the stacks of this picture, lowest slot first; emptied stacks leave the bag.</summary>
    private static void Take(CharacterRecord c, uint graphic, int count, List<int> touched)
    {
        foreach (var stack in c.Bag.Where(i => i.Graphic == graphic && ItemCategories.IsBag(i.Slot)).OrderBy(i => i.Slot).ToList())
        {
            if (count <= 0) return;
            int n = Math.Min(count, stack.Pile);
            stack.Pile -= n;
            count -= n;
            touched.Add(stack.Slot);
            if (stack.Pile <= 0) c.Bag.Remove(stack);
        }
    }

    private static bool InSlots(int slot) => slot is >= 0 and <= ItemCategories.LastBagSlot;

    private static bool Int(string text, out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
