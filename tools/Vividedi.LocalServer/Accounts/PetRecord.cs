namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// One pet a character holds (slots 0-4), kept with the character: every field of the pet's full record (S "K") and
/// its seven skill slots (S "W").
/// </summary>
public sealed class PetRecord
{
    public const int SkillSlots = 7;

    public int Slot { get; set; }
    public string Name { get; set; } = "";
    public string FreeName { get; set; } = "";
    public int Graphic { get; set; }
    public int Level { get; set; } = 1;
    public int Hp { get; set; }
    public int MaxHp { get; set; }
    public int Mp { get; set; }
    public int MaxMp { get; set; }
    public int Exp { get; set; }
    public int MaxExp { get; set; } = 100;
    public int Atk { get; set; } = 5;
    public int Def { get; set; } = 5;
    public int Quick { get; set; } = 5;
    /// <summary>Loyalty.</summary>
    public int Ai { get; set; } = 100;
    public int Earth { get; set; }
    public int Water { get; set; }
    public int Fire { get; set; }
    public int Wind { get; set; }
    public int MaxSkill { get; set; } = SkillSlots;
    public int HasChangedName { get; set; }
    public int Transmigration { get; set; }
    public int Fusion { get; set; }
    /// <summary>The figures when the pet was caught (or given).</summary>
    public int OldHp { get; set; }
    public int OldAtk { get; set; }
    public int OldDef { get; set; }
    public int OldQuick { get; set; }
    public int OldLevel { get; set; } = 1;
    public int RideFlag { get; set; }
    public int BlessHp { get; set; }
    public int BlessHpStatus { get; set; }
    public int BlessAtk { get; set; }
    public int BlessAtkStatus { get; set; }
    public int BlessDef { get; set; }
    public int BlessDefStatus { get; set; }
    public int BlessQuick { get; set; }
    public int BlessQuickStatus { get; set; }
    public int Intimacy { get; set; }
    /// <summary>The bond partner's name, empty for none.</summary>
    public string MasterName { get; set; } = "";
    /// <summary>0 none, 1 system, 10 personal, 11 both.</summary>
    public int LockCode { get; set; }
    public int SpecialStatus { get; set; }
    public int Entanglement { get; set; }
    public int RankHaloId { get; set; }
    public int RankHaloType { get; set; }
    /// <summary>How many times the pet was reset to level 1 at the keeper.</summary>
    public int BackTimes { get; set; }

    /// <summary>The attack effects the pet owns: effect id to the end of ownership in Unix seconds, 0 for good.</summary>
    public Dictionary<int, long> Effects { get; set; } = new();
    /// <summary>The worn attack effect, 0 for none.</summary>
    public int WornEffect { get; set; }

    /// <summary>The skill slots in order (an entry with an empty name is an empty slot); fewer entries are empty slots.</summary>
    public List<PetSkillRecord> Skills { get; set; } = new();
}

/// <summary>One learnt pet skill.</summary>
public sealed class PetSkillRecord
{
    public int Id { get; set; }
    public int Field { get; set; }
    public int Target { get; set; }
    public string Name { get; set; } = "";
    public string Memo { get; set; } = "";
}
