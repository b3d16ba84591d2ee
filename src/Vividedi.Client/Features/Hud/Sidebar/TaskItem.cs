using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Features.Scripting.Tutorial;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.RichText;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>
/// One mission row of the sidebar's task list: the mission's title with a coloured tag word, the description line its
/// script sets and, on a guide's temporary row, the skip link. A click walks to the mission's target; during a battle
/// it opens the mission panel on the mission instead.
/// </summary>
public class TaskItem : Behaviour
{
    public const string NoMission = "无任务";
    public const string GuideMark = "[指引]";
    public const string SkipLinkId = "skipGuide";
    public const string SkipTitle = "跳过新手指引";
    public const string SkipContent = "是否确定要跳过本阶段的新手指引任务\n跳过后无法获取本段新手指引经验奖励";

    /// <summary>The tag words by their index in <see cref="tagColors"/>.</summary>
    public static readonly IReadOnlyList<string> TagWords = ["指引", "1.82", "限时", "转生", "支线", "特色"];

    public static readonly IReadOnlyList<string> RebirthMissions = ["琉璃洞窟", "碧青洞窟", "深红洞窟", "玄黄洞窟", "转生任务"];
    public static readonly IReadOnlyList<string> SideStories = ["漆黑洞窟", "英雄岛前传", "英雄岛后传", "黑蛙任务", "精灵王任务"];

    public UIText? titleText;
    public UIText? descriptionText;
    public Image? background;
    public Button? moveBtn;
    public Image? tagImage;
    public UIText? tagText;
    public Color[] tagColors = Array.Empty<Color>();
    public TMP_MessageText? skipLabel;

    [NonSerialized] private MissionEntry? entry;
    [NonSerialized] private Action? click;
    [NonSerialized] private bool skipHooked;

    [NonSerialized] private bool clickHooked;

    /// <summary>The row's button runs the current click action (hooked once, also while the row is still inactive).</summary>
    private void SetClick(Action action)
    {
        click = action;
        if (clickHooked || moveBtn == null) return;
        clickHooked = true;
        moveBtn.onClick.AddListener(() => click?.Invoke());
    }

    /// <summary>The row's mission; setting it shows the title and its tag and makes a click walk to the target.</summary>
    public MissionEntry? data
    {
        get => entry;
        set
        {
            entry = value;
            if (value == null)
            {
                if (Title == NoMission) return;
                SetTitle(NoMission);
                SetClick(ShowMissionPanel);
                return;
            }
            if (Title == value.name) return;
            SetTitle(value.name.Contains(GuideMark, StringComparison.Ordinal) ? value.name.Replace(GuideMark, "") : value.name);
            if (TagOf(value.name, value.group) is int tag)
            {
                if (tagText.Exists()) tagText.text = TagWords[tag];
                if (tagImage.Exists() && tag < tagColors.Length) tagImage.color = tagColors[tag];
            }
            SetClick(Clicked);
        }
    }

    private string Title => titleText.Exists() ? titleText.text : "";

    private void SetTitle(string text)
    {
        if (titleText.Exists()) titleText.text = text;
    }

    /// <summary>
    /// The tag of a mission, first rule that holds: the guide mark, group 1, "限时" in the name, a rebirth mission, a
    /// side story, group 4; null when none holds.
    /// </summary>
    public static int? TagOf(string name, int group)
    {
        if (name.Contains(GuideMark, StringComparison.Ordinal)) return 0;
        if (group == 1) return 1;
        if (name.Contains("限时", StringComparison.Ordinal)) return 2;
        if (RebirthMissions.Contains(name)) return 3;
        if (SideStories.Contains(name)) return 4;
        if (group == 4) return 5;
        return null;
    }

    /// <summary>Outside a battle the walk to the target; in one the mission panel on the mission (a temporary row: nothing).</summary>
    private void Clicked()
    {
        var mission = entry;
        if (mission == null) return;
        if (!BattleDataHolder.isInBattle)
        {
            mission.GoToTarget();
            return;
        }
        if (mission.id == -1) return;
        UIManager.Show<MissionGuidePanel>()?.SelectMission(mission.group - 1, mission.id);
    }

    private static void ShowMissionPanel() => UIManager.Show<MissionGuidePanel>();

    public void SetDescription(string text)
    {
        if (descriptionText.Exists()) descriptionText.text = text ?? "";
    }

    /// <summary>Shows or hides the skip link; a click on it asks before the running guide is ended.</summary>
    public void SetSkipButtonActive(bool active)
    {
        if (!skipLabel.Exists()) return;
        skipLabel.gameObject.SetActive(active);
        if (!active) return;
        skipLabel.useRightClick = false;
        skipLabel.parentButton = moveBtn;
        if (skipHooked) return;
        skipHooked = true;
        skipLabel.onLinkClicked.AddListener(SkipLinkClicked);
    }

    private void SkipLinkClicked(RichTextLink link)
    {
        if (link.id != SkipLinkId) return;
        MessageBoxPanel.Show(SkipTitle, SkipContent, EndRunningGuide, null, MessageBoxType.Confirm);
    }

    /// <summary>Ends the running guide: its block panel hides, its temporary row goes and the skip is reported with its index.</summary>
    private static void EndRunningGuide() => GuideManager.SkipRunningGuide();
}
