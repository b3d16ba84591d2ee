using System.ComponentModel;

namespace Vividedi.Client.Features.Battle.AutoFight;

/// <summary>What an automatic action does; stored in the settings file as its number; the description is the option text.</summary>
public enum AutoFightActionType
{
    [Description("攻击")]
    Attack = 0,
    [Description("防御")]
    Guard = 1,
    [Description("使用精灵")]
    UseFairy = 2,
    [Description("逃跑")]
    Escape = 3,
}
