using System.ComponentModel;

namespace Vividedi.Client.Features.Battle.AutoFight;

/// <summary>Whom an automatic action aims at; stored in the settings file as its number; the description is the option text.</summary>
public enum AutoFightTarget
{
    [Description("自己")]
    Self = 0,
    [Description("宠物")]
    Pet = 1,
    [Description("自己和宠物")]
    SelfAndPet = 2,
    [Description("我方任意")]
    AnyoneOfParty = 3,
    [Description("敌方")]
    Enemy = 4,
}
