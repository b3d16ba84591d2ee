using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>Opens its listed panels when its scene starts; the task sidebar is drawn below the rest of its layer.</summary>
public sealed class UILoader : Behaviour
{
    public const string TaskSidebarName = "TaskAndGroupSidebar";

    public UIPanelInfo[]? panelInfos;

    protected override void Start()
    {
        if (panelInfos is null || panelInfos.Length == 0) return;
        foreach (var info in panelInfos)
        {
            if (info is null || !info.appliesToThisBuild) continue;
            UIManager.Show(info.panelName);
            if (info.panelName == TaskSidebarName)
                UIManager.FindPanel(TaskSidebarName, true)?.transform.SetAsFirstSibling();
        }
    }
}
