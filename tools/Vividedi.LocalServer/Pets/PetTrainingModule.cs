/*
 * Trains the pets of a logged-in character and slowly refills the character's vigor. The
 * constructor loads the evolution and grade tables and hooks the feature and chat handlers, while
 * Register hooks the packet handlers and starts a vigor timer per session after login. A handler
 * parses its request, finds the pet by slot, and makes its change in a callback passed to the
 * account store. What a character pays with is tested inside that callback, next to the deduction,
 * and the outcome comes back through captured locals. Messages are sent only after the callback
 * has ended. SessionEnded has to run for a session's timer to be disposed.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Items;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The training of the pet window, answered with the character's saved pets: loyalty ("/忠诚 n"), the nickname
/// (<c>KN_Send</c>), intimacy (feature 25, <c>PetIntimacy_Send</c>), the bond (feature 22), the learnable skills
/// (feature 16), evolution (feature 8) and the regain of vigor while online. Refusals go out as notices; every change
/// goes through the account store and the pet's full record follows it.
/// </summary>
public sealed class PetTrainingModule : IServerModule
{
    /// <summary>
    /// MoneyFeature is used only for sending here: it carries new gold and vigor figures to the
    /// client and has no handler in this class.
    /// </summary>
    public const int EvolutionFeature = 8, SkillFeature = 16, BondFeature = 22, IntimacyFeature = 25, MoneyFeature = 56;
    public const string LoyaltyCommand = "/忠诚";
    public const string NoSuchPet = "没有这只宠物。";
    public const string NotEnoughStone = "您的石币不足。";
    public const string LoyaltyFull = "宠物的忠诚已满";
    public const string NotEnoughGold = "您的金币不足。";
    public const string IntimacyFull = "宠物的亲密度已满";
    public const string NoBond = "宠物尚未达到建立羁绊的条件";
    public const string NoSuchSkill = "没有这个技能。";
    public const string SlotTaken = "该技能栏已有技能";
    public const string NotEnoughVigor = "您的体力不足。";
    public const string CannotEvolve = "该宠物无法进化";
    public const string EvolveLevel = "等级不足1转135级，无法进化";
    public const string NotEnoughFame = "您的声望不足。";

    private readonly ServerContext context;
    private readonly Random random;
    private readonly IReadOnlyDictionary<int, PetTrainingRules.Evolution> evolutions;
    private readonly IReadOnlyDictionary<int, int> grades;
    /// <summary>
    /// Keyed by session id. An entry is made after a login and taken out by SessionEnded, so at
    /// most one timer is kept per session.
    /// </summary>
    private readonly ConcurrentDictionary<int, ITimer> vigorTimers = new();

    /// <summary>The module over the client's tables in <paramref name="configFolder"/> (the handbook and the pet details); <paramref name="random"/> draws the intimacy a food gives.</summary>
    public PetTrainingModule(ServerContext context, FeatureModule features, ChatModule chat, string configFolder, Random? random = null)
    {
        this.context = context;
        this.random = random ?? new Random();
        // Both loaders log an unreadable file and return an empty table instead of throwing.
        // Training then still runs: without evolution rows each pet is refused with CannotEvolve,
        // and without grades each pet eats the low food.
        evolutions = PetTrainingRules.LoadEvolutions(Path.Combine(configFolder, PetTrainingRules.ScriptFileName), context.Log);
        grades = PetTrainingRules.LoadGrades(Path.Combine(configFolder, PetTable.FileName), context.Log);
        features.OnFeature(EvolutionFeature, Evolution);
        features.OnFeature(SkillFeature, SkillLesson);
        features.OnFeature(BondFeature, Bond);
        // The request text is ignored and no pet is known at this point, so the answer is the cap
        // of a pet without rebirth, 120. The cap of a particular pet follows from Intimacy with
        // kind 1.
        features.OnFeature(IntimacyFeature, (session, _) => session.Send(MessageType.NewLuaPackage_Recv, IntimacyFeature,
            PetTrainingRules.IntimacyCap(0).ToString(CultureInfo.InvariantCulture)));
        chat.OnCommand(LoyaltyCommand, Loyalty);
    }

    public void Register(MessageRouter router)
    {
        router.On(MessageType.KN_Send, "is", SessionStage.InWorld, Nickname);
        router.On(MessageType.PetIntimacy_Send, "ii", SessionStage.InWorld, Intimacy);
        // Runs after the login handling, when a successful login has put a character in the
        // session. The first point of vigor comes one full period (five minutes) later, not at
        // once.
        router.After(MessageType.CharacterLogin_Send, (session, _) =>
        {
            if (session.Character is null) return;
            var timer = context.Time.CreateTimer(_ => RegainVigor(session), null, PetTrainingRules.VigorPeriod, PetTrainingRules.VigorPeriod);
            // A session that logs in again would otherwise leave its earlier timer running and
            // gain vigor twice per period.
            if (vigorTimers.TryGetValue(session.Id, out var old)) old.Dispose();
            vigorTimers[session.Id] = timer;
        });
    }

    public void SessionEnded(ClientSession session)
    {
        if (vigorTimers.TryRemove(session.Id, out var timer)) timer.Dispose();
    }

    /// <summary>
    /// Matches the stored slot number, not the position in the list, so gaps between pets do no
    /// harm. Returns null for an empty or out-of-range slot, which callers turn into NoSuchPet.
    /// </summary>
    private static PetRecord? PetIn(CharacterRecord c, int slot) => c.Pets.FirstOrDefault(p => p.Slot == slot);

    private static void Notice(ClientSession session, string text) => AccountServices.AccountFeatures.Hint(session, text);

    private void Refuse(ClientSession session, string what, string refusal)
    {
        context.Log.Info($"{session}: {what} refused: {refusal}");
        Notice(session, refusal);
    }

    /// <summary>
    /// Joins each pair as "kind,value" and ends with a bar: Money((2, 500), (8, 30)) gives
    /// "2,500|8,30|". The callers here use kind 2 for gold and kind 8 for vigor.
    /// </summary>
    private static string Money(params (int Kind, int Value)[] kinds) =>
        string.Join("|", kinds.Select(k => k.Kind.ToString(CultureInfo.InvariantCulture) + "," + k.Value.ToString(CultureInfo.InvariantCulture))) + "|";

    // ---------------------------------------------------------------- vigor

    private void RegainVigor(ClientSession session)
    {
        // The timer fires independently of the session's messages, so the session may have no
        // character or be outside the world by now. Such a tick is skipped and the timer keeps
        // running.
        if (session.Account is not { } account || session.Character is not { } c || session.Stage != SessionStage.InWorld) return;
        bool gained = false;
        context.Accounts.Change(account, _ =>
        {
            // At the cap gained stays false, so a full character is sent nothing on each tick.
            if (c.Vigor >= PetTrainingRules.MaxVigor) return;
            c.Vigor++;
            gained = true;
        });
        if (gained) session.Send(MessageType.NewLuaPackage_Recv, MoneyFeature, Money((8, c.Vigor)));
    }

    // ---------------------------------------------------------------- loyalty and nickname

    private void Loyalty(ClientSession session, string command)
    {
        var c = session.Character!;
        var parts = command.Split(' ', 2, StringSplitOptions.TrimEntries);
        // The player counts pets from 1 while slots count from 0, so "/忠诚 1" means slot 0. The
        // split stops at two parts, so "/忠诚 1 2" leaves "1 2", which does not parse and is refused
        // as an unknown pet.
        var pet = parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? PetIn(c, n - 1) : null;
        if (pet == null)
        {
            Refuse(session, $"loyalty {ServerLog.Quote(command)}", NoSuchPet);
            return;
        }
        // Set inside the callback and read after it: the callback only decides and changes, and
        // the answer is sent once it is over.
        string? refusal = null;
        int cost = 0;
        context.Accounts.Change(session.Account!, _ =>
        {
            // Each missing point costs 10 stone money: a loyalty of 70 costs (100 - 70) * 10 =
            // 300. At 100 or more the cost is zero or negative, which is taken as already full.
            cost = (PetTrainingRules.FullLoyalty - pet.Ai) * PetTrainingRules.LoyaltyPrice;
            if (cost <= 0) refusal = LoyaltyFull;
            else if (c.StoneGold < cost) refusal = NotEnoughStone;
            if (refusal != null) return;
            c.StoneGold -= cost;
            pet.Ai = PetTrainingRules.FullLoyalty;
        });
        if (refusal != null)
        {
            Refuse(session, $"loyalty of pet slot {pet.Slot}", refusal);
            return;
        }
        context.Log.Info($"{session}: the loyalty of pet slot {pet.Slot} restored for {cost} stone money");
        session.Send(MessageType.S_Recv, PetTexts.Full(pet));
        session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
    }

    private void Nickname(ClientSession session, IncomingMessage m)
    {
        var c = session.Character!;
        int slot = m.Int(0);
        string name = m.Text(1);
        var pet = PetIn(c, slot);
        // A missing pet is reported before the name is judged. Past the refusal check below the
        // pet is therefore known to exist, which the later pet! relies on.
        string? refusal = pet == null ? NoSuchPet : PetTrainingRules.NicknameRefusal(name);
        if (refusal != null)
        {
            Refuse(session, $"nickname {ServerLog.Quote(name)} of pet slot {slot}", refusal);
            return;
        }
        context.Accounts.Change(session.Account!, _ =>
        {
            pet!.FreeName = name;
            // An empty name is valid and clears the nickname, so the flag goes back to 0 with it.
            pet.HasChangedName = name.Length > 0 ? 1 : 0;
        });
        context.Log.Info($"{session}: pet slot {slot} {(name.Length > 0 ? "named " + ServerLog.Quote(name) : "has its nickname cleared")}");
        session.Send(MessageType.S_Recv, PetTexts.Full(pet!));
    }

    // ---------------------------------------------------------------- intimacy

    private int Grade(PetRecord pet) => context.Pets.FindByGraphic(pet.Graphic) is { } entry && grades.TryGetValue(entry.Id, out int g) ? g : 0;

    /// <summary>
    /// Counts only items from FirstBagSlot upward and orders them by slot, so feeding takes from
    /// the lowest slot that holds the food.
    /// </summary>
    private static IEnumerable<BagItem> Foods(CharacterRecord c, int picture) =>
        c.Bag.Where(i => i.Slot >= Vividedi.Client.Features.Items.Inventory.ItemCategories.FirstBagSlot && i.Graphic == picture).OrderBy(i => i.Slot);

    /// <summary>
    /// Kind 1 only asks for the cap, the amount of food held and its price. Kind 2 feeds the pet
    /// once. Another kind gets the same notice as a missing pet.
    /// </summary>
    private void Intimacy(ClientSession session, IncomingMessage m)
    {
        var c = session.Character!;
        int slot = m.Int(0), kind = m.Int(1);
        var pet = PetIn(c, slot);
        if (pet == null || kind is not (1 or 2))
        {
            Refuse(session, $"intimacy request [{slot}, {kind}]", NoSuchPet);
            return;
        }
        // A pet that is not in the pet table, or has no grade, counts as grade 0 and eats the low
        // food at 20 gold.
        var food = PetTrainingRules.Food(Grade(pet));
        if (kind == 1)
        {
            // The food may lie in several slots, so the piles are added up.
            int held = Foods(c, food.Picture).Sum(i => i.Pile);
            session.Send(MessageType.NewLuaPackage_Recv, IntimacyFeature, PetTrainingRules.IntimacyCap(pet.Transmigration).ToString(CultureInfo.InvariantCulture));
            session.Send(MessageType.PetIntimacy_Recv, held, food.Picture, food.Price);
            return;
        }
        string? refusal = null;
        int gained = 0, usedSlot = -1;
        bool bought = false;
        context.Accounts.Change(session.Account!, _ =>
        {
            int cap = PetTrainingRules.IntimacyCap(pet.Transmigration);
            if (pet.Intimacy >= cap)
            {
                refusal = IntimacyFull;
                return;
            }
            // Food in the bag is used before gold is spent. The gold test applies only when none
            // is held, so a character without gold can still feed from the bag.
            var held = Foods(c, food.Picture).FirstOrDefault();
            if (held == null && c.Gold < food.Price)
            {
                refusal = NotEnoughGold;
                return;
            }
            if (held != null)
            {
                // The slot is noted before the pile shrinks, because the last piece removes the
                // item from the bag and the client must still be told about that slot.
                usedSlot = held.Slot;
                if (--held.Pile <= 0) c.Bag.Remove(held);
            }
            else
            {
                c.Gold -= food.Price;
                bought = true;
            }
            // The upper bound of Next is exclusive, so the draw is 1 to 10. The sum is cut at the
            // cap: 118 plus a draw of 7 ends at 120 for a pet without rebirth.
            gained = random.Next(1, 11);
            pet.Intimacy = Math.Min(cap, pet.Intimacy + gained);
        });
        if (refusal != null)
        {
            Refuse(session, $"feeding pet slot {slot}", refusal);
            return;
        }
        context.Log.Info($"{session}: pet slot {slot} ate {food.Name}{(bought ? " bought for " + food.Price + " gold" : "")}: intimacy +{gained}, now {pet.Intimacy}");
        session.Send(MessageType.S_Recv, PetTexts.Full(pet));
        // A meal changes either a bag slot or the gold, so just the one that changed is sent.
        if (usedSlot >= 0) session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, usedSlot));
        if (bought) session.Send(MessageType.NewLuaPackage_Recv, MoneyFeature, Money((2, c.Gold)));
    }

    // ---------------------------------------------------------------- bond

    public static bool QualifiesForBond(PetRecord p) =>
        p.MasterName.Length == 0 && p.Intimacy >= PetTrainingRules.BondIntimacy && p.Transmigration == PetTrainingRules.BondRebirth && p.Level == PetTrainingRules.BondLevel;

    /// <summary>
    /// The text is the bare slot number counted from 0, unlike the loyalty command. Qualifying
    /// needs at least 90 intimacy but exactly rebirth 1 and level 140, so a pet of level 141 is
    /// refused.
    /// </summary>
    private void Bond(ClientSession session, string text)
    {
        var c = session.Character!;
        var pet = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int slot) ? PetIn(c, slot) : null;
        if (pet == null || !QualifiesForBond(pet))
        {
            Refuse(session, $"bond {ServerLog.Quote(text)}", pet == null ? NoSuchPet : NoBond);
            return;
        }
        context.Accounts.Change(session.Account!, _ =>
        {
            // A filled master name also makes QualifiesForBond false, so a bonded pet cannot be
            // bonded again.
            pet.MasterName = c.Name;
            pet.Entanglement = 1;
        });
        context.Log.Info($"{session}: pet slot {slot} bonded to {ServerLog.Quote(c.Name)}");
        session.Send(MessageType.S_Recv, PetTexts.Full(pet));
    }

    // ---------------------------------------------------------------- skills

    /// <summary>The learning window's list: "1|" and one "price,name,memo,id,type,limit|" a skill.</summary>
    public static string SkillList() =>
        "1|" + string.Concat(PetTrainingRules.Skills.Select(s => string.Join(",", s.Price, s.Name, s.Memo, s.Id, s.Type, s.Limit) + "|"));

    private void SkillLesson(ClientSession session, string text)
    {
        var f = text.Split('|');
        // Turns the fields after the first into numbers, with null for one that does not parse, so
        // that bad input is not mistaken for 0. "2|0|3|201" gives 0, 3 and 201: learn skill 201 in
        // skill slot 3 of pet slot 0.
        var n = f.Skip(1).Select(v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int x) ? x : (int?)null).ToArray();
        if (f[0] == "1")
        {
            session.Send(MessageType.NewLuaPackage_Recv, SkillFeature, SkillList());
            return;
        }
        // A malformed request is only logged as a warning, and the player gets no notice. After
        // this test the three values are known to be present.
        if (f[0] is not ("2" or "3") || n.Length != 3 || n.Any(v => v == null))
        {
            session.Warn($"pet skill request {ServerLog.Quote(text)} is not 1, 2|pet|slot|id or 3|pet|slot|0; ignored");
            return;
        }
        var c = session.Character!;
        int petSlot = n[0]!.Value, skillSlot = n[1]!.Value;
        var pet = PetIn(c, petSlot);
        bool learn = f[0] == "2";
        // Forgetting ignores the third number, so the skill is null there and the checks on it
        // apply to learning only.
        var skill = learn ? PetTrainingRules.FindSkill(n[2]!.Value) : null;
        string? refusal = null;
        // The order of the checks matters: the pet is tested before its skill slots are read, and
        // the skill before its price is.
        context.Accounts.Change(session.Account!, _ =>
        {
            if (pet == null) refusal = NoSuchPet;
            else if (skillSlot < 0 || skillSlot >= Math.Min(pet.MaxSkill, PetRecord.SkillSlots)) refusal = PetTraining.NoSuchSlot;
            else if (learn && skill == null) refusal = NoSuchSkill;
            else if (learn && skillSlot < pet.Skills.Count && pet.Skills[skillSlot].Name.Length > 0) refusal = SlotTaken;
            else if (learn && c.Vigor < skill!.Price) refusal = NotEnoughVigor;
            // From here the request is accepted. The list may be shorter than the pet's slot
            // limit, so it is filled with empty records up to the wanted slot: with 2 entries and
            // slot 4 it grows to 5.
            if (refusal != null) return;
            while (pet!.Skills.Count <= skillSlot) pet.Skills.Add(new PetSkillRecord());
            // Forgetting puts an empty record in the slot instead of removing the entry, so the
            // skills behind it keep their slots. It gives no vigor back.
            if (learn)
            {
                c.Vigor -= skill!.Price;
                // The name also marks the slot as taken, since SlotTaken is decided by a name that
                // is not empty.
                pet.Skills[skillSlot] = new PetSkillRecord { Id = skill.Id, Field = 0, Target = 1, Name = skill.Name, Memo = skill.Memo };
            }
            else pet.Skills[skillSlot] = new PetSkillRecord();
        });
        if (refusal != null)
        {
            Refuse(session, $"pet skill request {ServerLog.Quote(text)}", refusal);
            return;
        }
        context.Log.Info($"{session}: pet slot {petSlot} skill slot {skillSlot} {(learn ? "learnt " + skill!.Name + " for " + skill.Price + " vigor" : "forgotten")}");
        session.Send(MessageType.S_Recv, PetTexts.Skills(pet!));
        if (!learn) return;
        session.Send(MessageType.NewLuaPackage_Recv, SkillFeature, "2|1");
        session.Send(MessageType.NewLuaPackage_Recv, MoneyFeature, Money((8, c.Vigor)));
    }

    // ---------------------------------------------------------------- evolution

    /// <summary>What a pet evolves into and at what cost; null when it has no evolution row or its target is not in the table.</summary>
    public (PetTable.Entry Target, int Score, int Required, int Gold)? EvolutionOf(PetRecord pet)
    {
        // Goes from the pet's graphic to its table entry, from that entry's id to the evolution
        // row, and from the row's target id to the entry it becomes.
        if (context.Pets.FindByGraphic(pet.Graphic) is not { } entry || !evolutions.TryGetValue(entry.Id, out var row)
            || context.Pets.Entries.FirstOrDefault(e => e.Id == row.Target) is not { } target) return null;
        int score = PetData.CalculateValuability(pet.MaxHp, pet.Atk, pet.Def, pet.Quick);
        // Gold covers only the points missing: a required power of 500 and a score of 420 cost 80
        // gold, while a score of 600 costs 0 instead of a negative price.
        return (target, score, row.Power, Math.Max(0, row.Power - score) * PetTrainingRules.GoldPerPoint);
    }

    /// <summary>
    /// "1|slot" asks for the target and the costs and changes nothing. "2|slot" carries the
    /// evolution out.
    /// </summary>
    private void Evolution(ClientSession session, string text)
    {
        var f = text.Split('|');
        var c = session.Character!;
        var pet = f.Length == 2 && int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int slot) ? PetIn(c, slot) : null;
        if (pet == null || f[0] is not ("1" or "2"))
        {
            Refuse(session, $"evolution {ServerLog.Quote(text)}", NoSuchPet);
            return;
        }
        if (EvolutionOf(pet) is not { } e)
        {
            Refuse(session, $"evolution of {ServerLog.Quote(pet.Name)}", CannotEvolve);
            return;
        }
        // The costs are shown even to a pet or character that does not meet the conditions yet, as
        // those are tested only when evolving.
        if (f[0] == "1")
        {
            session.Send(MessageType.NewLuaPackage_Recv, EvolutionFeature, string.Join("|", e.Target.Name, e.Target.Graphic, e.Score, e.Required, e.Gold,
                PetTrainingRules.FameNeeded, PetTrainingRules.VigorNeeded));
            return;
        }
        string? refusal = null;
        context.Accounts.Change(session.Account!, _ =>
        {
            bool paysGold = e.Score < e.Required;
            // The level counts only at exactly the minimum rebirth: rebirth 1 needs level 135,
            // while a pet of rebirth 2 passes at level 1.
            if (pet.Transmigration < PetTrainingRules.MinRebirth || (pet.Transmigration == PetTrainingRules.MinRebirth && pet.Level < PetTrainingRules.MinLevel))
                refusal = EvolveLevel;
            else if (c.Fame < PetTrainingRules.FameNeeded) refusal = NotEnoughFame;
            else if (c.Vigor < PetTrainingRules.VigorNeeded) refusal = NotEnoughVigor;
            else if (paysGold && c.Gold < e.Gold) refusal = NotEnoughGold;
            if (refusal != null) return;
            // Vigor is taken from each evolution, gold only when the score falls short of the
            // required power. All the conditions are checked before the first deduction, so a
            // refusal costs nothing.
            c.Vigor -= PetTrainingRules.VigorNeeded;
            if (paysGold) c.Gold -= e.Gold;
            // A nickname equal to the old name would stay behind as a false nickname after the
            // change. The comparison needs the old name, so it must come before the name is
            // overwritten.
            if (pet.FreeName == pet.Name) pet.FreeName = "";
            (pet.Name, pet.Graphic) = (e.Target.Name, e.Target.Graphic);
        });
        if (refusal != null)
        {
            Refuse(session, $"evolution of pet slot {pet.Slot}", refusal);
            return;
        }
        context.Log.Info($"{session}: pet slot {pet.Slot} evolved into {ServerLog.Quote(e.Target.Name)}");
        session.Send(MessageType.S_Recv, PetTexts.Full(pet));
        session.Send(MessageType.NewLuaPackage_Recv, MoneyFeature, Money((2, c.Gold), (8, c.Vigor)));
    }
}
