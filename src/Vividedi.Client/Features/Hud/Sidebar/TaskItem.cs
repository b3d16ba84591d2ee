using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>One mission row of the sidebar's task list: the mission's name, its description and a skip button.</summary>
public class TaskItem : Behaviour
{
    public UIText? titleText;
    public UIText? descriptionText;
    public Image? background;
    public GameObject? skipButton;

    private ISidebarMission? entry;

    /// <summary>The row's mission entry; setting it shows the entry's name.</summary>
    public ISidebarMission? data
    {
        get => entry;
        set
        {
            entry = value;
            if (titleText.Exists()) titleText.text = value?.name ?? "";
        }
    }

    public void SetDescription(string text)
    {
        if (descriptionText.Exists()) descriptionText.text = text ?? "";
    }

    public void SetSkipButtonActive(bool active)
    {
        if (skipButton.Exists()) skipButton.SetActive(active);
    }
}
