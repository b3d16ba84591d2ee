using System.ComponentModel;

namespace Vividedi.Client.Features.Battle.AutoFight;

/// <summary>Who the automatic revives watch; stored in the settings file as its number; the description is the option text.</summary>
public enum AutoFightReviveTarget
{
    [Description("宠物")]
    Pet = 0,
    [Description("我方任意")]
    AnyoneOfParty = 1,
}
