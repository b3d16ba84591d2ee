/*
 * Lists the table's missions by group, shows the chosen one and sends the player's requests for
 * it. OnAwake builds the role-development entry, which is not in the table, and Start adds a
 * button for each table mission whose group exists. A button's toggle leads through onClick to
 * Select and on to ShowDetails, which redraws the detail side from the entry. OnShow applies the
 * stored plan flag and sends two requests, while RefreshMissions and RefreshStatusInfo bring later
 * changes in. The plan's state is worked out from the joined flag and the rebirth count, both of
 * which are read again on a refresh.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting.Missions;

/// <summary>
/// The mission panel: every mission of the table in its group, the chosen mission's title, description, rewards and
/// state, and the actions start (walk to the target), reset (through the NPC whose window of kind 1108 came last) and,
/// for the built-in role-development entry, join or leave the plan.
/// </summary>
public class MissionGuidePanel : UIPanelBase
{
    /// <summary>
    /// A 0-based index into missionSort, unlike MissionEntry.group, which counts from 1.
    /// </summary>
    public const int RoleDevelopGroup = 3;
    public const int RoleDevelopFeature = 30;
    public const int ResetWindow = 1;
    /// <summary>
    /// Multiplied by the rebirth count when joining: two rebirths give 6000.
    /// </summary>
    public const int FeePerRebirth = 3000;
    public const int FullRebirth = 5;
    public const int RoleDevelopGraphic = 23556;
    public const int MenuRoleDevelop = 12;
    public const string MissionRequest = "dyedye";

    public const string RoleDevelopName = "极品角色养成";
    /// <summary>
    /// The line breaks here are a backslash and an "n" as two characters, which ShowDetails turns
    /// into real ones; the dialog texts below hold real line breaks.
    /// </summary>
    public const string RoleDevelopDescription = "任务难度：简单\\n前置条件：5转以下\\n\\n<color=#FFD70000>隐藏</color>为了避免传统极品人练法高要求低容错的弊端，我们开放了极品角色养成计划这个任务，通过完成这个任务的角色都可以在5转140级时达到600点圆满\\n（其中5点为5转红暴任务英雄的祝福）\\n<color=#FFD700>加入本计划的角色每一次转生必须达到\\n131级以上（5转需140级）并且完成任务面板带星号的182任务</color>，如转生时缺少任务则需要消耗每个任务300声望，一旦加入该计划请不要轻易退出哦！";
    public const string LeaveText = "您正在确认退出 <color=#C34C10>[极品角色养成计划]</color>\n我们十分不建议您退出该计划 请慎重\n退出后系统将不能辅助您完成<color=#006120>极品人之路</color>\n确认退出请于倒计时结束后按下确定即可";
    public const string JoinWithFeeText = "您正在确认加入 <color=#C34C10>[极品角色养成计划]</color>\n参与该计划后五转必然达到 <color=#006120>极品人标准</color>\n当前转数加入需要额外支付<sprite=6><color=#990000>[{0}]</color>\n确认参与请于倒计时结束后按下确定即可";
    public const string JoinText = "您正在确认加入 <color=#C34C10>[极品角色养成计划]</color>\n参与该计划后转生时会受到一定的约束\n但五转圆满时必然可以达到<color=#006120>极品人标准</color>\n确认参与请于倒计时结束后按下确定即可";

    public MissionButton? missionButtonPrefab;
    public RectTransform? missionButtonContainer;
    public RectTransform?[] missionSort = Array.Empty<RectTransform?>();
    public ToggleGroup? toggleGroup;
    public Button? startMissionButton, resetMissionButton;
    public UIText? titleLabel, descLabel;
    public ScrollRect? descScrollRect;
    public GameObject? startIcon, endIcon;
    public Transform? rewardContainer;
    public RewardItem? rewardItemPrefab;
    public UIText? buttonNameLabel, buttonResetName;
    public GameObject? starContent;
    public GameObject?[] star = Array.Empty<GameObject?>();
    public UIText? joinButtonLabel;
    public Button? joinRoleDevelopButton;

    /// <summary>The object index of the last NPC window of kind 1108; 0 at start and after the panel is destroyed.</summary>
    public static int objIndex;

    /// <summary>The player has joined the role-development plan.</summary>
    public static bool joinRoleDevelop;

    /// <summary>
    /// These two values are static and outlast a panel, so a reset action is registered for them.
    /// </summary>
    static MissionGuidePanel() => Vividedi.Engine.Loop.EngineStatics.Register(() =>
    {
        objIndex = 0;
        joinRoleDevelop = false;
    });

    public static readonly Color DisabledCaption = new(230, 230, 230, 255);

    /// <summary>
    /// Holds the buttons of table missions only. The role-development button is kept apart, so
    /// index 0 is the first table mission that found a group.
    /// </summary>
    [NonSerialized] private readonly List<MissionButton> buttons = new();
    [NonSerialized] private MissionEntry roleDevelopEntry = null!;
    [NonSerialized] private Toggle? roleDevelopToggle;
    [NonSerialized] private Color startCaption = Color.white, resetCaption = Color.white;
    /// <summary>
    /// Set when Start begins. Until then RoleDevelopRefresh does nothing, so an early server flag
    /// changes only the entry and its button.
    /// </summary>
    [NonSerialized] private bool started;
    /// <summary>
    /// The delayed choice of SelectMission while it waits; null once it has run.
    /// </summary>
    [NonSerialized] private IDisposable? pendingSelect;

    public MissionButton? roleDevelopMissionButton { get; private set; }

    public MissionButton? currentSelectedMissionButton { get; private set; }

    public IReadOnlyList<MissionButton> missionButtons => buttons;

    public MissionEntry roleDevelopMission => roleDevelopEntry;

    /// <summary>
    /// Fixed at 10; the empty setter ignores whatever is assigned.
    /// </summary>
    public override float cleanCountdownTime { get => 10f; set { } }

    protected override bool closesOnEscape => true;

    /// <summary>
    /// Counts as 0 while there is no player data. It is read anew at each use, so two refreshes can
    /// see different counts.
    /// </summary>
    private int rebirth => PlayerDataHolder.playerData?.transmigration ?? 0;

    protected override void OnAwake()
    {
        base.OnAwake();
        // The event belongs to the loader, not to this panel, so OnDestroy has to take the handler
        // off again.
        MissionScriptLoader.MissionsChanged += RefreshMissions;
        // Enable overwrites the caption colours, so the ones set on the labels are remembered here
        // for when a button becomes usable again.
        if (buttonNameLabel.Exists()) startCaption = buttonNameLabel!.color;
        if (buttonResetName.Exists()) resetCaption = buttonResetName!.color;

        // Made this early because RefreshStatusInfo uses the entry without a null check. Its id
        // stays -1, so the code below recognises it by reference.
        roleDevelopEntry = new MissionEntry
        {
            name = RoleDevelopName,
            description = RoleDevelopDescription,
            rewards = { new MissionReward(RoleDevelopGraphic, "极品角色", false) },
        };
        var group = Group(RoleDevelopGroup);
        roleDevelopToggle = group?.GetComponent<MissionSortController>()?.toggle_Mission;
        if (group != null) roleDevelopMissionButton = NewButton(group, roleDevelopEntry);
    }

    protected override void Start()
    {
        started = true;
        foreach (var entry in MissionScriptLoader.missions)
        {
            // Table groups count from 1: group 1 is missionSort[0], and group 0 gives -1, which
            // Group answers with null.
            var group = Group(entry.group - 1);
            if (group == null)
            {
                Vividedi.Engine.Diagnostics.Log.Warning("MissionGuidePanel: mission {0} names group {1}, which the panel does not have", entry.id, entry.group);
                continue;
            }
            buttons.Add(NewButton(group, entry));
        }
        // One child is expected in a group besides its mission buttons, so a count of 1 or less
        // means it holds no mission.
        foreach (var group in missionSort)
            if (group.Exists() && group!.childCount <= 1) group.gameObject.SetActive(false);
        // Without a joined plan the first table mission is chosen; otherwise the choice is left to
        // RoleDevelopRefresh below.
        if ((roleDevelopMissionButton == null || roleDevelopEntry.state == MissionState.NotStart) && buttons.Count > 0)
            Choose(buttons[0]);
        startMissionButton?.onClick.AddListener(StartMission);
        resetMissionButton?.onClick.AddListener(ResetMission);
        joinRoleDevelopButton?.onClick.AddListener(Join);
        RefreshMissions();
        RoleDevelopRefresh();
    }

    /// <summary>
    /// Null for an index outside the array and for a slot that is empty or destroyed, so callers
    /// need only one check.
    /// </summary>
    private RectTransform? Group(int index) => index >= 0 && index < missionSort.Length && missionSort[index].Exists() ? missionSort[index] : null;

    private MissionButton NewButton(RectTransform group, MissionEntry entry)
    {
        var go = EngineObject.Instantiate(missionButtonPrefab!.gameObject, group, false);
        go.SetActive(true);
        var button = go.GetComponent<MissionButton>()!;
        button.data = entry;
        if (button.toggle != null) button.toggle.group = toggleGroup;
        // Assigned last, so toggle changes during the steps above do not select a half-built
        // button.
        button.onClick = Select;
        return button;
    }

    /// <summary>
    /// Goes through the toggle where there is one, so that the highlighted row and the selection
    /// agree: its change event calls onClick, which is Select. Without a toggle Select is called
    /// directly.
    /// </summary>
    private void Choose(MissionButton button)
    {
        if (button.toggle != null) button.toggle.isOn = true;
        else Select(button);
    }

    private void Select(MissionButton button)
    {
        // Choosing the same button again does not redraw the details; code that changed the entry
        // has to call ShowDetails itself.
        if (ReferenceEquals(currentSelectedMissionButton, button)) return;
        currentSelectedMissionButton = button;
        if (button.data != null) ShowDetails(button.data);
    }

    protected override void OnShow()
    {
        base.OnShow();
        // The last known flag is applied before the requests go out, so the panel does not wait
        // for an answer; without packet data the player counts as not joined.
        RefreshStatusInfo(PlayerDataHolder.packetData?.missionGuideStatus ?? false);
        NetworkManager.client.SendMessage(MessageType.Mission_Send, MissionRequest);
        RefreshMissions();
        NetworkManager.client.SendMessage(MessageType.SAMenu_Send, MenuRoleDevelop);
    }

    /// <summary>Every button again and the selected mission's details, while the panel shows.</summary>
    public void RefreshMissions()
    {
        if (!isShow) return;
        foreach (var button in buttons) button.Refresh();
        if (currentSelectedMissionButton?.data is { } entry) ShowDetails(entry);
    }

    /// <summary>The server's role-development flag: the entry's state follows it and the rebirth count.</summary>
    public void RefreshStatusInfo(bool joined)
    {
        joinRoleDevelop = joined;
        // Joined with 3 rebirths gives Started, joined with 5 gives Ended, and not joined gives
        // NotStart whatever the count.
        roleDevelopEntry.state = joined ? (rebirth == FullRebirth ? MissionState.Ended : MissionState.Started) : MissionState.NotStart;
        RoleDevelopRefresh();
        // Needed besides the call above, which returns before touching the button as long as Start
        // has not run.
        roleDevelopMissionButton?.Refresh();
    }

    private void RoleDevelopRefresh()
    {
        var button = roleDevelopMissionButton;
        if (button == null || !started) return;
        int c = rebirth;
        // The rebirth count can change after the flag came, so Started and Ended are swapped to
        // match it; NotStart is left alone.
        if (c != FullRebirth && roleDevelopEntry.state == MissionState.Ended) roleDevelopEntry.state = MissionState.Started;
        else if (c == FullRebirth && roleDevelopEntry.state == MissionState.Started) roleDevelopEntry.state = MissionState.Ended;
        button.Refresh();
        // At five rebirths the plan's button stays hidden, also when its group is opened again.
        roleDevelopEntry.expired = c == FullRebirth;
        // Below five rebirths the button follows its group's toggle: a missing toggle counts as
        // open, and only one that is off hides the button.
        button.gameObject.SetActive(c != FullRebirth && roleDevelopToggle is not { isOn: false });
        var group = Group(RoleDevelopGroup);
        if (group != null) group.gameObject.SetActive(group.childCount > 1);

        // The rest waits a frame, in which the panel may be hidden or the button destroyed, so
        // both are checked again.
        Utility.DelayFrames(1, () =>
        {
            if (!isShow || !button.Exists()) return;
            var parent = button.transform.parent;
            // Index 0 is left to the group's other child, so 1 is the first place for a mission.
            // Each move waits one more frame and checks the button once more.
            if (button.transform.GetSiblingIndex() != 1) Utility.DelayFrames(1, () => { if (button.Exists()) button.transform.SetSiblingIndex(1); });
            else if (roleDevelopEntry.state == MissionState.Ended) Utility.DelayFrames(1, () => { if (button.Exists()) button.transform.SetAsLastSibling(); });
            // A table mission that is already chosen keeps the selection; the plan takes it only
            // when nothing or the plan itself is chosen.
            if (currentSelectedMissionButton != null && !ReferenceEquals(currentSelectedMissionButton, button)) return;
            if (roleDevelopEntry.state != MissionState.Ended)
            {
                if (button.toggle != null) button.toggle.isOn = true;
                // Called directly as well, because Select skips a button that is already selected
                // and the state may have changed since.
                ShowDetails(roleDevelopEntry);
            }
            else if (buttons.Count > 0)
            {
                currentSelectedMissionButton = null;
                // An ended plan hands the selection to the first table mission. That toggle goes
                // on before the plan's goes off, so the group is not left without a choice in
                // between.
                Choose(buttons[0]);
                if (button.toggle != null) button.toggle.isOn = false;
                if (buttons[0].data != null) ShowDetails(buttons[0].data!);
            }
        });
    }

    private void ShowDetails(MissionEntry entry)
    {
        if (titleLabel.Exists()) titleLabel!.text = entry.name;
        if (descLabel.Exists()) descLabel!.text = entry.description.Replace("\\n", "\n");
        if (rewardContainer.Exists())
        {
            // Runs from the last child to the first, so removing one does not shift the indices
            // still to come.
            for (int i = rewardContainer!.childCount - 1; i >= 0; i--) EngineObject.Destroy(rewardContainer.GetChild(i).gameObject);
            if (rewardItemPrefab.Exists())
                foreach (var reward in entry.rewards)
                {
                    var go = EngineObject.Instantiate(rewardItemPrefab!.gameObject, rewardContainer, false);
                    go.SetActive(true);
                    go.GetComponent<RewardItem>()!.rewardData = new RewardData(reward.graphicNo, reward.name, reward.bound);
                }
        }
        startIcon?.SetActive(entry.state == MissionState.Started);
        endIcon?.SetActive(entry.state == MissionState.Ended);

        // The plan has its own buttons and stars and returns early; the start and reset rules
        // further down are for table missions.
        if (ReferenceEquals(entry, roleDevelopEntry))
        {
            Show(startMissionButton, false);
            Show(resetMissionButton, false);
            if (entry.state != MissionState.Ended) Show(joinRoleDevelopButton, true);
            starContent?.SetActive(true);
            if (joinButtonLabel.Exists()) joinButtonLabel!.text = entry.state == MissionState.Started ? "退出计划" : "加入计划";
            // Star k lights when k is below the rebirth count: 3 rebirths light stars 0, 1 and 2.
            for (int k = 0; k < star.Length; k++) star[k]?.SetActive(k < rebirth);
            return;
        }

        Show(startMissionButton, true);
        Show(resetMissionButton, true);
        Show(joinRoleDevelopButton, false);
        starContent?.SetActive(false);
        bool canStart = true, canReset = entry.CanReset;
        SetText(buttonResetName, entry.CanReset ? "重置任务" : "不可重置");
        bool battle = BattleDataHolder.isInBattle;
        switch (entry.state)
        {
            case MissionState.Ended:
                canStart = false;
                break;
            case MissionState.Started:
                // Continuing needs a script and no battle. The precondition counts only for a
                // mission not yet started, in the default case.
                canStart = entry.hasScript && !battle;
                SetText(buttonNameLabel, entry.hasScript ? "继续任务" : "暂无脚本");
                break;
            default:
                canStart = entry.hasScript && entry.preconditionMet && !battle;
                SetText(buttonNameLabel, entry.hasScript ? "开始任务" : "暂无脚本");
                // A mission that has not begun has nothing to reset, whatever its reset code
                // allows.
                canReset = false;
                break;
        }
        // 1 is the top of the scroll range, so a new description starts at its first line.
        if (descScrollRect != null) descScrollRect.verticalNormalizedPosition = 1f;
        Enable(startMissionButton, buttonNameLabel, canStart, startCaption);
        Enable(resetMissionButton, buttonResetName, canReset, resetCaption);
    }

    private static void Show(Button? button, bool shown) => button?.gameObject.SetActive(shown);

    private static void SetText(UIText? label, string text)
    {
        if (label.Exists()) label!.text = text;
    }

    private static void Enable(Button? button, UIText? caption, bool enabled, Color colour)
    {
        if (button != null) button.interactable = enabled;
        // The caller passes the remembered colour, since the label may still carry the disabled
        // one.
        if (caption.Exists()) caption!.color = enabled ? colour : DisabledCaption;
    }

    /// <summary>Hides the panel and walks to the chosen mission's target.</summary>
    private void StartMission()
    {
        if (currentSelectedMissionButton?.data is not { } entry) return;
        // Hidden before the walk, so the panel is already closed when the mission's script runs or
        // a hint appears.
        HideSelf();
        entry.GoToTarget();
    }

    /// <summary>Asks the NPC of the last 1108 window to reset the chosen mission; nothing without one, or for a mission that cannot be.</summary>
    public void ResetMission()
    {
        if (currentSelectedMissionButton?.data is not { } entry) return;
        // The method is public, so it checks the state and the reset code itself instead of
        // relying on the button being disabled. An objIndex of 0 means no NPC to ask.
        if (entry.state == MissionState.NotStart || !entry.CanReset || objIndex == 0) return;
        var at = PlayerDataHolder.location;
        NetworkManager.client.SendMessage(MessageType.WN_Send, at.x, at.y, ResetWindow, objIndex, 1,
            entry.resetCode.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The question before joining (with the fee of the rebirth count) or leaving; its confirmation asks the server.</summary>
    public void Join()
    {
        // Started and Ended both count as joined, so either one asks about leaving.
        bool leaving = roleDevelopEntry.state != MissionState.NotStart;
        int c = rebirth;
        // The fee appears only after a rebirth: count 2 shows 6000, while count 0 uses the text
        // without a fee.
        string content = leaving ? LeaveText
            : c > 0 ? string.Format(CultureInfo.InvariantCulture, JoinWithFeeText, c * FeePerRebirth) : JoinText;
        string answer = leaving ? "2" : "1";
        // Nothing is sent before the confirmation, and the entry is not changed here; its state
        // moves when RefreshStatusInfo is called.
        SafeMessageBox.Show(3, 1f, null, null, content,
            () => NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, RoleDevelopFeature, answer), null);
    }

    /// <summary>Shows the panel with the mission of that id chosen (a task link elsewhere); an unknown id shows it as it is.</summary>
    public static void ShowMission(int missionId)
    {
        var panel = UIManager.Show<MissionGuidePanel>();
        // The table's group counts from 1 and SelectMission expects it from 0.
        if (panel != null && MissionScriptLoader.TryGet(missionId, out var mission)) panel.SelectMission(mission.group - 1, mission.id);
    }

    /// <summary>Opens group <paramref name="groupIndex"/> (0-based) alone and, 0.05 s later, chooses the mission and scrolls to it.</summary>
    public void SelectMission(int groupIndex, int missionId)
    {
        for (int k = 0; k < missionSort.Length; k++)
        {
            var toggle = Group(k)?.GetComponent<MissionSortController>()?.toggle_Mission;
            // Switches off every other group that has a toggle; an index matching no group closes
            // them all.
            if (toggle != null) toggle.isOn = k == groupIndex;
        }
        // A second call within the delay replaces the first, so only the latest mission is chosen.
        pendingSelect?.Dispose();
        pendingSelect = Utility.DelayCall(0.05f, () =>
        {
            pendingSelect = null;
            // Searches table missions only. An unknown id leaves the toggles alone, but the list
            // is still scrolled below.
            var button = buttons.FirstOrDefault(b => b.data?.id == missionId);
            if (button?.toggle != null) button.toggle.isOn = true;
            // The scroll place depends on the id, not on the row: id 12 and above move the list to
            // 195, id 11 and below to 0.
            if (missionButtonContainer.Exists())
                missionButtonContainer!.anchoredPosition = missionId >= 12 ? new Vector2(0, 195) : Vector2.Zero;
        });
    }

    protected override void OnDestroy()
    {
        MissionScriptLoader.MissionsChanged -= RefreshMissions;
        // Keeps a waiting choice from running on the destroyed panel.
        pendingSelect?.Dispose();
        // Forgets the NPC, so ResetMission sends nothing until another window sets the index.
        objIndex = 0;
        base.OnDestroy();
    }
}
