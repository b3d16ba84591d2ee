using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting.Missions;

/// <summary>One group of the mission panel: its header toggle (child 0) folds the group's mission buttons in and out.</summary>
public class MissionSortController : Behaviour
{
    public Toggle? toggle_Mission;

    protected override void Start()
    {
        if (toggle_Mission == null) return;
        toggle_Mission.onValueChanged.AddListener(MissionButtonIsOpen);
        MissionButtonIsOpen(toggle_Mission.isOn);
    }

    /// <summary>Open: every mission button after the header shows unless its mission has expired; closed: all hide.</summary>
    public void MissionButtonIsOpen(bool open)
    {
        for (int i = 1; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            var button = child.GetComponent<MissionButton>();
            if (button == null) continue;
            child.gameObject.SetActive(open && button.data is { expired: false });
        }
    }
}
