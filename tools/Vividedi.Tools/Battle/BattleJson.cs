using System.Numerics;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.UI;
using Vividedi.Client.Base.Data;

namespace Vividedi.Tools.Battle;

/// <summary>The JSON values of what the client's battle readers return, in the form the README of this command gives.</summary>
public static class BattleJson
{
    private static Dictionary<string, object?> Object(params (string key, object? value)[] members)
    {
        var map = new Dictionary<string, object?>();
        foreach (var (key, value) in members) map[key] = value;
        return map;
    }

    /// <summary>One action: its kind letter, the class named after the script's table, and the fields it read.</summary>
    public static Dictionary<string, object?> Action(BattleAction action)
    {
        var map = Object(("kind", action.kind.ToString()), ("class", ClassName(action)));
        void Add(params (string key, object? value)[] fields)
        {
            foreach (var (key, value) in fields) map[key] = value;
        }
        switch (action)
        {
            case BattleActionAttack a: Add(("hits", Hits(a.hits))); break;
            case BattleActionMpStrike a:
                Add(("entries", a.entries.Select(e => Object(("hit", Hit(e.hit)), ("mpChange", e.mpChange))).ToList()));
                break;
            case BattleActionHpStrike a:
                Add(("entries", a.entries.Select(e => Object(("hit", Hit(e.hit)), ("hpChange", e.hpChange))).ToList()));
                break;
            case BattleActionMagic a:
                Add(("casterId", a.casterId), ("targetIds", a.targetIds.ToList()), ("castEffect", a.castEffect),
                    ("targetEffect", a.targetEffect), ("hits", a.hits == null ? null : Hits(a.hits)), ("detailed", a.detailed),
                    ("screenEffect", a.screenEffect), ("shakeStart", a.shakeStart), ("shakeEnd", a.shakeEnd),
                    ("targetPlacement", a.targetPlacement), ("castOffset", Vector(a.castOffset)),
                    ("targetOffset", Vector(a.targetOffset)));
                break;
            case BattleActionRangedAttack a: Add(("hits", Hits(a.hits)), ("weapon", (int)a.weapon)); break;
            case BattleActionBoomerang a: Add(("hits", Hits(a.hits))); break;
            case BattleActionCapture a: Add(("capturerId", a.capturerId), ("targetId", a.targetId), ("success", a.success)); break;
            case BattleActionEscape a: Add(("unitId", a.unitId), ("success", a.success)); break;
            case BattleActionJointAttack a: Add(("hits", a.hits == null ? null : Hits(a.hits))); break;
            case BattleActionHpMpChange a:
                Add(("changes", a.changes.Select(c => Object(("unit", Unit(c.unit)), ("slot", c.slot), ("kind", (int)c.kind),
                    ("gain", c.gain), ("amount", c.amount), ("rideAmount", c.rideAmount))).ToList()));
                break;
            case BattleActionSummonPet a:
                Add(("ownerSlot", a.ownerSlot), ("summon", a.summon), ("level", a.level), ("hp", a.hp), ("maxHp", a.maxHp),
                    ("graphicNo", a.graphicNo), ("petSlot", a.petSlot), ("element1", a.element1), ("element2", a.element2),
                    ("element3", a.element3), ("element4", a.element4));
                break;
            case BattleActionStrike a: Add(("hit", Hit(a.hit))); break;
            case BattleActionApproach a: Add(("actorSlot", a.actorSlot), ("targetSlot", a.targetSlot), ("success", a.success)); break;
            case BattleActionLeadAway a: Add(("takeAlong", a.takeAlong), ("targetSlot", a.targetSlot), ("actorSlot", a.actorSlot)); break;
            case BattleActionLeave a: Add(("slot", a.slot)); break;
            case BattleActionRunAway a: Add(("slot", a.slot)); break;
            case BattleActionShowIcon a: Add(("slot", a.slot)); break;
            case BattleActionLookAround a: Add(("slot", a.slot)); break;
            case BattleActionTurnBack a: Add(("slot", a.slot)); break;
            case BattleActionRevive a: Add(("hpGain", a.hpGain), ("slot", a.slot)); break;
            case BattleActionDebuff a: Add(("slot", a.slot), ("effectId", a.effectId)); break;
            case BattleActionReverse a: Add(("slot", a.slot), ("enabled", a.enabled)); break;
            case BattleActionPropertyIcon a:
                Add(("slot", a.slot), ("element", a.element), ("turns", a.turns), ("percent", a.percent));
                break;
            case BattleMessageAction a: Add(("text", a.message)); break;
        }
        return map;
    }

    /// <summary>The class name of the script's kind table (the message kind is named there as it is in the script's terms).</summary>
    public static string ClassName(BattleAction action) => action is BattleMessageAction ? "BattleActionMessage" : action.GetType().Name;

    public static List<object?> Hits(IEnumerable<BattleHitInfo> hits) => hits.Select(h => (object?)Hit(h)).ToList();

    public static Dictionary<string, object?> Hit(BattleHitInfo hit) => Object(
        ("attackerId", hit.attackerId), ("targetId", hit.targetId), ("attacker", Unit(hit.attacker)),
        ("target", Unit(hit.target)), ("result", (int)hit.result), ("resultFlags", ResultFlags(hit.result)),
        ("damage", hit.damage), ("ridePetDamage", hit.ridePetDamage), ("protector", Unit(hit.protector)),
        ("countered", hit.countered), ("reflected", hit.reflected));

    /// <summary>The names of the set bits in ascending value order; a bit without a member is "bit" and its number.</summary>
    public static List<object?> ResultFlags(BattleHitResult result)
    {
        var names = new List<object?>();
        for (int bit = 0; bit < 32; bit++)
        {
            var flag = (BattleHitResult)(1 << bit);
            if ((result & flag) == 0) continue;
            names.Add(Enum.IsDefined(flag) ? flag.ToString() : "bit" + bit);
        }
        return names;
    }

    /// <summary>A unit reference: null, or the slot the unit stands on.</summary>
    private static object? Unit(BattleUnit? unit) => unit?.slot;

    private static List<object?> Vector(Vector3 v) => [v.X, v.Y, v.Z];

    /// <summary>A unit list reading: "sources" or "apply", the element, the records and (apply) the listed positions.</summary>
    public static Dictionary<string, object?> UnitList(BattleUnitListReading reading, bool apply)
    {
        var map = Object(("reading", apply ? "apply" : "sources"), ("fieldElement", reading.fieldElement),
            ("records", reading.records.Select(r => (object?)Record(r)).ToList()), ("error", reading.error));
        if (apply) map["listedPositions"] = reading.listedPositions.Select(p => (object?)p).ToList();
        return map;
    }

    private static Dictionary<string, object?> Record(BattleUnitListRecord record)
    {
        BattleUnitData d = record.data;
        return Object(("Position", d.Position), ("Name", d.Name), ("GraphicNo", d.GraphicNo), ("Level", d.Level), ("Hp", d.Hp),
            ("MaxHp", d.MaxHp), ("StatusBits", d.StatusBits), ("RidePetId", d.RidePetId), ("RidePetName", d.RidePetName),
            ("RidePetLevel", d.RidePetLevel), ("RidePetHp", d.RidePetHp), ("RidePetMaxHp", d.RidePetMaxHp),
            ("GuardGraphicNo", d.GuardGraphicNo), ("NameExtraValue", d.NameExtraValue), ("Element1", d.Element1),
            ("Element2", d.Element2), ("Element3", d.Element3), ("Element4", d.Element4), ("SideState", d.SideState),
            ("complete", record.complete));
    }

    /// <summary>A whole battle text: its type, whether it was refused, and what its type carries.</summary>
    public static Dictionary<string, object?> Received(BattleReceivedText reading, Func<string, IEnumerable<BattleAction>> script)
    {
        var map = Object(("type", TypeName(reading.kind)), ("error", reading.error));
        switch (reading.kind)
        {
            case BattleTextKind.ReadyMask:
                map["readyMask"] = reading.readyMask;
                map["roundNumber"] = reading.roundNumber;
                break;
            case BattleTextKind.PlayerState:
                map["playerPosition"] = reading.playerPosition;
                map["battleOptions"] = reading.battleOptions;
                map["playerMp"] = reading.playerMp;
                map["fieldElement"] = reading.fieldElement;
                map["fieldElementRounds"] = reading.fieldElementRounds;
                map["fieldElementPercent"] = reading.fieldElementPercent;
                break;
            case BattleTextKind.UnitList:
                map["unitList"] = reading.unitList == null ? null : UnitList(reading.unitList, apply: false);
                break;
            case BattleTextKind.Script:
                map["actions"] = script(reading.text).Select(a => (object?)Action(a)).ToList();
                break;
        }
        return map;
    }

    private static string? TypeName(BattleTextKind? kind) => kind switch
    {
        BattleTextKind.ReadyMask => "A",
        BattleTextKind.BattleOver => "U",
        BattleTextKind.UnitList => "C",
        BattleTextKind.PlayerState => "P",
        BattleTextKind.Script => "script",
        _ => null,
    };
}
