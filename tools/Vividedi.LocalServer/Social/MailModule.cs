/*
 * Answers the mail texts of the chat window from the mails kept on the logged-in character, and
 * offers to notify at log-in. Handle splits a request at "|" and either answers directly, looks
 * the mail up with Find, or passes it to Collect, the one path that moves goods into the bag, pets
 * and purse. Reads and changes of mails go through the account store, and List and Detail turn the
 * stored records into the client's texts. Collect makes its checks and its changes in a single
 * store change and sends messages only after that, so a refusal leaves the character as it was.
 */
using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Items;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Social;

/// <summary>
/// The mail of the chat window's request window (feature 52). "1|0" lists the mail, "2|id" sends a mail's detail,
/// "4|id" marks it read, "5|id" deletes it, "3|id" collects its attachments (a pay mail's price paid): every check
/// first (the mail, its kind, not collected, not expired, bag and pet room, gold), then the attachments, the price and
/// the collected mark in one change, answered "3|id|1", the bag, pets and money, and the new detail. A character that
/// logs in with unread mail is told with [52, "4|"].
/// </summary>
public sealed class MailModule(ServerContext context, FeatureModule features) : IServerModule
{
    public const int Feature = 52;
    public const string NoSuchMail = "这封邮件不存在", AlreadyCollected = "这封邮件的附件已经领取", NothingToCollect = "这封邮件没有可领取的附件";
    public const string MailExpired = "这封邮件已过期", BagFull = "背包空间不足", PetsFull = "宠物栏已满", LacksGold = "金币不足";
    /// <summary>
    /// Positions in a mail's Coins list. Collect reads both by index, so the list of a collectable
    /// mail must hold at least six entries.
    /// </summary>
    public const int GoldIndex = 0, StoneIndex = 5;

    public void Register(MessageRouter router)
    {
        features.OnFeature(Feature, Handle);
        // The log-in handler also meets sessions without a character, so the pattern filters these
        // before the mails are read.
        router.After(MessageType.CharacterLogin_Send, (session, _) =>
        {
            if (session.Character is { } c && context.Accounts.Read(() => c.Mails.Any(m => !m.Read)))
                session.Send(MessageType.NewLuaPackage_Recv, Feature, "4|");
        });
    }

    private void Handle(ClientSession session, string text)
    {
        var f = text.Split('|');
        int id = 0;
        // An id may carry a sign but no spaces. "2|7" gives 7, while "2|x" or a bare "2" leaves
        // named false, so the cases guarded by it are skipped and the text ends in the default
        // warning.
        bool named = f.Length >= 2 && int.TryParse(f[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id);
        switch (f[0])
        {
            case "1":
                session.Send(MessageType.NewLuaPackage_Recv, Feature, List(session.Character!));
                break;
            case "2" when named:
                if (Find(session, id) is { } shown) session.Send(MessageType.NewLuaPackage_Recv, Feature, Detail(shown));
                break;
            case "4" when named:
                // Marking sends no answer; the flag shows in the next list and stops the mail from
                // counting as unread at log-in.
                if (Find(session, id) is { } read) context.Accounts.Change(session.Account!, _ => read.Read = true);
                break;
            case "5" when named:
                if (Find(session, id) is { } gone)
                {
                    // The whole record goes, along with attachments not yet collected.
                    context.Accounts.Change(session.Account!, _ => session.Character!.Mails.Remove(gone));
                    context.Log.Info($"{session}: mail {id} deleted");
                }
                break;
            case "3" when named:
                Collect(session, id);
                break;
            default:
                session.Warn($"mail text {ServerLog.Quote(text)} is not understood");
                break;
        }
    }

    /// <summary>
    /// Searches the session's own character only, so an id that belongs to another character's mail
    /// gives null like an unknown one. The warning is logged here, and callers just do nothing on
    /// null.
    /// </summary>
    private MailRecord? Find(ClientSession session, int id)
    {
        var mail = context.Accounts.Read(() => session.Character!.Mails.FirstOrDefault(m => m.Id == id));
        if (mail == null) session.Warn($"mail {id} is not the character's");
        return mail;
    }

    /// <summary>"1|" and one entry "id,title,content,read,collected|" a mail, newest first.</summary>
    public string List(CharacterRecord c) => context.Accounts.Read(() =>
        "1|" + string.Concat(c.Mails.OrderByDescending(m => m.Id).Select(m =>
            FormattableString.Invariant($"{m.Id},{m.Title},{m.Content},{(m.Read ? 1 : 0)},{(m.Collected ? 1 : 0)}|"))));

    /// <summary>"2|id,title,content,items,pets,currencies,0,state,seconds,price,kind".</summary>
    public string Detail(MailRecord m) => context.Accounts.Read(() =>
    {
        // Fields of an item are joined by "#" and items by "@", inside the comma-separated detail.
        // The sample potion becomes "红药水#27101#恢复100点体力#0#3": not bound, a pile of 3.
        string items = string.Join("@", m.Items.Select(i => FormattableString.Invariant($"{i.Name}#{i.Graphic}#{i.Memo}#{((i.Flags & ItemRules.BoundFlag) != 0 ? 1 : 0)}#{i.Pile}")));
        // A pet name missing from the pet table still gets an entry, with graphic 0; Collect
        // refuses such a mail.
        string pets = string.Join("@", m.Pets.Select(p => FormattableString.Invariant($"{p}#{context.Pets.Find(p)?.Graphic ?? 0}")));
        // Either the full list or nothing: one non-zero coin sends every position, as in
        // "100@0@0@0@0@5", and all zeros give an empty field.
        string coins = m.Coins.Any(c => c != 0) ? string.Join("@", m.Coins.Select(c => c.ToString(CultureInfo.InvariantCulture))) : "";
        // Expires 0 means the mail has no end and is sent as -1, which keeps it apart from 0, the
        // value of a mail that has run out.
        long seconds = m.Expires == 0 ? -1 : Math.Max(0, m.Expires - context.Time.GetUtcNow().ToUnixTimeSeconds());
        return FormattableString.Invariant($"2|{m.Id},{m.Title},{m.Content},{items},{pets},{coins},0,{(m.Collected ? 1 : 0)},{seconds},{m.Price},{m.Kind}");
    });

    private void Collect(ClientSession session, int id)
    {
        var c = session.Character!;
        long now = context.Time.GetUtcNow().ToUnixTimeSeconds();
        // Filled inside the change and read after it, to tell the client just the slots and pets
        // that were added.
        var newSlots = new List<int>();
        var newPets = new List<PetRecord>();
        var (refusal, mail) = context.Accounts.Change(session.Account!, _ =>
        {
            var m = c.Mails.FirstOrDefault(x => x.Id == id);
            var freeBag = ItemRules.FreeBagSlots(c);
            // Pet slots run from 0 to 4. With pets in 0 and 2 the free ones are 1, 3 and 4, and
            // new pets take them in that order.
            var freePets = Enumerable.Range(0, 5).Where(s => c.Pets.All(p => p.Slot != s)).ToList();
            // The first condition that applies is the refusal, so the order matters: the null
            // check must precede every use of m, and a mail that is both collected and expired is
            // reported as collected. The price is compared with the gold held before the mail's
            // own coins are added, so those coins can't help to pay it.
            string? why = m == null ? NoSuchMail
                : m.Kind is not (2 or 3) ? NothingToCollect
                : m.Collected ? AlreadyCollected
                : m.Expires != 0 && m.Expires <= now ? MailExpired
                : freeBag.Count < m.Items.Count ? BagFull
                : freePets.Count < m.Pets.Count ? PetsFull
                : m.Pets.Any(p => context.Pets.Find(p) == null) ? NothingToCollect
                : m.Kind == 3 && c.Gold < m.Price ? LacksGold
                : null;
            if (why != null) return (why, m);
            for (int k = 0; k < m!.Items.Count; k++)
            {
                var src = m.Items[k];
                c.Bag.Add(new BagItem
                {
                    Slot = freeBag[k], Name = src.Name, Graphic = src.Graphic, Memo = src.Memo, Pile = src.Pile, Price = src.Price, Target = src.Target,
                    Heal = src.Heal, NotSellable = src.NotSellable, Category = src.Category, Flags = src.Flags, Stars = src.Stars, Damage = src.Damage,
                });
                // Free slot k goes to item k; the room check above ensures that freeBag has an
                // entry for each item.
                newSlots.Add(freeBag[k]);
            }
            for (int k = 0; k < m.Pets.Count; k++)
            {
                // The lookup can't come back empty here, because a mail with a pet unknown to the
                // table was refused above.
                var pet = PetTable.NewPet(context.Pets.Find(m.Pets[k])!, freePets[k], 1, PetTable.FirstSkill);
                c.Pets.Add(pet);
                newPets.Add(pet);
            }
            if (m.Kind == 3) c.Gold -= m.Price;
            // The sum is made in long and cut at int.MaxValue, so a nearly full purse stays at the
            // limit instead of wrapping to a negative number.
            c.Gold = (int)Math.Min(int.MaxValue, (long)c.Gold + m.Coins[GoldIndex]);
            c.StoneGold = (int)Math.Min(int.MaxValue, (long)c.StoneGold + m.Coins[StoneIndex]);
            // Set in the same change as the goods, so a repeated request meets AlreadyCollected
            // and adds nothing.
            m.Collected = true;
            m.Read = true;
            return ((string?)null, m);
        });
        if (refusal != null)
        {
            session.Warn($"mail {id} collect refused: {refusal}");
            AccountFeatures.Hint(session, refusal);
            return;
        }
        context.Log.Info($"{session}: mail {id} collected ({newSlots.Count} items, {newPets.Count} pets)");
        session.Send(MessageType.NewLuaPackage_Recv, Feature, FormattableString.Invariant($"3|{id}|1"));
        if (newSlots.Count > 0) session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, newSlots.ToArray()));
        foreach (var pet in newPets) session.Send(MessageType.S_Recv, PetTexts.Full(pet));
        session.Send(MessageType.NewLuaPackage_Recv, Modules.NpcShopModule.MoneyFeature, Shop.ShopTexts.Money(c, "1|2"));
        // A null refusal implies a mail was found, since a missing one yields NoSuchMail. The
        // detail now carries state 1.
        session.Send(MessageType.NewLuaPackage_Recv, Feature, Detail(mail!));
    }

    /// <summary>The three sample mails of a character: a plain one, a collect mail of 7 days, a pay mail.</summary>
    public static List<MailRecord> Samples(ServerContext context, string? pet)
    {
        // The ids are the same for each character, which works because mails are looked up within
        // one character. Mail 1 has kind 1 and can't be collected, mail 2 needs two bag slots plus
        // a pet slot when a pet is given and ends after 604800 seconds, and mail 3 needs one slot
        // and 50 gold.
        long now = context.Time.GetUtcNow().ToUnixTimeSeconds();
        return
        [
            new() { Id = 1, Kind = 1, Title = "欢迎来到大陆", Content = "祝您旅途愉快" },
            new()
            {
                Id = 2, Kind = 2, Title = "新手礼包", Content = "请领取您的新手礼物", Expires = now + 7 * 86400,
                Items =
                [
                    new BagItem { Name = "红药水", Graphic = 27101, Category = ItemCategories.Medicine, Pile = 3, Heal = 100, Memo = "恢复100点体力", Price = 50 },
                    new BagItem { Name = "面包", Graphic = 27102, Category = ItemCategories.Food, Pile = 1, Flags = ItemRules.BoundFlag | ItemRules.CookingFlag, Memo = "刚出炉的面包，可以充饥", Price = 20 },
                ],
                Pets = pet == null ? [] : [pet],
                Coins = [100, 0, 0, 0, 0, 5],
            },
            new()
            {
                Id = 3, Kind = 3, Title = "幸运石特卖", Content = "支付金币即可领取升星幸运石", Price = 50,
                Items = [new BagItem { Name = "升星幸运石", Graphic = 57002, Category = 21, Pile = 1, Memo = "装备升星时可用于提升成功率", Price = 100 }],
            },
        ];
    }
}
