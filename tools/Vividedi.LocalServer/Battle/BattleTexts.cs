using System.Globalization;
using System.Text;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.LocalServer.Battle;

/// <summary>One fighter of a unit list: its position (0-19), name, figure, level, hit points and status bits.</summary>
public sealed record BattleFighter(int Position, string Name, uint Graphic, int Level, int Hp, int MaxHp, int Status = 0, int PetEffect = 0);

/// <summary>
/// The battle texts of <c>B_Recv</c> as a game server writes them: the player state "BP", the unit list "BC", the
/// ready mask "BA", the end "BU", and the script items. Numbers of "BP", "BA" and the list are hexadecimal without
/// a tag; script numbers carry the tag "x" (so no field of a script reads "FF", the token that ends a list).
/// </summary>
public static class BattleTexts
{
    public const string Over = "BU";

    /// <summary>The list's end: the empty piece after the last record.</summary>
    private const string ListTail = "|";

    /// <summary>Status bits: the unit walks in; the unit is down.</summary>
    public const int Entering = 1, Down = 2;

    /// <summary>Hit results: a normal blow, and the blow that downs its target.</summary>
    public const int NormalHit = 2, DeathHit = 1 | 2, GuardedHit = 2 | 8;

    public static string Hex(long value) => value.ToString("X", CultureInfo.InvariantCulture);

    /// <summary>"BP|position|options|mp".</summary>
    public static string PlayerState(int position, int options, int mp) => $"BP|{Hex(position)}|{Hex(options)}|{Hex(mp)}";

    /// <summary>"BA|mask|round": who has given a command (bit per position) and the 0-based round.</summary>
    public static string Ready(int mask, int round) => $"BA|{Hex(mask)}|{Hex(round)}";

    /// <summary>"BC|" and the list body.</summary>
    public static string UnitList(IEnumerable<BattleFighter> fighters, int element = 0) => "BC|" + UnitListBody(fighters, element);

    /// <summary>
    /// The element (decimal), then per fighter its 14 pieces: position, name, attributes "0,0,0,0,0,0", graphic,
    /// level, HP, maximum HP, status, no ridden pet (marker 0, level, HP and maximum 0; the name piece carries a pet's
    /// worn attack effect id, empty for none), guard graphic 0;
    /// then the empty last piece.
    /// </summary>
    public static string UnitListBody(IEnumerable<BattleFighter> fighters, int element = 0)
    {
        var text = new StringBuilder(element.ToString(CultureInfo.InvariantCulture));
        foreach (var f in fighters)
            text.Append('|').Append(string.Join("|", Hex(f.Position), f.Name, "0,0,0,0,0,0", Hex(f.Graphic), Hex(f.Level), Hex(f.Hp),
                Hex(f.MaxHp), Hex(f.Status), "0", f.PetEffect > 0 ? f.PetEffect.ToString(CultureInfo.InvariantCulture) : "", "0", "0", "0", "0"));
        return text.Append(ListTail).ToString();
    }

    private static string X(long value) => "x" + Hex(value);

    /// <summary>"BH": the striker's blow at one target (result, damage, no ridden pet damage).</summary>
    public static string Attack(int striker, int target, int result, int damage) =>
        $"BH|{X(striker)}|{X(target)}|{X(result)}|{X(damage)}|x0|FF";

    /// <summary>"BT": the capture of a target, caught or not.</summary>
    public static string Capture(int capturer, int target, bool caught) => $"BT|{X(capturer)}|{X(target)}|x{(caught ? 1 : 0)}";

    /// <summary>"BE": an escape, successful or not.</summary>
    public static string Escape(int unit, bool success) => $"BE|{X(unit)}|x{(success ? 1 : 0)}";

    /// <summary>"BJ" in the short layout: the caster's cast and its effect on each target (no effect pictures).</summary>
    public static string Magic(int caster, params int[] targets) =>
        $"BJ|{X(caster)}|_|x0|x0|{string.Concat(targets.Select(t => X(t) + "|"))}FF";

    /// <summary>What an HP and MP change changes.</summary>
    public const int HpChange = 0, MpChange = 1;

    /// <summary>"BD": one unit's HP or MP gain or loss (no ridden pet amount).</summary>
    public static string HpMp(int unit, int kind, bool gain, int amount) => $"BD|{X(unit)}|{Hex(kind)}|{(gain ? 1 : 0)}|{Hex(amount)}|x0";

    /// <summary>"BS": the owner's pet called in (figure, level, HP, no elements, maximum HP), or called back.</summary>
    public static string Summon(int owner, uint graphic, int level, int hp, int maxHp) =>
        $"BS|{X(owner)}|c1|{X(graphic)}|{X(level)}|{X(hp)}|0,0,0,0|{X(maxHp)}";

    public static string Recall(int owner) => $"BS|{X(owner)}|c0";

    /// <summary>One hit of a list: target, result, damage and no ridden pet damage.</summary>
    public readonly record struct Hit(int Target, int Result, int Damage);

    private static string Groups(IEnumerable<Hit> hits) => string.Concat(hits.Select(h => $"{X(h.Target)}|{X(h.Result)}|{X(h.Damage)}|x0|"));

    /// <summary>"BI": the second blow kind, read like "BH".</summary>
    public static string Bite(int striker, int target, int result, int damage) =>
        $"BI|{X(striker)}|{X(target)}|{X(result)}|{X(damage)}|x0|FF";

    /// <summary>"Bh": a blow that heals the striker by <paramref name="hpGain"/> (0 or more).</summary>
    public static string Drain(int striker, Hit hit, int hpGain) =>
        $"Bh|a{Hex(striker)}|{X(hit.Target)}|{X(hit.Result)}|{X(hit.Damage)}|x0|{X(hpGain)}|FF";

    /// <summary>"Bp": a blow that gives the striker <paramref name="mpGain"/> MP (0 or more).</summary>
    public static string SpiritDrain(int striker, Hit hit, int mpGain) =>
        $"Bp|a{Hex(striker)}|{X(hit.Target)}|{X(hit.Result)}|{X(hit.Damage)}|x0|{X(mpGain)}|FF";

    /// <summary>"B+": one strike (the three last tokens are not read).</summary>
    public static string Strike(int striker, int target, int result, int damage) =>
        $"B+|{X(striker)}|{X(target)}|{X(result)}|{X(damage)}|x0|x0|x0";

    /// <summary>The weapons of a ranged attack.</summary>
    public const int Bow = 0, Axe = 1, Stone = 2;

    /// <summary>"BB": shots from where the striker stands.</summary>
    public static string Ranged(int striker, int weapon, params Hit[] hits) => $"BB|{X(striker)}|{X(weapon)}|{Groups(hits)}FF";

    /// <summary>"BO": a boomerang that touches the targets in order.</summary>
    public static string Boomerang(int striker, params Hit[] hits) => $"BO|{X(striker)}|{Groups(hits)}FF";

    /// <summary>"BY": several strikers at one target; each hit's target field carries its striker.</summary>
    public static string Joint(int target, params Hit[] strikers) => $"BY|{X(target)}|{Groups(strikers)}FF";

    /// <summary>"B#": the actor walks up to the target and swings; it walks off on success, back on failure.</summary>
    public static string Approach(int actor, int target, bool success) => $"B#|{X(actor)}|{X(target)}|x{(success ? 1 : 0)}";

    /// <summary>"B!": the actor walks to the target and leaves the field, taking it along or not.</summary>
    public static string LeadAway(int actor, int target, bool takeAlong) => $"B!|a{Hex(actor)}|{X(target)}|x{(takeAlong ? 1 : 0)}";

    /// <summary>"BQ": the unit is taken off the field.</summary>
    public static string Leave(int unit) => $"BQ|{X(unit)}";

    /// <summary>"BF": the unit turns and runs to the back of the field (whole hexadecimal slot).</summary>
    public static string RunAway(int unit) => $"BF|{unit:X2}";

    /// <summary>"BL": a fallen unit gains hit points and stands up.</summary>
    public static string Revive(int unit, int hpGain) => $"BL|{X(unit)}|h{Hex(hpGain)}";

    /// <summary>The ailment kinds the client draws (status bit in the unit list, kind in "BM").</summary>
    public const int Poison = 4, PoisonStatus = 0x40;

    /// <summary>The status bit of a unit whose elements are reversed.</summary>
    public const int ReversedStatus = 1024;

    /// <summary>"BM": the unit's ailment shown (0 clears it).</summary>
    public static string Ailment(int unit, int kind) => $"BM|{Hex(unit)}|{Hex(kind)}";

    /// <summary>"BR": the unit's element reversal on or off.</summary>
    public static string Reverse(int unit, bool on) => $"BR|{Hex(unit)}|{(on ? 1 : 0)}";

    /// <summary>"BV": the spark at the unit and the field's element (1 earth, 2 water, 3 fire, 4 wind).</summary>
    public static string FieldElement(int unit, int element) => $"BV|{Hex(unit)}|{Hex(element)}";

    /// <summary>"B%": the marker over a unit.</summary>
    public static string Marker(int unit) => $"B%|{Hex(unit)}|_";

    /// <summary>"BX": the unit looks around.</summary>
    public static string LookAround(int unit) => $"BX|{Hex(unit)}";

    /// <summary>"BN": the unit turns its back for a moment.</summary>
    public static string TurnBack(int unit) => $"BN|{X(unit)}|_";

    /// <summary>"BK": a line shown as a hint while the round plays.</summary>
    public static string Message(string text) => "BK|" + StringUtil.Escape(text);

    /// <summary>A round's script: its items in order.</summary>
    public static string Script(IEnumerable<string> items) => string.Join("|", items);
}
