namespace Vividedi.Client.Features.Battle.AutoFight;

/// <summary>
/// The automatic-fighting rules of one account, kept as JSON in its settings file; each field is a JSON key under
/// its own name, enumerations as their numbers. A new record holds the defaults.
/// </summary>
public sealed class AutoFightConfig
{
    public List<AutoFightEnemyInfo> enemyInfos = new();

    public bool enableFirstAction;
    public AutoFightActionType firstActionType = AutoFightActionType.Attack;
    public string? firstActionFairyName;
    public AutoFightTarget firstActionTarget = AutoFightTarget.Self;

    public bool enableNormalAction;
    public AutoFightActionType normalActionType = AutoFightActionType.Attack;
    public string? normalActionFairyName;
    public AutoFightTarget normalActionTarget = AutoFightTarget.Self;

    public bool enablePetFirstAction;
    public string? petFirstActionName;
    public bool enablePetNormalAction;
    public string? petNormalActionName;

    public bool enableFairyHeal;
    public string? healFairyName;
    public AutoFightHealTarget fairyHealTarget = AutoFightHealTarget.SelfAndPet;
    public int fairyHealHpPercent = 60;

    public bool enableItemHeal;
    public AutoFightHealTarget itemHealTarget = AutoFightHealTarget.SelfAndPet;
    public int itemHealHpPercent = 60;

    public bool enableFairyRevive;
    public AutoFightReviveTarget fairyReviveTarget = AutoFightReviveTarget.Pet;
    public bool enableItemRevive;
    public AutoFightReviveTarget itemReviveTarget = AutoFightReviveTarget.Pet;

    public bool enableItemAddMp;
    public int mpPercent = 60;

    /// <summary>Out-of-battle healing with a fairy (the game hub's automatic heal).</summary>
    public bool enableSpecialFairyHeal;
    public string? specialFairyName;
    public int specialHpPercent = 60;

    public bool enableCapturePetName;
    public string? capturePetName;
    public List<string> capturePetNameList = new();
    public bool enableCapturePetLevel;
    public CaptureLevelCondition capturePetLevelCondition = CaptureLevelCondition.Equals;
    public int capturePetLevel = 1;
    public bool escapeWhenNoTargetPet;
}
