/*
 * Handles the client's attack effect requests: one text of three parts split by '|', whose first
 * part picks listing, buying or wearing. Each of the three does its checks and changes inside a
 * single Accounts.Change callback, carries the outcome out through captured locals, and sends
 * messages only after that call. PetEffectRules supplies the table, the expiry, the money steps
 * and the answer texts. The constructor hooks the handler to the feature, so Register has nothing
 * to add.
 */
using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The attack effects of the pet window (feature 11): the effect table and every pet's effects, the purchase for
/// gold, diamonds or points, and wearing or taking off an owned effect. Effects are saved with the pet; the ones
/// whose time has run out are dropped when the pets are read. Refusals go out as notices.
/// </summary>
public sealed class PetEffectModule : IServerModule
{
    public const int Feature = 11, MoneyFeature = 56;
    public const string NoSuchPet = "没有这只宠物。";
    public const string NoSuchEffect = "没有这个攻击特效。";
    public const string NotForSale = "该攻击特效无法购买";
    public const string HeldForGood = "宠物已永久拥有该攻击特效";
    public const string NotOwned = "宠物尚未拥有该攻击特效";
    public const string NotEnoughGold = "您的金币不足。", NotEnoughDiamonds = "您的钻石不足。", NotEnoughPoints = "您的积分不足。";

    private readonly ServerContext context;

    public PetEffectModule(ServerContext context, FeatureModule features)
    {
        this.context = context;
        features.OnFeature(Feature, Request);
    }

    public void Register(MessageRouter router) { }

    /// <summary>
    /// Unix seconds, the unit of the ends stored in a pet's Effects. Each operation reads it once,
    /// so expiry, new end and seconds left agree.
    /// </summary>
    private long Now => context.Time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// Null marks unreadable text, because 0 is a real value: as an effect id it takes the worn
    /// effect off. Negative numbers pass and are left to the later lookups.
    /// </summary>
    private static int? Number(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;

    private void Refuse(ClientSession session, string what, string refusal)
    {
        context.Log.Info($"{session}: pet effect {what} refused: {refusal}");
        AccountServices.AccountFeatures.Hint(session, refusal);
    }

    private void Request(ClientSession session, string text)
    {
        if (session.Account is not { } account || session.Character is not { } c) return;
        string[] f = text.Split('|');
        // All three parts must be there and the last two numeric, even for "3", which ignores the
        // last. "1|2|17" buys effect 17 for the pet in slot 2; "3|1|0" asks for the table and the
        // pets.
        int? a = f.Length > 1 ? Number(f[1]) : null, b = f.Length > 2 ? Number(f[2]) : null;
        if (f.Length != 3 || a is null || b is null)
        {
            Refuse(session, $"request {ServerLog.Quote(text)}", NoSuchEffect);
            return;
        }
        switch (f[0])
        {
            case "3":
                if (a == 1) session.Send(MessageType.NewLuaPackage_Recv, Feature, PetEffectRules.TableText());
                SendAllPets(session, account, c);
                break;
            case "1": Buy(session, account, c, a.Value, b.Value); break;
            case "2": Wear(session, account, c, a.Value, b.Value); break;
            default: Refuse(session, $"request {ServerLog.Quote(text)}", NoSuchEffect); break;
        }
    }

    private void SendAllPets(ClientSession session, Account account, CharacterRecord c)
    {
        long now = Now;
        string answer = "";
        context.Accounts.Change(account, _ =>
        {
            foreach (var pet in c.Pets) PetEffectRules.DropExpired(pet, now);
            answer = PetEffectRules.AllPetsText(c.Pets, now);
        });
        session.Send(MessageType.NewLuaPackage_Recv, Feature, answer);
    }

    private void Buy(ClientSession session, Account account, CharacterRecord c, int slot, int id)
    {
        var effect = PetEffectRules.Find(id);
        // A return inside the callback leaves only the callback, so a refusal is noted here and
        // acted on afterwards.
        string? refusal = null;
        (int kind, int left) money = default;
        string part = "";
        long now = Now;
        context.Accounts.Change(account, _ =>
        {
            var pet = c.Pets.FirstOrDefault(p => p.Slot == slot);
            if (pet is null) { refusal = NoSuchPet; return; }
            if (effect is null) { refusal = NoSuchEffect; return; }
            if (effect.Currency == PetEffectRules.NotForSale || effect.Obtain.Length > 0) { refusal = NotForSale; return; }
            // Expired effects go first, so buying one again counts as a new purchase. A refusal
            // further down does not undo this removal.
            PetEffectRules.DropExpired(pet, now);
            bool held = pet.Effects.TryGetValue(id, out long end);
            // Both tests are needed: end is also 0 when the effect is not held.
            if (held && end == 0) { refusal = HeldForGood; return; }
            // Take subtracts without checking, so this test keeps the balance from going below
            // zero.
            if (PetEffectRules.Held(c, effect.Currency) < effect.Price)
            {
                refusal = effect.Currency switch { PetEffectRules.Gold => NotEnoughGold, PetEffectRules.Diamonds => NotEnoughDiamonds, _ => NotEnoughPoints };
                return;
            }
            money = PetEffectRules.Take(c, effect.Currency, effect.Price);
            // Null stands for "not held", since Extended reads 0 as held for good. With 10 days
            // left the effect then runs 40 days; a new one runs 30.
            pet.Effects[id] = PetEffectRules.Extended(held ? end : null, now);
            part = PetEffectRules.PetPart(pet, now);
        });
        if (refusal != null)
        {
            Refuse(session, $"purchase of {id} for pet slot {slot}", refusal);
            return;
        }
        context.Log.Info($"{session}: pet slot {slot} bought attack effect {id} for {effect!.Price} (currency {effect.Currency})");
        // With 500 gold, buying effect 1 for 120 sends "2,380|".
        session.Send(MessageType.NewLuaPackage_Recv, MoneyFeature,
            money.kind.ToString(CultureInfo.InvariantCulture) + "," + money.left.ToString(CultureInfo.InvariantCulture) + "|");
        Answer(session, part);
    }

    private void Wear(ClientSession session, Account account, CharacterRecord c, int slot, int id)
    {
        string? refusal = null;
        string part = "";
        long now = Now;
        context.Accounts.Change(account, _ =>
        {
            var pet = c.Pets.FirstOrDefault(p => p.Slot == slot);
            if (pet is null) { refusal = NoSuchPet; return; }
            PetEffectRules.DropExpired(pet, now);
            // Id 0 skips the ownership test because it takes the effect off.
            if (id != 0 && !pet.Effects.ContainsKey(id)) { refusal = NotOwned; return; }
            pet.WornEffect = id;
            part = PetEffectRules.PetPart(pet, now);
        });
        if (refusal != null)
        {
            Refuse(session, $"wearing {id} on pet slot {slot}", refusal);
            return;
        }
        context.Log.Info($"{session}: pet slot {slot} {(id == 0 ? "took its attack effect off" : "wears attack effect " + id)}");
        Answer(session, part);
    }

    /// <summary>
    /// Shared by buying and wearing. A first purchase of effect 5 for slot 0, nothing worn, sends
    /// "2|0|0|5,2592000|" and then "3|1".
    /// </summary>
    private static void Answer(ClientSession session, string part)
    {
        session.Send(MessageType.NewLuaPackage_Recv, Feature, "2|" + part);
        session.Send(MessageType.NewLuaPackage_Recv, Feature, "3|1");
    }
}
