/*
 * Draws the team tab of the sidebar and turns its clicks into calls on the shared team object,
 * which holds the state and rules. OnAwake creates team first, then runs BindSlots,
 * BindTeamButtons and BuildGoalMenu once to wire the widgets. Player, party and friend events then
 * feed team; a party change has it recompute the slot contents, which FillSlot or EmptySlot copies
 * to the widgets. Turning a slot's toggle on stores the selection in team and lets
 * RefreshMemberButtons open the member menu, while turning it off closes both menus. The
 * background is switched through FollowMenu after the member menu changes.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Map;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>The team tab: the member slots, the member menu and the goal menu, drawn from <see cref="SidebarTeam"/>.</summary>
public partial class TaskAndGroupSidebar
{
    /// <summary>
    /// The order is fixed by FillSlot, which addresses the marks by position: 0 captain, 1 offline,
    /// 2 partner, 3 temporary leave, 4 follow. A new path belongs at the end, together with a
    /// matching line there.
    /// </summary>
    private static readonly string[] MarkPaths = { "Mark/Captain", "Mark/OffLine", "Mark/Partner", "Mark/TempLeave", "Mark/Follow" };

    public GameObject? backGround;
    public GameObject? groupPanel;
    public Toggle? groupToggle;
    public GameObject? playerList;
    public GameObject? emptyTeam;
    /// <summary>
    /// The position in this list becomes MemberSlot.index, and the object's name must be a slot
    /// number too, because OnSlotToggled parses it to find the selection.
    /// </summary>
    public List<GameObject> playerGroupList = new();
    public Button? invateBtn;
    public Button? callBtn;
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
    public Sprite? defaultPlayer;

    /// <summary>The seven goal captions of the team call, in the order of their numbers (1 to 7).</summary>
    public static readonly IReadOnlyList<string> GoalCaptions = SidebarTeam.GoalCaptions;

    /// <summary>The goal captions of this sidebar's goal menu.</summary>
    public readonly List<string> groupGoalTextList = new(SidebarTeam.GoalCaptions);

    /// <summary>
    /// Head tint of an empty slot while it is selected; emptyColour is the tint once it is
    /// released. Occupied slots use white, which leaves the sprite's own colours unchanged.
    /// </summary>
    public static readonly Color selectedEmptyColour = new Color32(204, 181, 180, 255);
    public static readonly Color emptyColour = new Color32(147, 122, 126, 255);

    /// <summary>
    /// An entry stays null when the template lacks that slot, so readers must test for null before
    /// using one.
    /// </summary>
    private readonly MemberSlot[] slots = new MemberSlot[SlotCount];
    /// <summary>
    /// OnAwake takes it from playerList before BindSlots runs; assigned any later, the slot toggles
    /// would not join the group and selecting one would not release another.
    /// </summary>
    private ToggleGroup? toggleGroup;
    private UIText? leaveLabel;

    /// <summary>
    /// This and the properties below read straight through to team, which is null until OnAwake has
    /// run, so reading them earlier throws.
    /// </summary>
    public int selectedSlot => team.selectedSlot;

    public MapPoint moveTarget => team.moveTarget;

    public bool isMovingToTarget => team.isMovingToTarget;

    public bool callActive => team.callActive;

    /// <summary>The repeating return request runs.</summary>
    public bool isReturning => team.isReturning;

    /// <summary>The repeating team call runs.</summary>
    public bool isCalling => team.isCalling;

    public IReadOnlyList<string> friends => team.friends;

    /// <summary>The parts of one member slot; <see cref="index"/> is its place in <see cref="playerGroupList"/>.</summary>
    private sealed class MemberSlot
    {
        public GameObject root = null!;
        public int index;
        public Image? head;
        public UIText? name;
        public Slider? hp;
        public Slider? mp;
        /// <summary>
        /// Entries are null where the template has no such mark; SetActive skips those.
        /// </summary>
        public readonly GameObject?[] marks = new GameObject?[MarkPaths.Length];
        public Toggle? toggle;
    }

    // ------------------------------------------------------------ creation

    private void BindSlots()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            // A list shorter than SlotCount gives null here, so the missing slot is logged and
            // skipped while the remaining ones are still bound.
            var root = i < playerGroupList.Count ? playerGroupList[i] : null;
            if (!root.Exists())
            {
                Log.Warning("TaskAndGroupSidebar: member slot {0} is missing from the template", i);
                continue;
            }
            var slot = new MemberSlot
            {
                root = root!,
                index = i,
                head = root.transform.Find("PlayerHead/Image")?.GetComponent<Image>(),
                name = root.transform.Find("PlayerName")?.GetComponent<UIText>(),
                hp = root.transform.Find("PlayerHP")?.GetComponent<Slider>(),
                mp = root.transform.Find("PlayerMP")?.GetComponent<Slider>(),
                toggle = root.GetComponent<Toggle>(),
            };
            for (int m = 0; m < MarkPaths.Length; m++) slot.marks[m] = root.transform.Find(MarkPaths[m])?.gameObject;
            slots[i] = slot;
            if (slot.toggle == null) continue;
            if (toggleGroup != null) slot.toggle.group = toggleGroup;
            // The lambda captures the slot declared inside the loop body, so each toggle reports
            // its own slot rather than the last one.
            slot.toggle.onValueChanged.AddListener(on => OnSlotToggled(slot, on));
        }
    }

    /// <summary>Selecting a slot (by the number its object is named) opens its member menu; releasing closes the menus.</summary>
    private void OnSlotToggled(MemberSlot slot, bool on)
    {
        bool occupied = team.slots[slot.index].occupied;
        if (on)
        {
            // The name must parse to 0 up to SlotCount - 1. With a name such as "Player" the
            // method returns before changing the selection, so the earlier selectedSlot stays and
            // no menu is refreshed.
            if (!int.TryParse(slot.root.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index < 0 || index >= SlotCount)
            {
                Log.Warning("TaskAndGroupSidebar: member slot named '{0}' is not a slot number", slot.root.name);
                return;
            }
            team.selectedSlot = index;
            if (slot.head != null) slot.head.color = occupied ? Color.white : selectedEmptyColour;
            RefreshMemberButtons(index);
        }
        else
        {
            // Releasing closes the goal menu as well as the member menu, but leaves
            // team.selectedSlot at its last value.
            ShowGoalMenu(false);
            SetActive(playerMenu, false);
            FollowMenu();
            if (slot.head != null) slot.head.color = occupied ? Color.white : emptyColour;
        }
    }

    private void BindTeamButtons()
    {
        OnClick(invateBtn, team.Invite);
        OnClick(callBtn, team.Call);
        OnClick(groupHighLightBtn, team.ShowGroupManagement);
        OnMenuClick(leaveBtn, team.Leave);
        OnMenuClick(removeBtn, team.Remove);
        OnMenuClick(deliverBtn, team.Deliver);
        OnMenuClick(friendBtn, team.AddFriend);
        // The name is read from the label at click time, so it is the text now displayed; a
        // missing slot or label passes null.
        OnMenuClick(chatBtn, () => team.Chat(slots[team.selectedSlot]?.name?.text));
        OnMenuClick(tempLeaveBtn, team.TempLeave);
        // Uses OnClick, not OnMenuClick, so the member menu stays open beside the goal menu. A
        // second click closes the goal menu again, and nothing opens or closes unless MayPublish
        // agrees.
        OnClick(sendMsgBtn, () =>
        {
            if (team.MayPublish()) ShowGoalMenu(!selectGoalMenu.Exists() || !selectGoalMenu.activeSelf);
        });
        OnMenuClick(returnBtn, team.StartReturn);
        OnMenuClick(callPartnerBtn, team.CallPartner);
    }

    /// <summary>A member-menu button: its request, then the menu hides.</summary>
    private void OnMenuClick(Button? button, Action request) => OnClick(button, () =>
    {
        request();
        HideMenu();
    });

    /// <summary>One copy of the goal menu's template button per caption; a copy publishes its goal by its place.</summary>
    private void BuildGoalMenu()
    {
        if (!selectGoalMenu.Exists()) return;
        var content = selectGoalMenu.transform.Find("ScrollView/Viewport/Content");
        var template = content?.Find("Button");
        if (content == null || template == null)
        {
            Log.Warning("TaskAndGroupSidebar: the goal menu has no ScrollView/Viewport/Content/Button");
        }
        else
        {
            // The template is hidden but stays in the content, so it keeps its place among the
            // children; the copies are made from an inactive object and have to be activated one
            // by one.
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
                    // The place is read at click time and the template counts as a child. When the
                    // template is the sole child at first, it holds place 0 and the seven copies
                    // take 1 to 7, matching the goal numbers; adding or reordering children here
                    // would shift the goals.
                    team.ChooseGoal(copy.transform.GetSiblingIndex());
                    ShowGoalMenu(false);
                    HideMenu();
                });
            }
        }
        // Starting flat at height 0 lets the first ShowGoalMenu(true) grow the menu from nothing.
        selectGoalMenu.transform.localScale = new Vector3(1, 0, 1);
        selectGoalMenu.SetActive(false);
    }

    // ------------------------------------------------------------ the player, the party and the friends

    private void OnPlayerDataChanged(PlayerData? data)
    {
        // The record is stored even while the sidebar is hidden; the drawing is skipped then, and
        // OnShow calls this method again with the current record to catch up.
        team.player = data;
        if (!isShow) return;
        team.ApplyPlayerState();
        RefreshGroupInfo();
    }

    /// <summary>Refreshes the member slots from the party array and the friend names from the friend list.</summary>
    public void RefreshGroupInfo()
    {
        OnPartyInfoChanged(PlayerDataHolder.partyInfos);
        OnFriendInfoChanged(PlayerDataHolder.friendInfos);
    }

    private void OnFriendInfoChanged(List<FriendInfo> list) => team.SetFriends(list);

    private void OnPartyInfoChanged(PartyInfo[]? party)
    {
        SetActive(emptyTeam, !team.inParty);
        SetActive(playerList, team.inParty);
        // Both menus close before the slots are refilled, since the selected slot may now hold
        // another member or none.
        if (playerMenu.Exists() && playerMenu.activeSelf) HideMenu();
        if (selectGoalMenu.Exists() && selectGoalMenu.activeSelf) ShowGoalMenu(false);

        // Must run before the loop, which reads the contents it puts in team.slots.
        team.RefreshSlots(party);
        foreach (var slot in slots)
        {
            if (slot == null) continue;
            var content = team.slots[slot.index];
            if (content.occupied) FillSlot(slot, content);
            else EmptySlot(slot);
        }
    }

    private void FillSlot(MemberSlot slot, MemberSlotContent content)
    {
        if (slot.name != null)
        {
            // Undoes the hiding done by EmptySlot when a slot is filled again; SetBar does the
            // same for the two bars.
            slot.name.gameObject.SetActive(true);
            slot.name.text = content.name;
        }
        SetBar(slot.hp, content.hp);
        SetBar(slot.mp, content.mp);
        if (slot.head != null)
        {
            slot.head.sprite = content.petAvatar ? PetDetailData.GetPetAvatarSprite(content.picture) : SpriteCache.GetSprite(content.picture);
            slot.head.color = Color.white;
        }
        SetActive(slot.marks[0], content.captain);
        SetActive(slot.marks[1], content.offline);
        SetActive(slot.marks[2], content.partner);
        SetActive(slot.marks[3], content.tempLeave);
        SetActive(slot.marks[4], content.follow);
    }

    /// <summary>An empty slot: the default head tinted, no name, bars or marks, moved behind the others.</summary>
    private void EmptySlot(MemberSlot slot)
    {
        if (slot.head != null)
        {
            slot.head.sprite = defaultPlayer;
            slot.head.color = emptyColour;
        }
        if (slot.name != null) slot.name.gameObject.SetActive(false);
        if (slot.hp != null) slot.hp.gameObject.SetActive(false);
        if (slot.mp != null) slot.mp.gameObject.SetActive(false);
        foreach (var mark in slot.marks) SetActive(mark, false);
        // Slots are visited in index order, so the empty ones gather at the end in that order:
        // with 0 and 2 occupied, 0 1 2 3 4 becomes 0 2 1 3 4. The place among siblings can
        // therefore differ from slot.index and must not be used as the slot number.
        slot.root.transform.SetAsLastSibling();
    }

    private static void SetBar(Slider? bar, float value)
    {
        if (bar == null) return;
        bar.gameObject.SetActive(true);
        bar.value = value;
    }

    // ------------------------------------------------------------ the member menu

    /// <summary>Sets which member action buttons show for a slot.</summary>
    public void RefreshMemberButtons(int slotIndex)
    {
        // When team declines the refresh, the buttons, the caption and the menu's visibility stay
        // as they were.
        if (!team.RefreshMenu(slotIndex)) return;
        DrawMenuButtons();
        if (leaveLabel != null) leaveLabel.text = team.leaveCaption;
        if (playerMenu.Exists())
        {
            bool any = false;
            var t = playerMenu.transform;
            // Counts direct children by activeSelf, which reflects the flags DrawMenuButtons has
            // just set even while the menu itself is inactive. With no child active the menu stays
            // hidden instead of showing an empty frame.
            for (int i = 0; i < t.childCount && !any; i++) any = t.GetChild(i).gameObject.activeSelf;
            playerMenu.SetActive(any);
        }
        FollowMenu();
    }

    /// <summary>
    /// Copies the flags of team to the buttons without computing any, so RefreshMenu has to run
    /// first for a new selection. OnAwake also calls it once to give the buttons their initial
    /// state.
    /// </summary>
    private void DrawMenuButtons()
    {
        Show(leaveBtn, team.showLeave);
        Show(removeBtn, team.showRemove);
        Show(deliverBtn, team.showDeliver);
        Show(friendBtn, team.showFriend);
        Show(chatBtn, team.showChat);
        Show(tempLeaveBtn, team.showTempLeave);
        Show(sendMsgBtn, team.showSendMsg);
        Show(returnBtn, team.showReturn);
        Show(callPartnerBtn, team.showCallPartner);
    }

    private void HideMenu()
    {
        SetActive(playerMenu, false);
        FollowMenu();
    }

    /// <summary>The click-catching background shows with the member menu.</summary>
    private void FollowMenu() => SetActive(backGround, playerMenu.Exists() && playerMenu.activeSelf);

    private void AllMemberTogglesOff()
    {
        // Clearing a toggle that was on fires OnSlotToggled with false, which closes the menus and
        // restores the head tint, so callers need not do that themselves.
        foreach (var slot in slots)
            if (slot?.toggle != null) slot.toggle.isOn = false;
    }

    /// <summary>Opens (scales up to 1) or closes (scales down to 0, then hides) the goal menu.</summary>
    public void ShowGoalMenu(bool open)
    {
        if (!selectGoalMenu.Exists()) return;
        var menu = selectGoalMenu!;
        // Ends a running animation first; otherwise the completion of an earlier close could hide
        // a menu that has just been reopened.
        menu.transform.KillTweens();
        if (open)
        {
            menu.transform.TweenScaleY(1f, 0.25f).SetEase(Ease.OutBack).SetUnscaled().OnStart(() => menu.SetActive(true));
            // Activates the menu at once, without waiting for the tween to start, so code that
            // tests activeSelf right after this call sees it as open.
            menu.SetActive(true);
        }
        else if (menu.activeSelf)
        {
            // The menu stays active until the 0.25 s shrink completes, so activeSelf still reads
            // true during that time. The unscaled tween also finishes while game time is paused.
            menu.transform.TweenScaleY(0f, 0.25f).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => menu.SetActive(false));
        }
    }

    // ------------------------------------------------------------ commands of the generic messages

    /// <summary>Walks to the map point next to a team goal (or to the goal itself when it has no neighbour).</summary>
    public void StartMove(MapPoint target) => team.StartMove(target);

    /// <summary>Repeats the team call every 2 seconds while the player is temporarily away, 20 times at most.</summary>
    public void StartSendMessage(string text) => team.StartSendMessage(text);

    /// <summary>Stops the repeating return request.</summary>
    public void StopSendMsg() => team.StopSendMsg();

    /// <summary>Stops the repeating return request of the sidebar when one exists.</summary>
    public static void StopExistingTeamMessage()
    {
        // Does nothing when no sidebar is alive; OnDestroy clears instance, so callers need no
        // check of their own.
        if (instance.Exists()) instance.StopSendMsg();
    }
}
