/*
 * Gives scripts read access to the pets and items in PlayerDataHolder, some sums on pet values,
 * and two ways to show a pet. The entries take their arguments by position from 1, and a bad index
 * or text is raised as an argument error. PetAt and ItemAt turn an index counted from 0 into a
 * record for the other entries. PetShow hands such a record to the PetShowPanel, while
 * PetShowByString first has ParsePetText build one from a text, which leaves the player's own pets
 * alone.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting;

// The entries that read the player's pets and items, the pet sums and the pet shown from a text.
public static partial class UtilLuaLibrary
{
    /// <summary>Slots of the item array that lie before the bag.</summary>
    public const int BagSlotOffset = 9;

    /// <summary>Positions of the bag.</summary>
    public const int BagSize = 15;

    /// <summary>The level the pet forecast projects to.</summary>
    public const int ForecastLevel = 140;

    /// <summary>The fewest fields a pet text carries: 21 values, the master's name and the special status.</summary>
    public const int PetTextMinimumFields = 23;

    /// <summary>
    /// With occupied true an empty slot is an argument error, so those callers can rely on a
    /// non-null pet; with false they get null. An index outside the array is an error in both
    /// cases. useFlag is not looked at.
    /// </summary>
    private static PetData? PetAt(LuaCall call, int arg, bool occupied)
    {
        int index = call.CheckInt(arg);
        var pets = PlayerDataHolder.petDatas;
        if (pets is null || index < 0 || index >= pets.Length) throw call.ArgError(arg, $"pet index {index} is outside the pets");
        var pet = pets[index];
        if (occupied && pet is null) throw call.ArgError(arg, $"pet slot {index} is empty");
        return pet;
    }

    /// <summary>
    /// Scripts count bag positions from 0 to 14, which are slots 9 to 23 of the item array. An
    /// array too short for the slot is refused like a wrong index, and occupied works as in PetAt.
    /// </summary>
    private static ItemData? ItemAt(LuaCall call, int arg, bool occupied)
    {
        int index = call.CheckInt(arg);
        var items = PlayerDataHolder.itemDatas;
        int slot = index + BagSlotOffset;
        if (items is null || index < 0 || index >= BagSize || slot >= items.Length) throw call.ArgError(arg, $"bag index {index} is outside the bag");
        var item = items[slot];
        if (occupied && item is null) throw call.ArgError(arg, $"bag position {index} is empty");
        return item;
    }

    /// <summary>Growth per level; 0 when the two levels are equal.</summary>
    public static double GrowthRate(double stat, double initialStat, double level, double initialLevel) =>
        level == initialLevel ? 0 : (stat - initialStat) / (level - initialLevel);

    /// <summary>
    /// The arguments are the stat, its initial value, the level and the initial level, in that
    /// order.
    /// </summary>
    private static int CalculatePetGrowthRate(LuaCall call) =>
        call.Return(GrowthRate(call.CheckNumber(1), call.CheckNumber(2), call.CheckNumber(3), call.CheckNumber(4)));

    /// <summary>
    /// Carries the growth so far on to ForecastLevel. A stat of 100 at level 41 that began as 20 at
    /// level 1 grew 2 per level, so 2 * 99 + 100 gives 298. Above level 140 the remaining levels
    /// are negative, and a growing stat comes out lower than it is.
    /// </summary>
    private static int CalculatePetForecast(LuaCall call)
    {
        double stat = call.CheckNumber(1), initialStat = call.CheckNumber(2), level = call.CheckNumber(3), initialLevel = call.CheckNumber(4);
        // Without this, a growth of 0 would return the current stat instead of 0.
        if (level == initialLevel) return call.Return(0);
        return call.Return((int)Math.Truncate(GrowthRate(stat, initialStat, level, initialLevel) * (ForecastLevel - level) + stat));
    }

    /// <summary>
    /// The first value counts a quarter and the other three in full, with the fraction cut off:
    /// 402, 50, 60 and 70 give 280.5 and so 280.
    /// </summary>
    private static int GetPetCombatPower(LuaCall call) =>
        call.Return((int)Math.Truncate(call.CheckNumber(1) * 0.25 + call.CheckNumber(2) + call.CheckNumber(3) + call.CheckNumber(4)));

    /// <summary>
    /// An empty slot is a normal answer here, so scripts can test a slot with it before calling
    /// GetPetData, which raises an error on one.
    /// </summary>
    private static int GetPetUseFlag(LuaCall call)
    {
        var pet = PetAt(call, 1, false);
        return call.Return(pet is null || pet.useFlag < 1 ? 0 : (int)pet.useFlag);
    }

    /// <summary>
    /// The values carry no names, so their order is what scripts depend on. The elements come as
    /// fire, water, earth, wind, unlike in GetPetDetailData.
    /// </summary>
    private static int GetPetData(LuaCall call)
    {
        var p = PetAt(call, 1, true)!;
        return call.Return(new object?[]
        {
            p.GetDisplayName(), p.level, p.maxHp, p.fire, p.water, p.earth, p.wind, p.atk, p.def, p.quick,
            p.animationDataID, p.systemLocked ? 1 : 0, p.rankHaloID,
        });
    }

    /// <summary>
    /// Cuts the last digit towards zero: 87 becomes 80 and -13 becomes -10.
    /// </summary>
    private static int Tens(int value) => value - value % 10;

    /// <summary>
    /// Elements come as earth, water, fire, wind, each cut to tens, and the name is the pet's plain
    /// name, where GetPetData gives the display name.
    /// </summary>
    private static int GetPetDetailData(LuaCall call)
    {
        var p = PetAt(call, 1, true)!;
        return call.Return(new object?[]
        {
            p.name, p.level, p.transmigration, p.animationDataID, Tens(p.earth), Tens(p.water), Tens(p.fire), Tens(p.wind),
        });
    }

    /// <summary>
    /// Gives 1 or 0, not the flag itself; an empty position gives 0.
    /// </summary>
    private static int GetItemUseFlag(LuaCall call) => call.Return(ItemAt(call, 1, false) is { useFlag: > 0 } ? 1 : 0);

    /// <summary>
    /// As with the pet data, position is the only key to a value, so inserting one shifts those
    /// after it.
    /// </summary>
    private static int GetItemData(LuaCall call)
    {
        var i = ItemAt(call, 1, true)!;
        return call.Return(new object?[] { i.name, i.memo, i.pile, i.graNo, i.systemLocked ? 1 : 0, i.starCount, i.petItem, i.timeLeft });
    }

    /// <summary>The first item slot of the bag (9-23) holding an item of that graphic in use; 0 when none.</summary>
    public static int FindItemSlot(uint graphic)
    {
        var items = PlayerDataHolder.itemDatas;
        if (items is null) return 0;
        // Stops at the end of the bag or of the array, whichever comes first.
        for (int slot = BagSlotOffset; slot < Math.Min(items.Length, BagSlotOffset + BagSize); slot++)
            if (items[slot] is { useFlag: >= 1 } item && item.graNo == graphic) return slot;
        // Cannot be mistaken for a hit, because the bag starts at slot 9.
        return 0;
    }

    /// <summary>
    /// Reads a long so that numbers outside uint are answered with 0; cast directly, 4294967296
    /// would wrap to graphic 0. The result is an item slot, so a script subtracts 9 to get the bag
    /// index that GetItemData takes.
    /// </summary>
    private static int FindTargetItemIndexInBag(LuaCall call)
    {
        long graphic = call.CheckLong(1);
        return call.Return(graphic is < 0 or > uint.MaxValue ? 0 : FindItemSlot((uint)graphic));
    }

    private static int PetShow(LuaCall call)
    {
        var pet = PetAt(call, 1, true)!;
        var panel = UIManager.Show<PetShowPanel>();
        if (panel != null) panel.petData = pet;
        return 0;
    }

    /// <summary>
    /// A pet record from its text: fields split at "|"; 0-20 the values, the non-empty fields from 21 up to the
    /// third-last the skills (in use), the second-last the master's name, the last the special status. Null with the
    /// reason when the text is too short or a number field is not a number.
    /// </summary>
    public static PetData? ParsePetText(string text, out string? refusal)
    {
        var f = text.Split('|');
        refusal = null;
        if (f.Length < PetTextMinimumFields)
        {
            refusal = $"a pet text of {f.Length} fields (at least {PetTextMinimumFields})";
            return null;
        }
        // Indexed like the fields; entry 0 stays unused because field 0 is the name.
        var n = new int[21];
        for (int i = 1; i <= 20; i++)
        {
            if (!int.TryParse(f[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i]))
            {
                refusal = $"pet text field {i} \"{f[i]}\" is not a number";
                return null;
            }
        }
        if (!int.TryParse(f[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int special))
        {
            refusal = $"the pet text's special status \"{f[^1]}\" is not a number";
            return null;
        }
        // Checked before the cast to uint, which would turn -1 into 4294967295.
        if (n[1] < 0)
        {
            refusal = $"the pet text's figure {n[1]} is not a graphic number";
            return null;
        }
        var pet = new PetData
        {
            name = f[0], animationDataID = (uint)n[1], earth = n[2], water = n[3], fire = n[4], wind = n[5], maxHp = n[6],
            atk = n[7], def = n[8], quick = n[9], level = n[10], transmigration = n[11], oldLevel = n[12], oldHp = n[13],
            oldAtk = n[14], oldDef = n[15], oldQuick = n[16], blessHp = n[17], blessAtk = n[18], blessDef = n[19],
            blessQuick = n[20], masterName = f[^2], specialStatus = special,
        };
        var skills = new List<string>();
        // With 26 fields, 21 to 23 are skills, 24 is the master's name and 25 the special status;
        // with the minimum of 23 there are none. Empty fields are dropped, so later skills move
        // up.
        for (int i = 21; i < f.Length - 2; i++)
            if (f[i].Length > 0) skills.Add(f[i]);
        // Grows the array when the text has more skills than it holds. The old records are kept
        // and the added places get new ones, since the loop below writes into them.
        if (skills.Count > pet.petSkills.Length)
        {
            var more = new PetSkillData[skills.Count];
            for (int i = 0; i < more.Length; i++) more[i] = i < pet.petSkills.Length ? pet.petSkills[i] : new PetSkillData();
            pet.petSkills = more;
        }
        for (int i = 0; i < skills.Count; i++)
        {
            pet.petSkills[i].name = skills[i];
            pet.petSkills[i].useFlag = 1;
        }
        // Matches the number of skills read, not the length of the array.
        pet.maxSkill = skills.Count;
        return pet;
    }

    /// <summary>
    /// An empty text shows nothing and raises no error, whereas a malformed one raises an argument
    /// error with the reason from ParsePetText.
    /// </summary>
    private static int PetShowByString(LuaCall call)
    {
        string text = call.CheckString(1);
        if (text.Length == 0) return 0;
        var pet = ParsePetText(text, out var refusal) ?? throw call.ArgError(1, refusal!);
        var panel = UIManager.Show<PetShowPanel>();
        if (panel != null) panel.petData = pet;
        return 0;
    }
}
