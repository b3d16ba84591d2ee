namespace Vividedi.Client.Base.Settings;

/// <summary>
/// Who may join the player's team: stored in "group_settings.data" as JSON whose keys are these member names, in
/// this order.
/// </summary>
public sealed class GroupManagementConfig
{
    public LimitationType limitationType = LimitationType.Any;
    public bool exactlyMatchSwitch = true;
    public List<string> nickNameList = new();
    public bool nameLimitationPanelSwitch;
}
