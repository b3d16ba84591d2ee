namespace Vividedi.Client.Base.Data;

/// <summary>Where a record can be used.</summary>
public enum PetSkillFieldType
{
    All = 0,
    Battle = 1,
    Map = 2,
}
