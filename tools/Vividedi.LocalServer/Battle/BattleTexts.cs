using System.Globalization;
using System.Text;

namespace Vividedi.LocalServer.Battle;

/// <summary>One fighter of a unit list: its position (0-19), name, figure, level, hit points and status bits.</summary>
public sealed record BattleFighter(int Position, string Name, uint Graphic, int Level, int Hp, int MaxHp, int Status = 0);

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
    /// level, HP, maximum HP, status, no ridden pet (marker 0, empty name, level, HP and maximum 0), guard graphic 0;
    /// then the empty last piece.
    /// </summary>
    public static string UnitListBody(IEnumerable<BattleFighter> fighters, int element = 0)
    {
        var text = new StringBuilder(element.ToString(CultureInfo.InvariantCulture));
        foreach (var f in fighters)
            text.Append('|').Append(string.Join("|", Hex(f.Position), f.Name, "0,0,0,0,0,0", Hex(f.Graphic), Hex(f.Level), Hex(f.Hp),
                Hex(f.MaxHp), Hex(f.Status), "0", "", "0", "0", "0", "0"));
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

    /// <summary>A round's script: its items in order.</summary>
    public static string Script(IEnumerable<string> items) => string.Join("|", items);
}
