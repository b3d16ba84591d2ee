namespace Vividedi.Client.Base.Data;

/// <summary>One of the player's pets, with the pet calculations that pet panels and scripts call.</summary>
public class PetData
{
    public int index;
    public uint animationDataID;
    public bool isUnableToFight;
    public int hp;
    public int maxHp;
    public int mp;
    public int maxMp;
    public int exp;
    public int maxExp;
    public int level;
    public int atk;
    public int def;
    public int quick;
    public int ai;
    public int earth;
    public int water;
    public int fire;
    public int wind;
    /// <summary>Largest number of skills the pet can hold.</summary>
    public int maxSkill;
    public int transmigration;
    public int fusion;
    public short status;
    /// <summary>The pet's kind name.</summary>
    public string? name;
    public short useFlag;
    public short hasChangedName;
    /// <summary>Items that the pet carries.</summary>
    public List<ItemData> items = new();
    public int oldLevel;
    public int oldHp;
    public int oldAtk;
    public int oldQuick;
    public int oldDef;
    public int rideFlag;
    public int abiSum;
    public int abiHp;
    public int abiAtk;
    public int abiQuick;
    public int abiDef;
    public int blessHp;
    public int blessAtk;
    public int blessQuick;
    public int blessDef;
    public int blessHpStatus;
    public int blessAtkStatus;
    public int blessQuickStatus;
    public int blessDefStatus;
    public int intimacy;
    public PetSkillData[] petSkills = NewSkillSlots();
    public Dictionary<int, PetEffectData> effectAnimDict = new();
    /// <summary>The effect that the pet wears.</summary>
    public int effectEquipAnimID;
    public string? masterName;
    public bool systemLocked;
    public bool personalLocked;
    public int specialStatus;
    public bool previewPet;
    public bool isEntanglement;
    public uint rankHaloID;
    public int rankHaloType;

    private string? _freeName;

    /// <summary>The name the player gave the pet, or its kind name while none is set.</summary>
    public string? freeName
    {
        get => string.IsNullOrEmpty(_freeName) ? name : _freeName;
        set => _freeName = value;
    }

    /// <summary>The name shown for the pet (the same as <see cref="freeName"/>).</summary>
    public string? GetDisplayName() => freeName;

    /// <summary>"[maxHp.atk.def.quick]".</summary>
    public string GetAttribute4DString() => string.Format("[{0}.{1}.{2}.{3}]", maxHp, atk, def, quick);

    /// <summary>The same text as <see cref="GetAttribute4DString"/>.</summary>
    public string BaseStatsText => GetAttribute4DString();

    public bool HasBless() =>
        blessHp != 0 || blessAtk != 0 || blessQuick != 0 || blessDef != 0
        || blessHpStatus != 0 || blessAtkStatus != 0 || blessQuickStatus != 0 || blessDefStatus != 0;

    // The calculations below are done in single precision and truncate toward zero: pet panels
    // show these figures and they must agree with what the server's tables were made with.

    /// <summary>
    /// Gain per level between the initial and the current value, and the value that gain projects at
    /// the target level. Both are 0 when no level has been gained.
    /// </summary>
    public static GrowthForecast CalculateGrowthAndForecast(int current, int initial, int level, int initialLevel, int targetLevel = 140)
    {
        if (level == initialLevel)
            return new GrowthForecast(0f, 0);
        float growth = (float)(current - initial) / (float)(level - initialLevel);
        float projected = growth * (float)(targetLevel - level) + (float)current;
        return new GrowthForecast(growth, (int)projected);
    }

    public static int CalculateValuability(int a, int b, int c, int d)
    {
        float sum = (float)a * 0.25f + (float)b + (float)c + (float)d;
        return (int)sum;
    }

    /// <summary>The same sum as <see cref="CalculateValuability"/>.</summary>
    public static int StatSum(int a, int b, int c, int d) => CalculateValuability(a, b, c, d);

    public static CombatStats CalculateCombatEffectiveness(int vital, int str, int tgh, int dex)
    {
        int points = vital * 4 + str + tgh + dex;
        int hp = (int)((float)points * 0.01f);
        float atk = (float)vital * 0.001f + (float)str * 0.01f + (float)tgh * 0.001f + (float)dex * 0.0005f;
        float def = (float)vital * 0.001f + (float)str * 0.001f + (float)tgh * 0.01f + (float)dex * 0.0005f;
        float quick = (float)dex * 0.01f;
        return new CombatStats(hp, atk, def, quick);
    }

    /// <summary>A grade from 0 to 6: one point for the text and for each threshold of a − b, plus up to two for the sum of c to f.</summary>
    public static int CalculateBlessingResult(string? text, int a, int b, int c, int d, int e, int f)
    {
        int diff = a - b;
        int sum = CalculateValuability(c, d, e, f);
        int result = 0;
        if (!string.IsNullOrEmpty(text))
            result++;
        if (diff >= 81)
            result++;
        if (diff >= 121)
            result++;
        if (diff >= 136)
            result++;
        if (sum >= 51)
            result += 2;
        else if (sum >= 41)
            result += 1;
        return result;
    }

    private static PetSkillData[] NewSkillSlots()
    {
        var slots = new PetSkillData[7];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = new PetSkillData();
        return slots;
    }
}
