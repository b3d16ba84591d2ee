using Vividedi.Client.Features.Battle.Panel;
using System.Collections;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The element bonus of the script item "BV": an effect at a unit, then the battle panel's bonus display.</summary>
public sealed class BattleActionPropertyIcon : BattleAction
{
    public int slot;
    public int element;
    public int turns;
    public int percent;

    /// <summary>
    /// The slot and the element (whole hexadecimal); the turns and the percentage follow only when the token after
    /// the element does not begin with "B" and the token three places after it is "FF".
    /// </summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        slot = read.Whole();
        element = read.Whole();
        if (read.NextStartsWith('B') || read.Peek(3) != BattleScriptReader.ListEnd) return;
        turns = read.Whole();
        percent = read.Whole();
    }

    public const uint Effect = 100600;

    /// <summary>The element effect at a unit of the field (none for slot 20 and above), then the panel's element bonus.</summary>
    public override IEnumerator Play()
    {
        if (slot <= 19)
        {
            if (!HitPlayback.TryUnit(this, slot, out var unit)) yield break;
            var effect = BattleUnit.PlayEffectAt(Effect, unit.AnchoredPosition);
            yield return HitPlayback.UntilStopped(effect);
        }
        BattlePanel.Find()?.SetPropertyIcon(element, turns, percent);
    }
}
