using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Base.Records;

/// <summary>
/// A pet link of a chat text: the pet's values exactly as the link carried them (each field named after the pet
/// record property it becomes), turned into an ordinary pet record for the pet display.
/// </summary>
public sealed class PetLinkData : LinkData
{
    public uint animationDataID;
    public int transmigration;
    public int level;
    public int hp;
    public int atk;
    public int def;
    public int quick;
    public int oldLevel;
    public int oldHp;
    public int oldAtk;
    public int oldDef;
    public int oldQuick;
    public int earth;
    public int water;
    public int fire;
    public int wind;

    /// <summary>Carried by the link; the pet record has no place for it.</summary>
    public int extraValue;

    public int blessHp;
    public int blessHpStatus;
    public int blessAtk;
    public int blessAtkStatus;
    public int blessDef;
    public int blessDefStatus;
    public int blessQuick;
    public int blessQuickStatus;
    public int skillCount;
    public string[] skillNames = Array.Empty<string>();
    public string masterName = "";
    public bool systemLocked;
    public int specialStatus;
    public uint rankHaloID;

    public PetLinkData() => kind = LinkKind.Pet;

    /// <summary>A new, independent pet record with the link's values; the current hit points equal the maximum.</summary>
    public PetData ToPetData()
    {
        var names = skillNames ?? Array.Empty<string>();
        var skills = new PetSkillData[names.Length];
        for (int i = 0; i < skills.Length; i++) skills[i] = new PetSkillData { name = names[i] };
        return new PetData
        {
            animationDataID = animationDataID,
            name = name,
            transmigration = transmigration,
            level = level,
            hp = hp,
            maxHp = hp,
            atk = atk,
            def = def,
            quick = quick,
            oldLevel = oldLevel,
            oldHp = oldHp,
            oldAtk = oldAtk,
            oldDef = oldDef,
            oldQuick = oldQuick,
            earth = earth,
            water = water,
            fire = fire,
            wind = wind,
            blessHp = blessHp,
            blessHpStatus = blessHpStatus,
            blessAtk = blessAtk,
            blessAtkStatus = blessAtkStatus,
            blessDef = blessDef,
            blessDefStatus = blessDefStatus,
            blessQuick = blessQuick,
            blessQuickStatus = blessQuickStatus,
            petSkills = skills,
            maxSkill = skillCount,
            masterName = masterName,
            systemLocked = systemLocked,
            specialStatus = specialStatus,
            rankHaloID = rankHaloID,
        };
    }
}
