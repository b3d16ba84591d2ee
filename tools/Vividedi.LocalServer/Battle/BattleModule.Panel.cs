using System.Globalization;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Battle;

/// <summary>
/// The commands of the battle panel's lists (fairies, items, pets and the pet's own command), help, the end of
/// watching, and the spectators: the other sessions on the battle's floor.
/// </summary>
public sealed partial class BattleModule
{
    public const int PetPosition = PlayerPosition + 5;
    public const string EndWatch = "U";

    /// <summary>Group target codes: the player's side, the enemies' side, everyone, and the rows from 23 (10-14) to 26 (0-4).</summary>
    public const int OwnSide = 20, EnemySide = 21, Everyone = 22;

    /// <summary>The only pet skill the pets here know: a blow at one enemy.</summary>
    public const string PetSkillName = "冲撞";

    private void WatchMoves(ClientSession moved, int? left, int? entered)
    {
        foreach (var (fighter, floor) in Fighting())
        {
            if (fighter == moved) continue;
            string? text = floor == entered && moved.Character is { } c ? SpectatorTexts.Arrival(SpectatorOf(c))
                : floor == left && moved.Character is { } gone ? SpectatorTexts.Leaving(KeyOf(gone)) : null;
            if (text == null) continue;
            // The fighter and those who watch its battle see the same list of the floor's players.
            fighter.Send(MessageType.NewLuaPackage_Recv, SpectatorTexts.Feature, text);
            foreach (var w in WatchersOf(fighter))
                if (w != moved) w.Send(MessageType.NewLuaPackage_Recv, SpectatorTexts.Feature, text);
        }
    }

    /// <summary>The sessions in a running battle and the floor of each battle.</summary>
    private List<(ClientSession session, int floor)> Fighting()
    {
        var list = new List<(ClientSession, int)>();
        foreach (var state in sessions.Values)
            lock (state)
                if (state.battle is { over: false } battle && state.session is { IsOpen: true } s) list.Add((s, battle.floor));
        return list;
    }

    /// <summary>Sends the spectator list of a battle on the floor: its players other than the fighter.</summary>
    private void SendSpectatorList(ClientSession session, int floor, ClientSession? fighter = null)
    {
        var watching = context.World.SessionsOn(floor).Where(s => s != (fighter ?? session) && s.Character != null).Select(s => SpectatorOf(s.Character!)).ToArray();
        session.Send(MessageType.NewLuaPackage_Recv, SpectatorTexts.Feature, SpectatorTexts.List(watching));
    }

    private static string KeyOf(CharacterRecord c) => c.Id.ToString(CultureInfo.InvariantCulture);

    private static Spectator SpectatorOf(CharacterRecord c) => new(KeyOf(c), (uint)c.Face, c.Name, "", c.Level, c.Transmigration);

    private void Help(ClientSession session, IncomingMessage message)
    {
        context.Log.Info($"{session}: {(message.Int(0) == 1 ? "asks for help in its battle" : "no longer asks for help")} (HL_Send {message.Int(0)})");
        StateOf(session).helpCalled = message.Int(0) == 1;
    }

    /// <summary>Whether a pet command closes the round: a pet stands and the player has given its command.</summary>
    private bool PetCommand(ClientSession session, Fight battle, string[] pieces)
    {
        if (!battle.PetStands || battle.playerCommand == null)
        {
            session.Note($"the pet command {ServerLog.Quote(string.Join("|", pieces))} with {(battle.PetStands ? "no player command yet" : "no pet standing")}; nothing");
            return false;
        }
        battle.petCommand = pieces;
        return true;
    }

    /// <summary>The standing pet's blow of "W|skill|target", like an enemy's of its level; "W|FF|FF" does nothing.</summary>
    private void PetBlow(Fight battle, List<string> items)
    {
        if (battle.petCommand is not { } command || !battle.PetStands || command.Length < 3 || command[1] == "FF") return;
        if (Target(battle, new[] { "W", command[2] }) is not { } foe) return;
        int blow = EnemyBlow(battle.pet!.Level, false);
        foe.hp = Math.Max(0, foe.hp - blow);
        if (foe.hp == 0) battle.defeatedExp += ExperiencePerLevel * foe.level;
        items.Add(BattleTexts.Attack(PetPosition, foe.position, foe.hp == 0 ? BattleTexts.DeathHit : BattleTexts.NormalHit, blow));
    }

    /// <summary>With a pet standing, every other enemy blow of a round goes to the pet.</summary>
    private static bool StrikesPet(Fight battle, Foe foe) => battle.PetStands && (foe.position + battle.round) % 2 == 1;

    private static void StrikePet(Fight battle, Foe foe, List<string> items)
    {
        var pet = battle.pet!;
        int blow = EnemyBlow(foe.level, false);
        pet.Hp = Math.Max(0, pet.Hp - blow);
        items.Add(BattleTexts.Attack(foe.position, PetPosition, pet.Hp == 0 ? BattleTexts.DeathHit : BattleTexts.NormalHit, blow));
    }

    /// <summary>The target kind of a fairy that strikes one enemy.</summary>
    public const int OneEnemy = 9;

    /// <summary>"J" (fairy), "I" (item) and "S" (pet); false when the command names nothing usable (logged: no action).</summary>
    private bool PanelCommand(ClientSession session, CharacterRecord c, Fight battle, string[] pieces, List<string> items)
    {
        switch (pieces[0])
        {
            case "J" when Number(pieces, 1) is { } slot && Number(pieces, 2) is { } code:
            {
                if (c.Fairies.FirstOrDefault(f => f.Slot == slot) is not { } fairy || c.Mp < fairy.Mp)
                {
                    session.Note($"no fairy in slot {slot} to cast, or too little MP; no action");
                    return false;
                }
                if (fairy.Heal == 0 && fairy.Target != OneEnemy)
                {
                    // Neither a heal nor a strike: it raises the fallen pet, the one of the player's side that can be down.
                    if (battle.escaped || battle.pet is not { Hp: <= 0 } fallen || code is not (PetPosition or OwnSide or Everyone or 25))
                    {
                        session.Note($"{fairy.Name} has nobody fallen to raise at {code:X}; no action");
                        return false;
                    }
                    c.Mp -= fairy.Mp;
                    fallen.Hp = Math.Max(1, fallen.MaxHp / 2);
                    items.Add(BattleTexts.Magic(PlayerPosition, PetPosition));
                    items.Add(BattleTexts.Revive(PetPosition, fallen.Hp));
                    items.Add(BattleTexts.HpMp(PlayerPosition, BattleTexts.MpChange, false, fairy.Mp));
                    return true;
                }
                c.Mp -= fairy.Mp;
                var targets = fairy.Heal > 0 ? OwnTargets(battle, code) : FoeTargets(battle, code).Select(f => f.position).ToArray();
                items.Add(BattleTexts.Magic(PlayerPosition, targets));
                foreach (int at in targets)
                {
                    if (fairy.Heal > 0)
                    {
                        items.Add(BattleTexts.HpMp(at, BattleTexts.HpChange, true, Heal(c, battle, at, fairy.Heal)));
                        continue;
                    }
                    var foe = battle.enemies.First(f => f.position == at);
                    int blow = 2 * PlayerBlow(c.Level, foe.level);
                    foe.hp = Math.Max(0, foe.hp - blow);
                    if (foe.hp == 0) battle.defeatedExp += ExperiencePerLevel * foe.level;
                    items.Add(BattleTexts.HpMp(at, BattleTexts.HpChange, false, blow));
                }
                items.Add(BattleTexts.HpMp(PlayerPosition, BattleTexts.MpChange, false, fairy.Mp));
                return true;
            }
            case "I" when Number(pieces, 1) is { } slot && Number(pieces, 2) is { } code:
            {
                if (c.Bag.FirstOrDefault(i => i.Slot == slot) is not { } item || item.Heal <= 0)
                {
                    session.Note($"bag slot {slot} holds nothing to use in a battle; no action");
                    return false;
                }
                var targets = OwnTargets(battle, code);
                if (targets.Length == 0)
                {
                    session.Note($"the item of slot {slot} is not for target {code}; no action");
                    return false;
                }
                foreach (int at in targets) items.Add(BattleTexts.HpMp(at, BattleTexts.HpChange, true, Heal(c, battle, at, item.Heal)));
                if (--item.Pile <= 0) c.Bag.Remove(item);
                session.Send(MessageType.S_Recv, WorldTexts.Items(c));
                return true;
            }
            case "S" when pieces.Length >= 2 && pieces[1] == "-1":
                if (battle.pet == null) return false;
                items.Add(BattleTexts.Recall(PlayerPosition));
                battle.pet = null;
                session.Send(MessageType.KS_Recv, -1, 1);
                return true;
            case "S" when Number(pieces, 1) is { } slot:
            {
                if (c.Pets.FirstOrDefault(p => p.Slot == slot) is not { Hp: > 0 } pet || battle.pet == pet)
                {
                    session.Note($"pet slot {slot} holds no pet to call; no action");
                    return false;
                }
                battle.pet = pet;
                items.Add(BattleTexts.Summon(PlayerPosition, (uint)pet.Graphic, pet.Level, pet.Hp, pet.MaxHp));
                session.Send(MessageType.KS_Recv, slot, 1);
                return true;
            }
        }
        return false;
    }

    /// <summary>Hit points given to the player or the pet at a position (up to the maximum); the amount given.</summary>
    private static int Heal(CharacterRecord c, Fight battle, int position, int amount)
    {
        if (position == PetPosition && battle.pet is { } pet)
        {
            int before = pet.Hp;
            pet.Hp = Math.Min(pet.MaxHp, pet.Hp + amount);
            return pet.Hp - before;
        }
        int was = c.Hp;
        c.Hp = Math.Min(c.MaxHp, c.Hp + amount);
        return c.Hp - was;
    }

    /// <summary>The positions of the player's side a target code names: the player, the standing pet.</summary>
    private static int[] OwnTargets(Fight battle, int code)
    {
        var own = battle.PetStands ? new[] { PlayerPosition, PetPosition } : new[] { PlayerPosition };
        return code switch
        {
            OwnSide or Everyone => own,
            26 => own.Where(p => p < 5).ToArray(),
            25 => own.Where(p => p >= 5).ToArray(),
            _ => own.Where(p => p == code).ToArray(),
        };
    }

    /// <summary>The standing enemies a target code names: one position, a row (23: 10-14, 24: 15-19), their side or everyone.</summary>
    private static Foe[] FoeTargets(Fight battle, int code) => battle.Standing.Where(f => code switch
    {
        EnemySide or Everyone => true,
        23 => f.position is >= 10 and <= 14,
        24 => f.position >= 15,
        _ => f.position == code,
    }).ToArray();

    /// <summary>A hexadecimal piece of a command, or null.</summary>
    private static int? Number(string[] pieces, int at) =>
        pieces.Length > at && int.TryParse(pieces[at], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int value) ? value : null;

    /// <summary>
    /// The records the battle panel's lists read, sent as a battle opens: the fairies ("J"). (The pets' records go out
    /// at every character login.)
    /// </summary>
    private static void SendBattleRecords(ClientSession session, CharacterRecord c)
    {
        foreach (var fairy in c.Fairies) session.Send(MessageType.S_Recv, FairyText(fairy));
    }

    /// <summary>"J" of a fairy slot: used, MP, field, target kind, name, description.</summary>
    public static string FairyText(FairyRecord fairy) =>
        "J" + WireText.Tokens(fairy.Slot, 1, fairy.Mp, fairy.Field, fairy.Target, StringUtil.Escape(fairy.Name), StringUtil.Escape(fairy.Memo));

}
