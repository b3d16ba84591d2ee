using System.Collections;
using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// The base of every action kind of a battle script. The action queue splits the script at "|", makes one action
/// per action token and calls <see cref="Init"/>: the kind reads its own tokens from the shared token array, and
/// later plays as a routine. <see cref="IsSideWiped"/> lets the play routines stop when one side has no unit left.
/// </summary>
public abstract class BattleAction
{
    /// <summary>The first slot of the second side; slots 0-9 are the first side, 10-19 the second.</summary>
    public const int SecondSideStart = 10;

    /// <summary>The whole token array of the script, shared by every action of it (not copied).</summary>
    public string[]? tokens;

    /// <summary>The battle's units by slot, borrowed from the queue.</summary>
    public Dictionary<int, BattleUnit>? units;

    /// <summary>The kind letter of the script item that started the action (its second character); 0 for one made in code.</summary>
    public char kind;

    protected BattleAction() { }

    /// <summary>Stores the two references, then lets the kind read its tokens; whatever the kind raises reaches the caller.</summary>
    public void Init(string[] tokens, Dictionary<int, BattleUnit>? units, ref int index)
    {
        this.tokens = tokens;
        this.units = units;
        ParseTokens(ref index);
    }

    /// <summary>Reads the kind's fields from the tokens after the action token at <paramref name="index"/>, leaving it on the last token used.</summary>
    public abstract void ParseTokens(ref int index);

    /// <summary>The routine that shows the action.</summary>
    public abstract IEnumerator Play();

    /// <summary>
    /// True when the battle is over for lack of units: there is no unit table, the local player's own unit is gone,
    /// or one side has no unit that is still in. A side's first unit with status bit 4 narrows that side to five slots.
    /// </summary>
    public bool IsSideWiped()
    {
        if (units == null) return true;
        int player = BattleDataHolder.battlePlayerIndex;
        if (player != -1 && !units.ContainsKey(player)) return true;
        if (!SideHasUnitIn(0)) return true;
        return !SideHasUnitIn(SecondSideStart);
    }

    private bool SideHasUnitIn(int first)
    {
        int size = 10;
        for (int slot = first; slot < first + 5; slot++)
        {
            if (!units!.TryGetValue(slot, out var unit) || unit == null) continue;
            if ((unit.data.StatusBits & BattleUnit.NarrowSideStatusBit) != 0) size = 5;
            break;
        }
        for (int slot = first; slot < first + size; slot++)
            if (units!.TryGetValue(slot, out var unit) && unit != null && !unit.HasStatusFlag2) return true;
        return false;
    }
}
