using System.ComponentModel;

namespace Vividedi.Client.Features.Battle.AutoFight;

/// <summary>Who the automatic heals watch; stored in the settings file as its number; the description is the option text.</summary>
public enum AutoFightHealTarget
{
    [Description("自己(含宠、骑）")]
    SelfAndPet = 0,
    [Description("我方任意")]
    AnyoneOfParty = 1,
}
