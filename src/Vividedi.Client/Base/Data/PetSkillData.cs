namespace Vividedi.Client.Base.Data;

/// <summary>One skill slot of a pet.</summary>
public class PetSkillData
{
    public short useFlag;
    public short skillId;
    /// <summary>A <see cref="PetSkillFieldType"/> value.</summary>
    public short field;
    /// <summary>A <see cref="PetSkillTargetType"/> value.</summary>
    public short target;
    public string? name;
    public string? memo;
}
