using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.World.Messages;

/// <summary>
/// The record layouts of the player status messages: how the tokens of an item, magic, pet, pet-skill,
/// party or player record are written into the record. Each reader only writes into the record it is
/// given and throws <see cref="FormatException"/> on a missing token or a malformed strict number, so a
/// handler runs it on a scratch record first and writes the real one only when the whole message reads.
/// </summary>
public static class StatusRecords
{
    /// <summary>A target code of 100 or more marks a target that may be knocked out (code mod 100).</summary>
    private static (short target, short dead) TargetCode(short v) => v >= 100 ? ((short)(v % 100), (short)1) : (v, (short)0);

    /// <summary>
    /// An item record: 14 tokens in the status layout (r12 is both the pet and the magic item value, r13
    /// the jigsaw), 13 in the item-message layout (r12 the pet item only). An empty name empties the slot
    /// and changes nothing else.
    /// </summary>
    public static void ReadItem(ItemData item, WireTokens r, bool statusLayout)
    {
        string name = r.Text(0);
        if (name.Length == 0)
        {
            item.useFlag = 0;
            return;
        }
        item.useFlag = 1;
        item.name = name;
        item.name2 = r.Text(1);
        int color = r.Int(2);
        item.color = color >= 1 ? color : 0;
        item.memo = r.Text(3);
        item.graNo = r.UInt(4);
        item.field = r.Short(5);
        (item.target, item.deadTargetFlag) = TargetCode(r.Short(6));
        item.level = r.Int(7);
        item.sendFlag = r.Int(8);
        string damage = r.Raw(9);
        int comma = damage.IndexOf(',');
        if (comma >= 0)
        {
            var parts = new WireTokens(damage.Split(','));
            item.damage = parts.Text(0);
            item.timeLeft = parts.Int(1);
        }
        else
        {
            item.damage = damage;
            item.timeLeft = 0;
        }
        item.pile = r.Int(10);
        item.alch = r.Text(11);
        item.petItem = r.Int(12);
        if (statusLayout)
        {
            item.magicItem = item.petItem;
            item.jigsaw = r.Raw(13);
        }
        ApplySendFlags(item);
    }

    /// <summary>
    /// The lock, craft and star flags of the item's send flags: bit 0 or 7 system lock, 6 personal lock,
    /// 1 synthesis, 2 cooking, 3 metal; with a bit at 8 or above, the stars are the position of the lowest
    /// set bit from bit 8 on, minus 8 (otherwise the star count stays).
    /// </summary>
    public static void ApplySendFlags(ItemData item)
    {
        uint bits = unchecked((uint)item.sendFlag);
        bool Bit(int n) => (bits >> n & 1) != 0;
        item.systemLocked = Bit(0) || Bit(7);
        item.personalLocked = Bit(6);
        item.synthesisFlag = Bit(1);
        item.cookingFlag = Bit(2);
        item.metalFlag = Bit(3);
        uint high = bits >> 8;
        if (high != 0)
            item.starCount = System.Numerics.BitOperations.TrailingZeroCount(high);
    }

    /// <summary>A magic slot (0-4): use flag t1 (0 clears only the flag), mp, field, target, name, memo.</summary>
    public static void ReadMagic(MagicData magic, int slot, WireTokens t)
    {
        short use = t.Short(1);
        if (use == 0)
        {
            magic.useFlag = 0;
            return;
        }
        magic.index = slot;
        magic.useFlag = use;
        magic.mp = t.Int(2);
        magic.field = t.Short(3);
        (magic.target, magic.deadTargetFlag) = TargetCode(t.Short(4));
        magic.name = t.Text(5);
        magic.memo = t.Text(6);
    }

    /// <summary>The full pet record from t2 on (the slot and mask are t0 and t1).</summary>
    public static void ReadPetFull(PetData pet, int slot, WireTokens t)
    {
        pet.index = slot;
        pet.useFlag = 1;
        for (int bit = 1; bit <= 18; bit++)
            ReadPetField(pet, bit, t, bit + 1);
        pet.transmigration = t.Int(20);
        pet.fusion = t.Int(21);
        for (int bit = 19; bit <= 25; bit++)
            ReadPetField(pet, bit, t, bit + 3);
        pet.rideFlag = t.Int(29);
        (pet.blessHp, pet.blessHpStatus) = Pair(t.Raw(30));
        (pet.blessAtk, pet.blessAtkStatus) = Pair(t.Raw(31));
        (pet.blessDef, pet.blessDefStatus) = Pair(t.Raw(32));
        (pet.blessQuick, pet.blessQuickStatus) = Pair(t.Raw(33));
        pet.intimacy = t.Int(34);
        pet.masterName = t.Raw(35);
        // A full record whose lock code is not a number has neither lock.
        SetPetLocks(pet, t.Lenient(36, 0));
        int count = t.Count;
        pet.specialStatus = count >= 39 ? t.Int(37) : 0;
        if (count >= 41)
        {
            pet.isEntanglement = t.Int(38) != 0;
            pet.rankHaloID = t.UInt(39);
        }
        else
        {
            pet.isEntanglement = false;
            pet.rankHaloID = 0;
        }
        pet.rankHaloType = count >= 42 ? t.Int(40) : 0;
    }

    /// <summary>The fields of the mask's set bits (1-30), one token each from t2 on; bits without a field read nothing.</summary>
    public static void ReadPetPartial(PetData pet, int mask, WireTokens t)
    {
        int next = 2;
        for (int bit = 1; bit <= 30; bit++)
        {
            if ((mask & 1 << bit) == 0 || bit > 29) continue;
            ReadPetField(pet, bit, t, next++);
        }
    }

    private static void ReadPetField(PetData pet, int bit, WireTokens t, int i)
    {
        switch (bit)
        {
            case 1: pet.animationDataID = t.UInt(i); break;
            case 2:
                pet.hp = t.Int(i);
                if (pet.hp >= 1) pet.isUnableToFight = false;
                break;
            case 3: pet.maxHp = t.Int(i); break;
            case 4: pet.mp = t.Int(i); break;
            case 5: pet.maxMp = t.Int(i); break;
            case 6: pet.exp = t.Int(i); break;
            case 7: pet.maxExp = t.Int(i); break;
            case 8: pet.level = t.Int(i); break;
            case 9: pet.atk = t.Int(i); break;
            case 10: pet.def = t.Int(i); break;
            case 11: pet.quick = t.Int(i); break;
            case 12: pet.ai = t.Int(i); break;
            case 13: pet.earth = t.Int(i); break;
            case 14: pet.water = t.Int(i); break;
            case 15: pet.fire = t.Int(i); break;
            case 16: pet.wind = t.Int(i); break;
            case 17: pet.maxSkill = t.Int(i); break;
            case 18: pet.hasChangedName = t.Short(i); break;
            case 19: pet.name = t.Text(i); break;
            case 20: pet.freeName = t.Text(i); break;
            case 21: pet.oldHp = t.Int(i); break;
            case 22: pet.oldAtk = t.Int(i); break;
            case 23: pet.oldDef = t.Int(i); break;
            case 24: pet.oldQuick = t.Int(i); break;
            case 25: pet.oldLevel = t.Int(i); break;
            case 26: pet.intimacy = t.Int(i); break;
            case 27: pet.masterName = t.Raw(i); break;
            case 28: SetPetLocks(pet, t.Int(i)); break;
            case 29: pet.specialStatus = t.Int(i); break;
        }
    }

    /// <summary>Lock code 0 none, 1 system, 10 personal, 11 both; any other code leaves the locks.</summary>
    private static void SetPetLocks(PetData pet, int code)
    {
        switch (code)
        {
            case 0: pet.systemLocked = false; pet.personalLocked = false; break;
            case 1: pet.systemLocked = true; pet.personalLocked = false; break;
            case 10: pet.systemLocked = false; pet.personalLocked = true; break;
            case 11: pet.systemLocked = true; pet.personalLocked = true; break;
        }
    }

    private static (int, int) Pair(string text)
    {
        var parts = new WireTokens(text.Split(','));
        return (parts.Int(0), parts.Int(1));
    }

    /// <summary>A pet's seven skills, five tokens each from t1 on (an empty first token empties the skill).</summary>
    public static void ReadPetSkills(PetData pet, WireTokens t)
    {
        for (int k = 0; k < pet.petSkills.Length; k++)
        {
            var skill = pet.petSkills[k] ??= new PetSkillData();
            var s = t.From(1 + 5 * k);
            if (s.Raw(0).Length == 0)
            {
                skill.useFlag = 0;
                continue;
            }
            skill.useFlag = 1;
            skill.skillId = s.Short(0);
            skill.field = s.Short(1);
            skill.target = s.Short(2);
            skill.name = s.Text(3);
            skill.memo = s.Text(4);
        }
    }

    /// <summary>A party slot: mask 1 the full layout from t2 on, any other mask the fields of its bits (1-13).</summary>
    public static PartyInfo ReadParty(PartyInfo member, int mask, WireTokens t)
    {
        if (mask == 1)
        {
            for (int bit = 1; bit <= 10; bit++)
                ReadPartyField(ref member, bit, t, bit + 1);
            member.extraText = t.Raw(12);
            if (t.Count >= 17)
            {
                for (int bit = 11; bit <= 13; bit++)
                    ReadPartyField(ref member, bit, t, bit + 2);
            }
        }
        else
        {
            int next = 2;
            for (int bit = 1; bit <= 13; bit++)
            {
                if ((mask & 1 << bit) != 0)
                    ReadPartyField(ref member, bit, t, next++);
            }
        }
        member.useFlag = 1;
        return member;
    }

    private static void ReadPartyField(ref PartyInfo m, int bit, WireTokens t, int i)
    {
        switch (bit)
        {
            case 1: m.id = t.Int(i); break;
            case 2: m.level = t.Int(i); break;
            case 3: m.maxHp = t.Int(i); break;
            case 4: m.hp = t.Int(i); break;
            case 5: m.mp = t.Int(i); break;
            case 6: m.name = t.Text(i); break;
            case 7: m.transmigration = t.Int(i); break;
            case 8: m.avatarID = t.UInt(i); break;
            case 9: m.animationDataID = t.UInt(i); break;
            case 10: m.onlineStatus = t.Short(i); break;
            case 11: m.extraValue = t.Int(i); break;
            case 12: m.uid = t.Raw(i); break;
            case 13: m.extraValue2 = t.Int(i); break;
        }
    }

    /// <summary>
    /// The player's full record (mask 1, t1-t32): every number lenient (a token that is not one leaves its
    /// field); t32 names the birth village (0-3; other numbers leave it).
    /// </summary>
    public static void ReadPlayerFull(PlayerData p, WireTokens t)
    {
        p.hp = t.Lenient(1, p.hp);
        p.maxHp = t.Lenient(2, p.maxHp);
        p.mp = t.Lenient(3, p.mp);
        p.maxMp = t.Lenient(4, p.maxMp);
        p.vital = t.Lenient(5, p.vital);
        p.str = t.Lenient(6, p.str);
        p.tgh = t.Lenient(7, p.tgh);
        p.dex = t.Lenient(8, p.dex);
        p.exp = t.Lenient(9, p.exp);
        p.maxExp = t.Lenient(10, p.maxExp);
        p.level = t.Lenient(11, p.level);
        p.atk = t.Lenient(12, p.atk);
        p.def = t.Lenient(13, p.def);
        p.quick = t.Lenient(14, p.quick);
        p.charm = t.Lenient(15, p.charm);
        p.earth = t.Lenient(17, p.earth);
        p.water = t.Lenient(18, p.water);
        p.fire = t.Lenient(19, p.fire);
        p.wind = t.Lenient(20, p.wind);
        p.stoneGold = t.Lenient(21, p.stoneGold);
        p.dp = t.Lenient(23, p.dp);
        p.transmigration = t.LenientShort(24, p.transmigration);
        p.ridePetID = t.Lenient(25, p.ridePetID);
        p.name = t.Text(29);
        p.freeName = t.Text(30);
        string? village = VillageNames.Get(t.Lenient(32, -1));
        if (village != null) p.bornPlaceName = village;
    }

    /// <summary>The player fields of the mask's set bits (1-30), one strict token each from t1 on.</summary>
    public static void ReadPlayerPartial(PlayerData p, int mask, WireTokens t)
    {
        int next = 1;
        for (int bit = 1; bit <= 30; bit++)
        {
            if ((mask & 1 << bit) == 0) continue;
            int i = next++;
            switch (bit)
            {
                case 1: p.hp = t.Int(i); break;
                case 2: p.maxHp = t.Int(i); break;
                case 3: p.mp = t.Int(i); break;
                case 4: p.maxMp = t.Int(i); break;
                case 5: p.vital = t.Int(i); break;
                case 6: p.str = t.Int(i); break;
                case 7: p.tgh = t.Int(i); break;
                case 8: p.dex = t.Int(i); break;
                case 9: p.exp = t.Int(i); break;
                case 10: p.maxExp = t.Int(i); break;
                case 11: p.level = t.Int(i); break;
                case 12: p.atk = t.Int(i); break;
                case 13: p.def = t.Int(i); break;
                case 14: p.quick = t.Int(i); break;
                case 15: p.charm = t.Int(i); break;
                case 17: p.earth = t.Int(i); break;
                case 18: p.water = t.Int(i); break;
                case 19: p.fire = t.Int(i); break;
                case 20: p.wind = t.Int(i); break;
                case 21: p.stoneGold = t.Int(i); break;
                case 23: p.dp = t.Int(i); break;
                case 24: p.transmigration = t.Short(i); break;
                case 25: p.name = t.Text(i); break;
                case 26: p.freeName = t.Text(i); break;
                case 27: p.ridePetID = t.Int(i); break;
                default: t.Raw(i); break; // a skipped token must still be there
            }
        }
    }
}
