using System.ComponentModel;

namespace Vividedi.Client.Features.Battle.AutoFight;

/// <summary>How an enemy's level is compared with the capture level; stored in the settings file as its number; the description is the option text.</summary>
public enum CaptureLevelCondition
{
    /// <summary>The enemy's level is below the capture level.</summary>
    [Description("小于")]
    Less = 0,

    /// <summary>The enemy's level equals the capture level.</summary>
    [Description("等于")]
    Equals = 1,
}
