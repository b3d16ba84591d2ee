using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.UI;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>
/// The head-up sidebar at the left screen edge that slides out to show the player's missions, the
/// team (five member slots with a member menu) or the family-war score. It is filled from the
/// player data holder's events and the mission loader, runs the shown missions' scripts on a
/// throttled one-second schedule while expanded, repeats the "return" request every second and
/// the team call every two seconds. A fixed-layer panel without show or hide animation.
/// </summary>
/// <remarks>
/// The tabs' state and rules live in <see cref="SidebarMissionList"/>, <see cref="SidebarTeam"/> and
/// <see cref="SidebarClanWar"/>; the panel draws them and forwards the clicks. This file holds the frame
/// (creation, sliding out and in, the tab switch, the layout), the other parts one tab each.
/// </remarks>
public partial class TaskAndGroupSidebar : UIPanelBase
{
    public const int SlotCount = SidebarTeam.SlotCount;
    public const int PartnerKind = SidebarTeam.PartnerKind;
    public const int PetAvatarKind = SidebarTeam.PetAvatarKind;
    public const int TempLeaveState = SidebarTeam.TempLeaveState;
    public const int CallTickLimit = SidebarTeam.CallTickLimit;
    /// <summary>The height the mini chat is told when the window folds.</summary>
    public const float FoldedHeight = 260f;

    public Button? expandBtn;

    private SidebarMissionList missions = null!;
    private SidebarTeam team = null!;
    private readonly SidebarClanWar clanWar = new();
    private IDisposable? refreshTimer;
    private Action? missionsChanged;

    /// <summary>The live sidebar, if any.</summary>
    public static TaskAndGroupSidebar? instance { get; private set; }

    public bool isExpand { get; private set; }

    // ------------------------------------------------------------ creation

    public override UIType type { get => UIType.Fixed; set { } }

    public override UIAnimationType animationType => UIAnimationType.None;

    protected override void OnAwake()
    {
        instance = this;
        missions = new SidebarMissionList();
        team = new SidebarTeam();

        MapManager.OnCurrentFloorChanged += HideClanWarPanel;
        toggleGroup = playerList.Exists() ? playerList.GetComponent<ToggleGroup>() : null;

        BindTabs();
        if (playerMenu.Exists()) playerMenu.SetActive(false);
        BindSlots();
        BindTeamButtons();
        OnClick(taskHighLightBtn, missions.ShowGuide);
        OnClick(expandBtn, ToggleExpand);
        DrawMenuButtons();
        leaveLabel = leaveBtn.Exists() ? leaveBtn.GetComponentInChildren<UIText>(true) : null;

        PlayerDataHolder.OnPlayerDataChanged += OnPlayerDataChanged;
        PlayerDataHolder.OnPartyInfoChanged += OnPartyInfoChanged;
        PlayerDataHolder.OnFriendInfoChanged += OnFriendInfoChanged;
        missionsChanged = () => RefreshTaskItems(true);
        MissionScriptLoader.MissionsChanged += missionsChanged;

        CreateTaskItems();
        refreshTimer = Timers.Interval(1f, RefreshTick);
        RefreshTaskItems(true);

        BuildGoalMenu();
        ApplyBaseLayout();
        // Nothing else applies the resolution setting's layout: the sidebar does it once it is built.
        RefreshSidebarSize();
    }

    private void BindTabs()
    {
        groupToggle?.onValueChanged.AddListener(on =>
        {
            if (on)
            {
                SetActive(groupPanel, true);
                SetActive(taskPanel, false);
                SetActive(clanWarPanel, false);
            }
            else
            {
                AllMemberTogglesOff();
            }
        });
        taskToggle?.onValueChanged.AddListener(on =>
        {
            if (on) ShowTaskTab();
        });
        clanWarToggle?.onValueChanged.AddListener(on =>
        {
            if (!on) return;
            SetActive(clanWarPanel, true);
            SetActive(groupPanel, false);
        });
    }

    private void ApplyBaseLayout()
    {
        Place(clanWarPanel, new Vector2(0, 1), new Vector2(266, 260));
        Place(taskPanel, new Vector2(0, 2), new Vector2(266, 260));
        Place(emptyTeam, new Vector2(0, 30), new Vector2(266, 260));
        Place(playerList, new Vector2(0, 30), new Vector2(266, 260));
        Place(playerMenu, new Vector2(280, 154), null);
        Place(selectGoalMenu, new Vector2(280, 20), null);
    }

    /// <summary>Applies the layout of the resolution setting.</summary>
    public void RefreshSidebarSize()
    {
        bool high = GameConfig.systemConfig.highResolution;
        var listSize = high ? new Vector2(266, 343) : new Vector2(266, 310);
        Place(taskPanel, high ? new Vector2(0, -36) : new Vector2(0, -20.5f), listSize);
        Place(emptyTeam, high ? new Vector2(0, -10) : new Vector2(0, 6), listSize);
        Place(playerList, high ? new Vector2(0, -10) : new Vector2(0, 6), listSize);
        Place(playerMenu, high ? new Vector2(280, 244) : new Vector2(280, 220), null);
        Place(selectGoalMenu, high ? new Vector2(280, 110) : new Vector2(280, 85), null);
        if (high && expandBtn.Exists()) ((RectTransform)expandBtn.transform).anchoredPosition = new Vector2(26, -180);
    }

    /// <summary>The base show, then the current player record.</summary>
    protected override void OnShow()
    {
        base.OnShow();
        OnPlayerDataChanged(PlayerDataHolder.playerData);
    }

    // ------------------------------------------------------------ expand and collapse

    private void ToggleExpand()
    {
        isExpand = !isExpand;
        team.HookHandMovement();
        var arrow = expandBtn.Exists() ? expandBtn.transform.Find("Image") : null;
        if (isExpand)
        {
            missions.RequestStates();
            SetActive(window?.gameObject, true);
            if (arrow != null) arrow.localScale = new Vector3(-1, 1, 1);
            MoveX(expandBtn?.transform as RectTransform, 305f, null);
            MoveX(window, 140f, null);
            Social.Chat.ChatPanel.instance?.CloseChatPopups();
            Social.Chat.ChatPanel.instance?.miniChatPanel?.ResizeMiniChatPanelForOpenOtherPanel(true, window.Exists() ? window.rect.height : 0f);
        }
        else
        {
            AllMemberTogglesOff();
            MoveX(window, -140f, () =>
            {
                SetActive(window?.gameObject, false);
                if (arrow != null) arrow.localScale = Vector3.One;
            });
            MoveX(expandBtn?.transform as RectTransform, 26f, null);
            Social.Chat.ChatPanel.instance?.miniChatPanel?.ResizeMiniChatPanelForOpenOtherPanel(false, FoldedHeight);
        }
    }

    private static void MoveX(RectTransform? rect, float x, Action? done)
    {
        if (!rect.Exists()) return;
        var r = rect!;
        Tween.Kill(r);
        Tween.To(() => r.anchoredPosition.X, v => r.anchoredPosition = new Vector2(v, r.anchoredPosition.Y), x, 0.25f)
             .SetEase(Ease.OutBack).SetUnscaled().SetTarget(r).OnComplete(done);
    }

    // ------------------------------------------------------------ end

    protected override void OnDestroy()
    {
        PlayerDataHolder.OnPlayerDataChanged -= OnPlayerDataChanged;
        PlayerDataHolder.OnPartyInfoChanged -= OnPartyInfoChanged;
        PlayerDataHolder.OnFriendInfoChanged -= OnFriendInfoChanged;
        if (missionsChanged != null) MissionScriptLoader.MissionsChanged -= missionsChanged;
        MapManager.OnCurrentFloorChanged -= HideClanWarPanel;
        team.Dispose();
        refreshTimer?.Dispose();
        refreshTimer = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ------------------------------------------------------------ helpers

    private static void OnClick(Button? button, Action action)
    {
        if (button != null) button.onClick.AddListener(action);
    }

    private static void Show(Button? button, bool shown)
    {
        if (button != null) button.gameObject.SetActive(shown);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.Exists() && go.activeSelf != active) go.SetActive(active);
    }

    private static void Place(GameObject? go, Vector2 position, Vector2? size)
    {
        if (!go.Exists() || go.transform is not RectTransform rect) return;
        rect.anchoredPosition = position;
        if (size is { } s) rect.sizeDelta = s;
    }
}
