using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud;

/// <summary>The heads-up display around a battle: the convenient options and the task sidebar.</summary>
public sealed class BattleHud : IBattleHud
{
    private bool sidebarWasExpanded;

    public void RefreshOptions()
    {
        if (UIManager.IsPanelShow<ConvenientOptionsPanel>(out var options)) options!.RefreshPanel();
    }

    public void FoldSidebar(bool partyLeader)
    {
        if (TaskAndGroupSidebar.instance is not { } sidebar || !sidebar.Exists()) return;
        SetSidebarButtons(sidebar, false, partyLeader);
        sidebarWasExpanded = sidebar.isExpand;
        if (sidebar.isExpand) sidebar.expandBtn?.onClick.Invoke();
    }

    public void RestoreSidebar()
    {
        if (TaskAndGroupSidebar.instance is not { } sidebar || !sidebar.Exists()) return;
        if (sidebarWasExpanded && !sidebar.isExpand) sidebar.expandBtn?.onClick.Invoke();
        SetSidebarButtons(sidebar, true, true);
    }

    /// <summary>The task sidebar's invite, deliver and call-partner buttons (and its leave button when <paramref name="leave"/>) on or off.</summary>
    private static void SetSidebarButtons(TaskAndGroupSidebar sidebar, bool on, bool leave)
    {
        foreach (var button in new[] { sidebar.invateBtn, sidebar.deliverBtn, sidebar.callPartnerBtn })
            if (button != null) button.interactable = on;
        if (leave && sidebar.leaveBtn != null) sidebar.leaveBtn.interactable = on;
    }
}
