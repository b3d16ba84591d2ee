namespace Vividedi.Client.UI;

/// <summary>A named group of panels that make up (part of) a screen.</summary>
[Serializable]
public sealed class UIGroup
{
    public string groupName = "";
    public bool showOnStart;
    public UIPanelInfo[] panelInfos = Array.Empty<UIPanelInfo>();

    /// <summary>Shows (true) or hides (false) the group's applicable panels, in array order.</summary>
    public void SetVisible(bool visible)
    {
        if (panelInfos is null) return;
        foreach (var info in panelInfos)
        {
            if (info is null || !info.appliesToThisBuild) continue;
            if (visible) UIManager.Show(info.panelName);
            else UIManager.Hide(info.panelName);
        }
    }
}
