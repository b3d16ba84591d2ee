using Vividedi.LocalServer.Accounts;

namespace Vividedi.LocalServer.Battle;

/// <summary>How a foe of the cave fights.</summary>
public enum CaveTactic
{
    None,
    /// <summary>Bites (and poisons), drains hit points, drains spirit, looks around; flies off when weak.</summary>
    Bat,
    /// <summary>Raises an earth field, throws a stone, reverses its elements, withdraws.</summary>
    Turtle,
    /// <summary>Hunts with the other hound: joint attacks, feints and strikes; carries a fallen mate away.</summary>
    Hound,
    /// <summary>Marks its prey, shoots arrows, throws its boomerang and its axe; runs to the back when weak.</summary>
    Hunter,
}

/// <summary>
/// The battles of the cave floor: five foes, each acting by its tactic on a four-round cycle, so that every kind of
/// battle action a server sends shows in the field. The rules are in the README.
/// </summary>
public sealed partial class BattleModule
{
    public const int CaveFloor = 1002;

    /// <summary>The earth element of the turtle's field, and how many rounds the field lasts.</summary>
    public const int CaveFieldElement = 1, FieldRounds = 3;

    /// <summary>Rounds the bat's poison lasts, and its bite each round.</summary>
    public const int PoisonRounds = 2, PoisonBite = 2;

    /// <summary>The MP the bat's spirit drain gives it.</summary>
    public const int SpiritGain = 3;

    public const string BatLeaves = "洞穴蝙蝠飞走了。", HoundCarriesMate = "影狼叼着倒下的同伴逃走了。";

    /// <summary>The cave's foes in order of their positions 10-14.</summary>
    public static readonly (string name, uint graphic, int level, CaveTactic tactic)[] CaveFoes =
    {
        ("洞穴蝙蝠", 100351, 4, CaveTactic.Bat), ("石甲龟", 100396, 5, CaveTactic.Turtle), ("影狼", 100329, 3, CaveTactic.Hound),
        ("影狼", 100329, 3, CaveTactic.Hound), ("穴居猎手", 100327, 4, CaveTactic.Hunter),
    };

    /// <summary>A cave foe's hit points: 6 + 2 × its level.</summary>
    public static int CaveHp(int level) => 6 + 2 * level;

    /// <summary>A cave foe's blow: 1 + a third of its level, halved (at least 1) on a guarding player.</summary>
    public static int CaveBlow(int level, bool guarding)
    {
        int blow = 1 + level / 3;
        return guarding ? Math.Max(1, blow / 2) : blow;
    }

    /// <summary>The foes' turn of a cave round, then the poison's bite and the field's wearing off.</summary>
    private static void CaveRound(Fight battle, CharacterRecord c, bool guarding, List<string> items)
    {
        int cycle = battle.round % 4;
        foreach (var foe in battle.enemies.ToList())
        {
            if (c.Hp <= 0) break;
            if (foe.gone || foe.caught) continue;
            switch (foe.tactic)
            {
                case CaveTactic.Bat when foe.hp > 0:
                    BatActs(battle, c, foe, cycle, guarding, items);
                    break;
                case CaveTactic.Turtle when foe.hp > 0:
                    TurtleActs(battle, c, foe, cycle, guarding, items);
                    break;
                case CaveTactic.Hound:
                    HoundActs(battle, c, foe, cycle, guarding, items);
                    break;
                case CaveTactic.Hunter when foe.hp > 0:
                    HunterActs(battle, c, foe, cycle, guarding, items);
                    break;
            }
        }
        if (battle.poisonRounds > 0 && c.Hp > 0)
        {
            int bite = Math.Min(PoisonBite, c.Hp);
            c.Hp -= bite;
            items.Add(BattleTexts.HpMp(PlayerPosition, BattleTexts.HpChange, false, bite));
            if (--battle.poisonRounds == 0 || c.Hp == 0)
            {
                battle.poisonRounds = 0;
                items.Add(BattleTexts.Ailment(PlayerPosition, 0));
            }
        }
        if (battle.earthRounds > 0) battle.earthRounds--;
    }

    /// <summary>The foe's target: the player, or the standing pet when the foe's position plus the round is odd.</summary>
    private static int TargetOf(Fight battle, Foe foe) => StrikesPet(battle, foe) ? PetPosition : PlayerPosition;

    /// <summary>A blow lands on the player or the pet: the hit as the script writes it.</summary>
    private static BattleTexts.Hit Wound(Fight battle, CharacterRecord c, int target, int blow, bool guarding)
    {
        if (target == PetPosition && battle.pet is { } pet)
        {
            pet.Hp = Math.Max(0, pet.Hp - blow);
            return new(target, pet.Hp == 0 ? BattleTexts.DeathHit : BattleTexts.NormalHit, blow);
        }
        c.Hp = Math.Max(0, c.Hp - blow);
        return new(PlayerPosition, (c.Hp == 0 ? BattleTexts.DeathHit : BattleTexts.NormalHit) | (guarding ? 8 : 0), blow);
    }

    private static bool Weak(Foe foe) => foe.hp > 0 && foe.hp * 3 <= foe.maxHp;

    private static void BatActs(Fight battle, CharacterRecord c, Foe bat, int cycle, bool guarding, List<string> items)
    {
        if (Weak(bat))
        {
            bat.gone = true;
            items.Add(BattleTexts.Leave(bat.position));
            items.Add(BattleTexts.Message(BatLeaves));
            return;
        }
        int target = TargetOf(battle, bat);
        int blow = CaveBlow(bat.level, guarding && target == PlayerPosition);
        switch (cycle)
        {
            case 0:
            {
                var hit = Wound(battle, c, target, blow, guarding);
                items.Add(BattleTexts.Bite(bat.position, hit.Target, hit.Result, hit.Damage));
                if (target == PlayerPosition && c.Hp > 0 && battle.poisonRounds == 0)
                {
                    battle.poisonRounds = PoisonRounds;
                    items.Add(BattleTexts.Ailment(PlayerPosition, BattleTexts.Poison));
                }
                break;
            }
            case 1:
            {
                var hit = Wound(battle, c, target, blow, guarding);
                int gain = Math.Min(hit.Damage, bat.maxHp - bat.hp);
                bat.hp += gain;
                items.Add(BattleTexts.Drain(bat.position, hit, gain));
                break;
            }
            case 2:
                items.Add(BattleTexts.SpiritDrain(bat.position, Wound(battle, c, target, blow, guarding), SpiritGain));
                break;
            default:
                items.Add(BattleTexts.LookAround(bat.position));
                break;
        }
    }

    private static void TurtleActs(Fight battle, CharacterRecord c, Foe turtle, int cycle, bool guarding, List<string> items)
    {
        switch (cycle)
        {
            case 0:
                battle.earthRounds = FieldRounds + 1; // this round's wearing off included
                items.Add(BattleTexts.FieldElement(turtle.position, CaveFieldElement));
                break;
            case 1:
            {
                int target = TargetOf(battle, turtle);
                var hit = Wound(battle, c, target, CaveBlow(turtle.level, guarding && target == PlayerPosition), guarding);
                items.Add(BattleTexts.Ranged(turtle.position, BattleTexts.Stone, hit));
                break;
            }
            case 2:
                turtle.reversed = !turtle.reversed;
                items.Add(BattleTexts.Reverse(turtle.position, turtle.reversed));
                break;
            default:
                items.Add(BattleTexts.TurnBack(turtle.position));
                break;
        }
    }

    private static void HoundActs(Fight battle, CharacterRecord c, Foe hound, int cycle, bool guarding, List<string> items)
    {
        var mate = battle.enemies.FirstOrDefault(f => f != hound && f.tactic == CaveTactic.Hound && !f.gone && !f.caught);
        if (hound.hp <= 0)
        {
            // A standing mate carries the fallen hound away, and both leave the field.
            if (mate is not { hp: > 0 }) return;
            mate.gone = hound.gone = true;
            items.Add(BattleTexts.LeadAway(mate.position, hound.position, takeAlong: true));
            items.Add(BattleTexts.Message(HoundCarriesMate));
            return;
        }
        bool first = mate == null || hound.position < mate.position;
        bool pack = mate is { hp: > 0 };
        int target = TargetOf(battle, first ? hound : mate!);
        if (pack && cycle % 2 == 0)
        {
            // The pack strikes together: the lower hound leads, the other's turn is spent in the same action.
            if (!first) return;
            int one = CaveBlow(hound.level, guarding && target == PlayerPosition), two = CaveBlow(mate!.level, guarding && target == PlayerPosition);
            var last = Wound(battle, c, target, one + two, guarding);
            items.Add(BattleTexts.Joint(target, new(hound.position, BattleTexts.NormalHit | (last.Result & 8), one),
                new(mate.position, last.Result, two)));
            return;
        }
        if (pack && cycle == 1 && first)
        {
            items.Add(BattleTexts.Approach(hound.position, target, success: false));
            return;
        }
        target = TargetOf(battle, hound);
        var hit = Wound(battle, c, target, CaveBlow(hound.level, guarding && target == PlayerPosition), guarding);
        items.Add(BattleTexts.Strike(hound.position, hit.Target, hit.Result, hit.Damage));
    }

    private static void HunterActs(Fight battle, CharacterRecord c, Foe hunter, int cycle, bool guarding, List<string> items)
    {
        if (Weak(hunter))
        {
            hunter.gone = true;
            items.Add(BattleTexts.RunAway(hunter.position));
            return;
        }
        int blow = CaveBlow(hunter.level, false);
        int guarded = CaveBlow(hunter.level, guarding);
        switch (cycle)
        {
            case 0:
                items.Add(BattleTexts.Marker(TargetOf(battle, hunter)));
                break;
            case 1 or 2:
            {
                // Arrows or the boomerang: the player, then the standing pet.
                var hits = new List<BattleTexts.Hit> { Wound(battle, c, PlayerPosition, guarded, guarding) };
                if (battle.PetStands) hits.Add(Wound(battle, c, PetPosition, blow, guarding));
                items.Add(cycle == 1 ? BattleTexts.Ranged(hunter.position, BattleTexts.Bow, hits.ToArray())
                    : BattleTexts.Boomerang(hunter.position, hits.ToArray()));
                break;
            }
            default:
            {
                int target = TargetOf(battle, hunter);
                var hit = Wound(battle, c, target, target == PlayerPosition ? guarded : blow, guarding);
                items.Add(BattleTexts.Ranged(hunter.position, BattleTexts.Axe, hit));
                break;
            }
        }
    }
}
