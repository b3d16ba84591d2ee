using System.Globalization;
using System.Numerics;
using Vividedi.Client.Core.Hub;
using Vividedi.Client.Core.Settings;
using Vividedi.Client.Map;
using Vividedi.Client.Network;
using Vividedi.Client.World.Data;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Sidebar;

/// <summary>
/// The head-up sidebar at the left screen edge that slides out to show the player's missions, the
/// team (five member slots with a member menu) or the family-war score. It is filled from the
/// player data holder's events and the mission loader, runs the shown missions' scripts on a
/// throttled one-second schedule while expanded, repeats the "return" request every second and
/// the team call every two seconds. A fixed-layer panel without show or hide animation.
/// </summary>
public class TaskAndGroupSidebar : UIPanelBase
{
    public const int SlotCount = PlayerDataHolder.PartySlotCount;
    public const int PartnerKind = 52;
    public const int PetAvatarKind = 32;
    public const int TempLeaveState = 3;
    public const int CallTickLimit = 20;

    /// <summary>Floors on which the family-war view stays when the player moves.</summary>
    private static readonly int[] ClanWarFloors = { 1042, 2032, 3032, 4032 };

    private static readonly string[] MarkPaths = { "Mark/Captain", "Mark/OffLine", "Mark/Partner", "Mark/TempLeave", "Mark/Follow" };

    // ------------------------------------------------------------ template references

    public GameObject? backGround;
    public Button? expandBtn;
    public GameObject? groupPanel;
    public Toggle? groupToggle;
    public GameObject? playerList;
    public GameObject? emptyTeam;
    public List<GameObject> playerGroupList = new();
    public Button? invateBtn;
    public Button? callBtn;
    public Button? taskHighLightBtn;
    public Button? groupHighLightBtn;
    public GameObject? playerContent;
    public GameObject? playerMenu;
    public Button? leaveBtn;
    public Button? removeBtn;
    public Button? deliverBtn;
    public Button? friendBtn;
    public Button? chatBtn;
    public Button? tempLeaveBtn;
    public Button? sendMsgBtn;
    public Button? returnBtn;
    public Button? callPartnerBtn;
    public GameObject? selectGoalMenu;
    public Toggle? taskToggle;
    public GameObject? taskPanel;
    public TaskItem? taskItemPrefab;
    public Transform? taskContainer;
    public int maxDisplayCount = 4;
    public Sprite? defaultPlayer;
    public Toggle? clanWarToggle;
    public GameObject? clanWarPanel;
    public UIText? atkFamilyName;
    public UIText? defFamilyName;
    public UIText? atkFamilyCount;
    public UIText? defFamilyCount;

    // ------------------------------------------------------------ state

    /// <summary>The seven goal captions of the team call, in the order of their numbers (1 to 7).</summary>
    public static readonly IReadOnlyList<string> GoalCaptions = new[]
    {
        "英雄岛练级区", "无声望练级区", "阎罗十殿挑战", "龙域副本挑战", "挑战精灵王", "挑战黑蛙王", "挑战龙王守卫",
    };

    /// <summary>The goal captions of this sidebar's goal menu.</summary>
    public readonly List<string> groupGoalTextList = new(GoalCaptions);

    public static readonly Color selectedEmptyColour = new Color32(204, 181, 180, 255);
    public static readonly Color emptyColour = new Color32(147, 122, 126, 255);

    private readonly MemberSlot[] slots = new MemberSlot[SlotCount];
    private readonly List<TaskItem> allTaskItems = new();
    private readonly List<TaskItem> displayedTaskItems = new();
    private readonly List<string> friendNames = new();
    private ToggleGroup? toggleGroup;
    private UIText? leaveLabel;
    private PlayerData? player;
    private ISidebarServices services = null!;
    private IDisposable? refreshTimer;
    private IDisposable? returnTimer;
    private IDisposable? callTimer;
    private bool needsHandMovementHook = true;
    private bool handMovementHooked;
    private Action? missionsChanged;

    /// <summary>The live sidebar, if any.</summary>
    public static TaskAndGroupSidebar? instance { get; private set; }

    public bool isExpand { get; private set; }

    public int selectedSlot { get; private set; }

    public int tickCount { get; private set; }

    public MapPoint moveTarget { get; private set; }

    public bool isMovingToTarget { get; private set; }

    public bool callActive { get; private set; }

    /// <summary>The repeating return request runs.</summary>
    public bool isReturning => returnTimer != null;

    /// <summary>The repeating team call runs.</summary>
    public bool isCalling => callTimer != null;

    public IReadOnlyList<TaskItem> allTasks => allTaskItems;

    public IReadOnlyList<TaskItem> displayedTasks => displayedTaskItems;

    public IReadOnlyList<string> friends => friendNames;

    /// <summary>The parts of one member slot.</summary>
    private sealed class MemberSlot
    {
        public GameObject root = null!;
        public Image? head;
        public UIText? name;
        public Slider? hp;
        public Slider? mp;
        public readonly GameObject?[] marks = new GameObject?[MarkPaths.Length];
        public Toggle? toggle;
        public bool occupied;
    }

    // ------------------------------------------------------------ creation

    public override UIType type { get => UIType.Fixed; set { } }

    public override UIAnimationType animationType => UIAnimationType.None;

    protected override void OnAwake()
    {
        instance = this;
        services = SidebarServices.current;

        services.CurrentFloorChanged += HideClanWarPanel;
        toggleGroup = playerList.Exists() ? playerList!.GetComponent<ToggleGroup>() : null;

        BindTabs();
        if (playerMenu.Exists()) playerMenu!.SetActive(false);
        BindSlots();
        BindButtons();
        foreach (var b in MenuButtons()) b?.gameObject.SetActive(false);
        leaveLabel = leaveBtn.Exists() ? leaveBtn!.GetComponentInChildren<UIText>(true) : null;

        PlayerDataHolder.OnPlayerDataChanged += OnPlayerDataChanged;
        PlayerDataHolder.OnPartyInfoChanged += OnPartyInfoChanged;
        PlayerDataHolder.OnFriendInfoChanged += OnFriendInfoChanged;
        missionsChanged = () => RefreshTaskItems(true);
        services.MissionsChanged += missionsChanged;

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

    private void ShowTaskTab()
    {
        SetActive(groupPanel, false);
        SetActive(taskPanel, true);
    }

    private void BindSlots()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            var root = i < playerGroupList.Count ? playerGroupList[i] : null;
            if (!root.Exists())
            {
                Log.Warning("TaskAndGroupSidebar: member slot {0} is missing from the template", i);
                continue;
            }
            var slot = new MemberSlot
            {
                root = root!,
                head = root!.transform.Find("PlayerHead/Image")?.GetComponent<Image>(),
                name = root.transform.Find("PlayerName")?.GetComponent<UIText>(),
                hp = root.transform.Find("PlayerHP")?.GetComponent<Slider>(),
                mp = root.transform.Find("PlayerMP")?.GetComponent<Slider>(),
                toggle = root.GetComponent<Toggle>(),
            };
            for (int m = 0; m < MarkPaths.Length; m++) slot.marks[m] = root.transform.Find(MarkPaths[m])?.gameObject;
            slots[i] = slot;
            if (slot.toggle == null) continue;
            if (toggleGroup != null) slot.toggle.group = toggleGroup;
            slot.toggle.onValueChanged.AddListener(on => OnSlotToggled(slot, on));
        }
    }

    private void OnSlotToggled(MemberSlot slot, bool on)
    {
        if (on)
        {
            if (!int.TryParse(slot.root.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index < 0 || index >= SlotCount)
            {
                Log.Warning("TaskAndGroupSidebar: member slot named '{0}' is not a slot number", slot.root.name);
                return;
            }
            selectedSlot = index;
            if (slot.head != null) slot.head.color = slot.occupied ? Color.white : selectedEmptyColour;
            RefreshMemberButtons(index);
        }
        else
        {
            ShowGoalMenu(false);
            SetActive(playerMenu, false);
            FollowMenu();
            if (slot.head != null) slot.head.color = slot.occupied ? Color.white : emptyColour;
        }
    }

    private void BindButtons()
    {
        OnClick(invateBtn, services.ShowNearbyPartyPanel);
        OnClick(callBtn, () => Send(MessageType.NewLuaPackage_Send, 33, "5|1"));
        OnClick(leaveBtn, () =>
        {
            if (BattleDataHolder.inBattleSize) Send(MessageType.NewUI_Send, 2);
            else Send(MessageType.PR_Send, PlayerDataHolder.location.x, PlayerDataHolder.location.y, 0);
            HideMenu();
        });
        OnClick(removeBtn, () => { Send(MessageType.KTeam_Send, selectedSlot); HideMenu(); });
        OnClick(deliverBtn, () => { Send(MessageType.SAMenu_Send, selectedSlot + 40); HideMenu(); });
        OnClick(friendBtn, () => { Send(MessageType.NewUI_Send, 11, SelectedMember().uid ?? ""); HideMenu(); });
        OnClick(chatBtn, () =>
        {
            var label = slots[selectedSlot]?.name;
            Send(MessageType.NewChat_Send, label != null ? label.text : SelectedMember().name ?? "");
            HideMenu();
        });
        OnClick(tempLeaveBtn, () => { Send(MessageType.NewLuaPackage_Send, 33, "2|1"); HideMenu(); });
        OnClick(sendMsgBtn, () =>
        {
            if (GameConfig.systemConfig.partySwitch) ShowGoalMenu(!selectGoalMenu.Exists() || !selectGoalMenu!.activeSelf);
            else HintMessagePanel.ShowHint("尚未开启组队功能 无法发布组队信息", HintKind.Info, 300);
        });
        OnClick(returnBtn, () =>
        {
            returnTimer?.Dispose();
            returnTimer = Timers.Interval(1f, () => Send(MessageType.NewLuaPackage_Send, 33, "4|1"));
            HideMenu();
        });
        OnClick(callPartnerBtn, () => { Send(MessageType.SAMenu_Send, 19); HideMenu(); });
        OnClick(groupHighLightBtn, services.ShowGroupManagementPanel);
        OnClick(taskHighLightBtn, services.ShowMissionGuidePanel);
        OnClick(expandBtn, ToggleExpand);
    }

    private IEnumerable<Button?> MenuButtons() =>
        new[] { leaveBtn, removeBtn, deliverBtn, friendBtn, chatBtn, tempLeaveBtn, sendMsgBtn, returnBtn, callPartnerBtn };

    private void CreateTaskItems()
    {
        if (!taskItemPrefab.Exists() || !taskContainer.Exists())
        {
            Log.Warning("TaskAndGroupSidebar: no mission row template or container");
            return;
        }
        foreach (var entry in services.missions)
        {
            if (entry == null) continue;
            var row = NewRow();
            row.gameObject.SetActive(false);
            row.data = entry;
            if (row.background != null) row.background.enabled = true;
            row.SetDescription(entry.hasScript ? "" : "暂无脚本");
            allTaskItems.Add(row);
        }
    }

    private TaskItem NewRow()
    {
        var go = EngineObject.Instantiate(taskItemPrefab!.gameObject, taskContainer!, false);
        return go.GetComponent<TaskItem>()!;
    }

    private void RefreshTick()
    {
        if (isExpand)
        {
            tickCount++;
            RefreshTaskItems(false);
        }
        else
        {
            tickCount = 0;
        }
    }

    private void BuildGoalMenu()
    {
        if (!selectGoalMenu.Exists()) return;
        var content = selectGoalMenu!.transform.Find("ScrollView/Viewport/Content");
        var template = content?.Find("Button");
        if (content == null || template == null)
        {
            Log.Warning("TaskAndGroupSidebar: the goal menu has no ScrollView/Viewport/Content/Button");
        }
        else
        {
            template.gameObject.SetActive(false);
            foreach (var caption in groupGoalTextList)
            {
                var copy = EngineObject.Instantiate(template.gameObject, content, false);
                copy.SetActive(true);
                var label = copy.GetComponentInChildren<UIText>(true);
                if (label != null) label.text = caption;
                var button = copy.GetComponent<Button>();
                button?.onClick.AddListener(() =>
                {
                    Send(MessageType.NewLuaPackage_Send, 33, string.Format("3|{0}", copy.transform.GetSiblingIndex()));
                    ShowGoalMenu(false);
                    HideMenu();
                });
            }
        }
        selectGoalMenu.transform.localScale = new Vector3(1, 0, 1);
        selectGoalMenu.SetActive(false);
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
        if (high && expandBtn.Exists()) ((RectTransform)expandBtn!.transform).anchoredPosition = new Vector2(26, -180);
    }

    // ------------------------------------------------------------ showing and data

    /// <summary>The base show, then the current player record.</summary>
    protected override void OnShow()
    {
        base.OnShow();
        OnPlayerDataChanged(PlayerDataHolder.playerData);
    }

    private void OnPlayerDataChanged(PlayerData data)
    {
        player = data;
        if (!isShow) return;
        bool inParty = data != null && data.IsInParty;
        if (!inParty && isMovingToTarget)
        {
            isMovingToTarget = false;
            StopSendMsg();
            DisposeCall();
            moveTarget = default;
        }
        if (inParty && !data!.IsTempLeave)
        {
            DisposeCall();
            callActive = false;
        }
        RefreshGroupInfo();
    }

    /// <summary>Refreshes the member slots from the party array and the friend names from the friend list.</summary>
    public void RefreshGroupInfo()
    {
        OnPartyInfoChanged(PlayerDataHolder.partyInfos);
        OnFriendInfoChanged(PlayerDataHolder.friendInfos);
    }

    private void OnFriendInfoChanged(List<FriendInfo> list)
    {
        friendNames.Clear();
        if (list == null) return;
        foreach (var f in list) friendNames.Add(f.name ?? "");
    }

    private void OnPartyInfoChanged(PartyInfo[] party)
    {
        bool inParty = player != null && player.IsInParty;
        SetActive(emptyTeam, !inParty);
        SetActive(playerList, inParty);
        if (playerMenu.Exists() && playerMenu!.activeSelf) HideMenu();
        if (selectGoalMenu.Exists() && selectGoalMenu!.activeSelf) ShowGoalMenu(false);

        for (int i = 0; i < SlotCount; i++)
        {
            var slot = slots[i];
            if (slot == null) continue;
            var member = party != null && i < party.Length ? party[i] : default;
            if (member.useFlag > 0) FillSlot(slot, i, member);
            else EmptySlot(slot);
        }
    }

    private void FillSlot(MemberSlot slot, int index, PartyInfo member)
    {
        slot.occupied = true;
        bool own = player != null && member.id == player.id;
        int hp = own ? player!.hp : member.hp;
        int maxHp = own ? player!.maxHp : member.maxHp;
        int mp = own ? player!.mp : member.mp;
        bool partner = member.extraValue == PartnerKind;
        bool tempLeft = member.extraValue2 == TempLeaveState;

        if (slot.name != null)
        {
            slot.name.gameObject.SetActive(true);
            slot.name.text = member.name ?? "";
        }
        SetBar(slot.hp, maxHp > 0 ? (float)hp / maxHp : 0f);
        SetBar(slot.mp, mp / 100f);
        if (slot.head != null)
        {
            slot.head.sprite = member.extraValue == PetAvatarKind
                ? services.GetPetAvatarSprite(member.animationDataID)
                : World.Graphics.SpriteCache.GetSprite(member.avatarID);
            slot.head.color = Color.white;
        }
        SetActive(slot.marks[0], index == 0);
        SetActive(slot.marks[1], member.onlineStatus == 1);
        SetActive(slot.marks[2], partner);
        SetActive(slot.marks[3], tempLeft);
        SetActive(slot.marks[4], index > 0 && !partner && !tempLeft);
    }

    private void EmptySlot(MemberSlot slot)
    {
        slot.occupied = false;
        if (slot.head != null)
        {
            slot.head.sprite = defaultPlayer;
            slot.head.color = emptyColour;
        }
        if (slot.name != null) slot.name.gameObject.SetActive(false);
        if (slot.hp != null) slot.hp.gameObject.SetActive(false);
        if (slot.mp != null) slot.mp.gameObject.SetActive(false);
        foreach (var mark in slot.marks) SetActive(mark, false);
        slot.root.transform.SetAsLastSibling();
    }

    private static void SetBar(Slider? bar, float value)
    {
        if (bar == null) return;
        bar.gameObject.SetActive(true);
        bar.value = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    // ------------------------------------------------------------ the member menu

    /// <summary>Sets which member action buttons show for a slot.</summary>
    public void RefreshMemberButtons(int slotIndex)
    {
        if (slotIndex < 0 || slotIndex >= SlotCount) return;
        var party = PlayerDataHolder.partyInfos;
        var member = party != null && slotIndex < party.Length ? party[slotIndex] : default;
        bool occupied = member.useFlag > 0;
        bool leader = player != null && player.IsPartyLeader;
        bool tempAway = player != null && player.IsTempLeave;
        bool own = occupied && player != null && member.id == player.id;
        bool partner = member.extraValue == PartnerKind;
        bool tempLeft = member.extraValue2 == TempLeaveState;
        bool offline = member.onlineStatus == 1;

        if (!occupied)
        {
            Show(removeBtn, false);
            Show(deliverBtn, false);
            Show(sendMsgBtn, false);
            Show(friendBtn, false);
            Show(chatBtn, false);
            Show(tempLeaveBtn, false);
        }
        else if (leader)
        {
            if (slotIndex == 0)
            {
                Show(sendMsgBtn, true);
            }
            else
            {
                Show(removeBtn, true);
                Show(deliverBtn, !partner && !tempLeft);
                Show(friendBtn, !friendNames.Contains(member.name ?? "") && !partner);
                Show(chatBtn, !partner && !offline);
                Show(sendMsgBtn, false);
            }
            Show(tempLeaveBtn, false);
        }
        else
        {
            if (offline || partner || member.extraValue == PetAvatarKind)
            {
                Show(removeBtn, false);
                Show(deliverBtn, false);
                Show(friendBtn, false);
                Show(chatBtn, false);
            }
            else
            {
                Show(friendBtn, !friendNames.Contains(member.name ?? ""));
                Show(chatBtn, true);
            }
            Show(sendMsgBtn, false);
            Show(tempLeaveBtn, own && !tempLeft);
        }

        Show(returnBtn, tempAway && (slotIndex == 0 || own) && !BattleDataHolder.inBattleSize);

        Show(leaveBtn, slotIndex == 0 || own);
        if (leaveLabel != null) leaveLabel.text = leader ? "解散队伍" : "退出队伍";

        Show(callPartnerBtn, !occupied && leader);

        if (own)
        {
            Show(removeBtn, false);
            Show(deliverBtn, false);
            Show(friendBtn, false);
            Show(chatBtn, false);
        }

        if (playerMenu.Exists())
        {
            bool any = false;
            var t = playerMenu!.transform;
            for (int i = 0; i < t.childCount && !any; i++) any = t.GetChild(i).gameObject.activeSelf;
            playerMenu.SetActive(any);
        }
        FollowMenu();
    }

    private PartyInfo SelectedMember()
    {
        var party = PlayerDataHolder.partyInfos;
        return party != null && selectedSlot >= 0 && selectedSlot < party.Length ? party[selectedSlot] : default;
    }

    private void HideMenu()
    {
        SetActive(playerMenu, false);
        FollowMenu();
    }

    private void FollowMenu() => SetActive(backGround, playerMenu.Exists() && playerMenu!.activeSelf);

    private void AllMemberTogglesOff()
    {
        foreach (var slot in slots)
            if (slot?.toggle != null) slot.toggle.isOn = false;
    }

    /// <summary>Opens (scales up to 1) or closes (scales down to 0, then hides) the goal menu.</summary>
    public void ShowGoalMenu(bool open)
    {
        if (!selectGoalMenu.Exists()) return;
        var menu = selectGoalMenu!;
        menu.transform.KillTweens();
        if (open)
        {
            menu.transform.TweenScaleY(1f, 0.25f).SetEase(Ease.OutBack).SetUnscaled().OnStart(() => menu.SetActive(true));
            menu.SetActive(true);
        }
        else if (menu.activeSelf)
        {
            menu.transform.TweenScaleY(0f, 0.25f).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => menu.SetActive(false));
        }
    }

    // ------------------------------------------------------------ expand and collapse

    private void ToggleExpand()
    {
        isExpand = !isExpand;
        if (needsHandMovementHook && services.SubscribeHandMovement(OnHandMovement))
        {
            needsHandMovementHook = false;
            handMovementHooked = true;
        }
        var arrow = expandBtn.Exists() ? expandBtn!.transform.Find("Image") : null;
        if (isExpand)
        {
            Send(MessageType.Mission_Send, "dyedye");
            SetActive(window?.gameObject, true);
            if (arrow != null) arrow.localScale = new Vector3(-1, 1, 1);
            MoveX(expandBtn?.transform as RectTransform, 305f, null);
            MoveX(window, 140f, null);
            services.CloseChatPopups();
            services.ResizeMiniChatForOtherPanel(true, window.Exists() ? window!.rect.height : 0f);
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
            services.ResizeMiniChatForOtherPanel(false, 260f);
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

    private void OnHandMovement(Cell _)
    {
        if (isMovingToTarget)
        {
            isMovingToTarget = false;
            StopSendMsg();
            services.StopPathFinding();
            moveTarget = default;
        }
        if (callTimer != null || callActive)
        {
            DisposeCall();
            callActive = false;
        }
    }

    // ------------------------------------------------------------ commands of the generic messages

    /// <summary>Shows the family-war view and fills it from "defender|count|attacker|count".</summary>
    public void UpdateClanWar(string text)
    {
        if (!clanWarPanel.Exists() || !clanWarPanel!.activeSelf || clanWarToggle == null || !clanWarToggle.gameObject.activeSelf)
            ShowClanWarPanel();
        var parts = (text ?? "").Split('|');
        if (parts.Length < 4)
        {
            Log.Warning("TaskAndGroupSidebar: family-war score '{0}' has fewer than four fields", text);
            return;
        }
        if (defFamilyName != null) defFamilyName.text = parts[0];
        if (defFamilyCount != null) defFamilyCount.text = parts[1] + "人";
        if (atkFamilyName != null) atkFamilyName.text = parts[2];
        if (atkFamilyCount != null) atkFamilyCount.text = parts[3] + "人";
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

    public void HideClanWarPanel(int floor)
    {
        if (Array.IndexOf(ClanWarFloors, floor) >= 0) return;
        if (clanWarToggle == null || !clanWarToggle.gameObject.activeSelf) return;
        clanWarToggle.gameObject.SetActive(false);
        clanWarToggle.SetIsOnWithoutNotify(false);
        SetActive(clanWarPanel, false);
        if (taskToggle == null) return;
        if (taskToggle.isOn) ShowTaskTab();
        else taskToggle.isOn = true;
    }

    /// <summary>Walks to the map point next to a team goal (or to the goal itself when it has no neighbour).</summary>
    public void StartMove(MapPoint target)
    {
        if (target == moveTarget) return;
        moveTarget = target;
        var neighbour = services.GetNeighborMapPoint(target);
        services.MoveTo(neighbour == MapPoint.invalid ? target : neighbour);
        isMovingToTarget = true;
    }

    /// <summary>Repeats the team call every 2 seconds while the player is temporarily away, 20 times at most.</summary>
    public void StartSendMessage(string text)
    {
        DisposeCall();
        var record = player ?? PlayerDataHolder.playerData;
        int ticks = 0;
        IDisposable? timer = null;
        timer = Timers.Interval(2f, () =>
        {
            ticks++;
            if (ticks >= CallTickLimit || record == null || !record.IsInParty || !record.IsTempLeave)
            {
                timer?.Dispose();
                if (ReferenceEquals(callTimer, timer)) callTimer = null;
            }
            callActive = true;
            if (record != null && record.IsTempLeave) Send(MessageType.NewUI_Send, 12, text ?? "");
        });
        callTimer = timer;
    }

    /// <summary>Stops the repeating return request.</summary>
    public void StopSendMsg()
    {
        returnTimer?.Dispose();
        returnTimer = null;
    }

    /// <summary>Stops the repeating return request of the sidebar when one exists.</summary>
    public static void StopExistingTeamMessage()
    {
        if (instance.Exists()) instance!.StopSendMsg();
    }

    private void DisposeCall()
    {
        callTimer?.Dispose();
        callTimer = null;
    }

    // ------------------------------------------------------------ missions

    public TaskItem? FindMissionItem(int id) => allTaskItems.FirstOrDefault(r => r.data != null && r.data.id == id);

    public TaskItem? FindDisplayTaskItem(int id) => displayedTaskItems.FirstOrDefault(r => r.data != null && r.data.id == id);

    public Transform? FindTaskItem(int id) => FindMissionItem(id)?.transform;

    /// <summary>
    /// Chooses the rows to show (started entries, the tracked one first, up to <see cref="maxDisplayCount"/>)
    /// and runs scripts: every entry's with <paramref name="runAll"/>, else the shown rows' by position.
    /// </summary>
    public void RefreshTaskItems(bool runAll)
    {
        displayedTaskItems.Clear();
        displayedTaskItems.AddRange(allTaskItems.Where(r => r.data?.state == SidebarMissionState.Started));

        TaskItem? trackedRow = null;
        var tracked = services.trackedMission;
        if (tracked != null)
        {
            if (tracked.state != SidebarMissionState.Ended && tracked.listed)
            {
                trackedRow = allTaskItems.FirstOrDefault(r => ReferenceEquals(r.data, tracked));
                if (trackedRow != null)
                {
                    displayedTaskItems.Remove(trackedRow);
                    displayedTaskItems.Insert(0, trackedRow);
                }
            }
            else
            {
                services.trackedMission = null;
            }
        }

        int max = Math.Max(0, maxDisplayCount);
        if (displayedTaskItems.Count > max)
        {
            displayedTaskItems.RemoveRange(max, displayedTaskItems.Count - max);
        }
        else
        {
            foreach (var row in allTaskItems)
            {
                if (displayedTaskItems.Count >= max) break;
                var e = row.data;
                if (e == null || e.state == SidebarMissionState.Ended || !e.listed || displayedTaskItems.Contains(row)) continue;
                displayedTaskItems.Add(row);
            }
        }

        foreach (var row in allTaskItems) row.gameObject.SetActive(false);
        foreach (var row in displayedTaskItems)
        {
            row.gameObject.SetActive(row.data != null && !row.data.hidden);
            if (row == trackedRow)
            {
                if (row.transform.GetSiblingIndex() != 0) row.transform.SetAsFirstSibling();
            }
            else
            {
                row.transform.SetAsLastSibling();
            }
        }

        if (runAll)
        {
            foreach (var row in allTaskItems) RunScript(row);
            return;
        }
        for (int i = 0; i < displayedTaskItems.Count; i++)
        {
            bool due = i switch
            {
                0 => true,
                1 => tickCount % 3 == 0,
                2 => tickCount % 10 == 0,
                3 => tickCount % 30 == 0,
                _ => false,
            };
            if (due) RunScript(displayedTaskItems[i]);
        }
    }

    private static void RunScript(TaskItem row)
    {
        try
        {
            row.data?.RunScript();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, row, "TaskAndGroupSidebar: the script of mission " + row.data?.id + " failed");
        }
    }

    /// <summary>A row for a temporary mission, first in the task list; not part of the refreshed rows.</summary>
    public TaskItem? AddTempMission(int x, int y, int z, string name, string description, bool showSkip)
    {
        if (!taskItemPrefab.Exists() || !taskContainer.Exists()) return null;
        var row = NewRow();
        row.gameObject.SetActive(true);
        row.SetDescription(description);
        row.data = new TempMissionEntry(x, y, z, name, description);
        row.transform.SetAsFirstSibling();
        row.SetSkipButtonActive(showSkip);
        return row;
    }

    // ------------------------------------------------------------ end

    protected override void OnDestroy()
    {
        PlayerDataHolder.OnPlayerDataChanged -= OnPlayerDataChanged;
        PlayerDataHolder.OnPartyInfoChanged -= OnPartyInfoChanged;
        PlayerDataHolder.OnFriendInfoChanged -= OnFriendInfoChanged;
        if (missionsChanged != null) services.MissionsChanged -= missionsChanged;
        if (handMovementHooked) services.UnsubscribeHandMovement(OnHandMovement);
        services.CurrentFloorChanged -= HideClanWarPanel;
        refreshTimer?.Dispose();
        returnTimer?.Dispose();
        callTimer?.Dispose();
        refreshTimer = returnTimer = callTimer = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ------------------------------------------------------------ helpers

    private static void Send(MessageType type, params object?[] arguments) => NetworkManager.client.SendMessage(type, arguments);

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
        if (go.Exists() && go!.activeSelf != active) go.SetActive(active);
    }

    private static void Place(GameObject? go, Vector2 position, Vector2? size)
    {
        if (!go.Exists() || go!.transform is not RectTransform rect) return;
        rect.anchoredPosition = position;
        if (size is { } s) rect.sizeDelta = s;
    }
}
