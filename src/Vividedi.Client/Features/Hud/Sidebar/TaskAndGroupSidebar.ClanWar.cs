using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>The family-war tab: the score of <see cref="SidebarClanWar"/>, shown on the war floors only.</summary>
public partial class TaskAndGroupSidebar
{
    public Toggle? clanWarToggle;
    public GameObject? clanWarPanel;
    public UIText? atkFamilyName;
    public UIText? defFamilyName;
    public UIText? atkFamilyCount;
    public UIText? defFamilyCount;

    /// <summary>Shows the family-war view and fills it from "defender|count|attacker|count".</summary>
    public void UpdateClanWar(string text)
    {
        if (!clanWarPanel.Exists() || !clanWarPanel.activeSelf || clanWarToggle == null || !clanWarToggle.gameObject.activeSelf)
            ShowClanWarPanel();
        if (!clanWar.SetScore(text)) return;
        if (defFamilyName != null) defFamilyName.text = clanWar.defenderName;
        if (defFamilyCount != null) defFamilyCount.text = clanWar.defenderCount;
        if (atkFamilyName != null) atkFamilyName.text = clanWar.attackerName;
        if (atkFamilyCount != null) atkFamilyCount.text = clanWar.attackerCount;
    }

    public void ShowClanWarPanel()
    {
        if (clanWarToggle != null)
        {
            clanWarToggle.gameObject.SetActive(true);
            clanWarToggle.isOn = true;
        }
        // The tab group only switches the other tabs off while the window is out; do it here too.
        taskToggle?.SetIsOnWithoutNotify(false);
        if (groupToggle != null && groupToggle.isOn) groupToggle.isOn = false;
        SetActive(clanWarPanel, true);
        SetActive(taskPanel, false);
    }

    /// <summary>Off the war floors the family-war tab goes and the task tab comes back.</summary>
    public void HideClanWarPanel(int floor)
    {
        if (SidebarClanWar.IsWarFloor(floor)) return;
        if (clanWarToggle == null || !clanWarToggle.gameObject.activeSelf) return;
        clanWarToggle.gameObject.SetActive(false);
        clanWarToggle.SetIsOnWithoutNotify(false);
        SetActive(clanWarPanel, false);
        if (taskToggle == null) return;
        if (taskToggle.isOn) ShowTaskTab();
        else taskToggle.isOn = true;
    }
}
