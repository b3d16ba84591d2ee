using System.Collections;
using Vividedi.Client.World.Data;

namespace Vividedi.Client.Battle.Actions;

/// <summary>The pet summon of the script item "BS": calls a pet in beside its owner, or calls it back.</summary>
public sealed class BattleActionSummonPet : BattleAction
{
    /// <summary>The pet's slot is its owner's slot plus this.</summary>
    public const int PetSlotOffset = 5;

    /// <summary>The owner's slot; in a one-against-five battle the first slot of the owner's side.</summary>
    public int ownerSlot;
    public bool summon;
    public int level;
    public int hp;
    public int maxHp;
    public uint graphicNo;
    public int petSlot;
    public int element1;
    public int element2;
    public int element3;
    public int element4;

    /// <summary>
    /// The owner's slot, the pet count (tag and decimal; above 0 summons), and for a summon the graphic, level, HP,
    /// the element token (four decimal numbers separated by ",", no tag) and the maximum HP.
    /// </summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        int slot = read.Tagged();
        petSlot = unchecked(slot + PetSlotOffset);
        ownerSlot = BattleDataHolder.isInOPFBattle ? slot / 10 * 10 : slot;
        int count = read.TaggedDecimal();
        summon = count > 0;
        if (count < 1) return;
        graphicNo = read.TaggedUnsigned();
        level = read.Tagged();
        hp = read.Tagged();
        string[] elements = read.Next().Split(',');
        element1 = Element(elements, 0);
        element2 = Element(elements, 1);
        element3 = Element(elements, 2);
        element4 = Element(elements, 3);
        maxHp = read.Tagged();
    }

    private static int Element(string[] parts, int at) => at < parts.Length
        ? BattleNumber.ParseDecimal(parts[at])
        : throw new FormatException($"the element token has {parts.Length} parts, not four");

    public override IEnumerator Play() => PendingPlayback.Of(this);
}
