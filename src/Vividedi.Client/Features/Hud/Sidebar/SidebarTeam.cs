using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Features.Social.Nearby;
using Vividedi.Client.Features.Social.Team;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Client.UI;
using Vividedi.Engine.Timing;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>
/// The team tab of the sidebar, apart from its drawing: the player record and friend names it reads, what each
/// member slot shows, which member-menu buttons show for the selected slot, the requests of the tab's buttons,
/// the repeating "return" request (every second), the repeating team call (every two seconds), the team-goal
/// walk and how a hand-made move or a change of the player's party state ends them.
/// </summary>
public sealed class SidebarTeam : IDisposable
{
    public const int SlotCount = PlayerDataHolder.PartySlotCount;
    public const int PartnerKind = 52;
    public const int PetAvatarKind = 32;
    public const int TempLeaveState = 3;
    public const int CallTickLimit = 20;

    /// <summary>The seven goal captions of the team call, in the order of their numbers (1 to 7).</summary>
    public static readonly IReadOnlyList<string> GoalCaptions = new[]
    {
        "英雄岛练级区", "无声望练级区", "阎罗十殿挑战", "龙域副本挑战", "挑战精灵王", "挑战黑蛙王", "挑战龙王守卫",
    };

    private readonly List<string> friendNames = new();
    private readonly MemberSlotContent[] slotContents = Enumerable.Repeat(MemberSlotContent.Empty, SlotCount).ToArray();
    private readonly Action<Cell> handMovement;
    private IDisposable? returnTimer;
    private IDisposable? callTimer;
    private bool needsHandMovementHook = true;
    private bool handMovementHooked;
    private ControlModule? hookedControl;

    public SidebarTeam()
    {
        handMovement = OnHandMovement;
    }

    /// <summary>The current player record.</summary>
    public PlayerData? player { get; set; }

    public bool inParty => player != null && player.IsInParty;

    public IReadOnlyList<string> friends => friendNames;

    /// <summary>What each member slot shows, as of the last <see cref="RefreshSlots"/>.</summary>
    public IReadOnlyList<MemberSlotContent> slots => slotContents;

    public int selectedSlot { get; set; }

    public MapPoint moveTarget { get; private set; }

    public bool isMovingToTarget { get; private set; }

    public bool callActive { get; private set; }

    /// <summary>The repeating return request runs.</summary>
    public bool isReturning => returnTimer != null;

    /// <summary>The repeating team call runs.</summary>
    public bool isCalling => callTimer != null;

    // ------------------------------------------------------------ the member menu

    public bool showLeave { get; private set; }
    public bool showRemove { get; private set; }
    public bool showDeliver { get; private set; }
    public bool showFriend { get; private set; }
    public bool showChat { get; private set; }
    public bool showTempLeave { get; private set; }
    public bool showSendMsg { get; private set; }
    public bool showReturn { get; private set; }
    public bool showCallPartner { get; private set; }

    /// <summary>The leave button's caption: the leader disbands the team, a member leaves it.</summary>
    public string leaveCaption { get; private set; } = "";

    // ------------------------------------------------------------ the player, the party and the friends

    /// <summary>
    /// The player record changed while the sidebar shows: out of the party a team-goal walk ends (with the return
    /// request and the team call); back in the team (in the party, not away) the team call ends.
    /// </summary>
    public void ApplyPlayerState()
    {
        if (!inParty && isMovingToTarget)
        {
            isMovingToTarget = false;
            StopSendMsg();
            DisposeCall();
            moveTarget = default;
        }
        if (inParty && !player!.IsTempLeave)
        {
            DisposeCall();
            callActive = false;
        }
    }

    public void SetFriends(List<FriendInfo>? list)
    {
        friendNames.Clear();
        if (list == null) return;
        foreach (var f in list) friendNames.Add(f.name ?? "");
    }

    /// <summary>Fills <see cref="slots"/> from the party array.</summary>
    public void RefreshSlots(PartyInfo[]? party)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            var member = party != null && i < party.Length ? party[i] : default;
            slotContents[i] = member.useFlag > 0 ? Occupied(i, member) : MemberSlotContent.Empty;
        }
    }

    /// <summary>An occupied slot: the player's own bars come from the player record; slot 0 is the captain's.</summary>
    private MemberSlotContent Occupied(int index, PartyInfo member)
    {
        bool own = player != null && member.id == player.id;
        int hp = own ? player!.hp : member.hp;
        int maxHp = own ? player!.maxHp : member.maxHp;
        int mp = own ? player!.mp : member.mp;
        bool partner = member.extraValue == PartnerKind;
        bool tempLeft = member.extraValue2 == TempLeaveState;
        bool petAvatar = member.extraValue == PetAvatarKind;
        return new MemberSlotContent(
            occupied: true,
            name: member.name ?? "",
            hp: Bar(maxHp > 0 ? (float)hp / maxHp : 0f),
            mp: Bar(mp / 100f),
            petAvatar: petAvatar,
            picture: petAvatar ? member.animationDataID : member.avatarID,
            captain: index == 0,
            offline: member.onlineStatus == 1,
            partner: partner,
            tempLeave: tempLeft,
            follow: index > 0 && !partner && !tempLeft);
    }

    private static float Bar(float value) => Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);

    private static PartyInfo Member(int slot)
    {
        var party = PlayerDataHolder.partyInfos;
        return party != null && slot >= 0 && slot < party.Length ? party[slot] : default;
    }

    /// <summary>
    /// Sets which member-menu buttons show for a slot (false for a slot out of range, nothing changed). Some rules
    /// leave a button as it was: on the leader's own first slot only send-message is set among the member actions.
    /// </summary>
    public bool RefreshMenu(int slotIndex)
    {
        if (slotIndex < 0 || slotIndex >= SlotCount) return false;
        var member = Member(slotIndex);
        bool occupied = member.useFlag > 0;
        bool leader = player != null && player.IsPartyLeader;
        bool tempAway = player != null && player.IsTempLeave;
        bool own = occupied && player != null && member.id == player.id;
        bool partner = member.extraValue == PartnerKind;
        bool tempLeft = member.extraValue2 == TempLeaveState;
        bool offline = member.onlineStatus == 1;

        if (!occupied)
        {
            showRemove = showDeliver = showSendMsg = showFriend = showChat = showTempLeave = false;
        }
        else if (leader)
        {
            if (slotIndex == 0)
            {
                showSendMsg = true;
            }
            else
            {
                showRemove = true;
                showDeliver = !partner && !tempLeft;
                showFriend = !friendNames.Contains(member.name ?? "") && !partner;
                showChat = !partner && !offline;
                showSendMsg = false;
            }
            showTempLeave = false;
        }
        else
        {
            if (offline || partner || member.extraValue == PetAvatarKind)
            {
                showRemove = showDeliver = showFriend = showChat = false;
            }
            else
            {
                showFriend = !friendNames.Contains(member.name ?? "");
                showChat = true;
            }
            showSendMsg = false;
            showTempLeave = own && !tempLeft;
        }

        showReturn = tempAway && (slotIndex == 0 || own) && !BattleDataHolder.inBattleSize;
        showLeave = slotIndex == 0 || own;
        leaveCaption = leader ? "解散队伍" : "退出队伍";
        showCallPartner = !occupied && leader;
        if (own) showRemove = showDeliver = showFriend = showChat = false;
        return true;
    }

    // ------------------------------------------------------------ the buttons' requests

    public void Invite() => UIManager.Show<NearbyPanel>()?.ChooseFilter(NearbyFilter.Party);

    public void ShowGroupManagement() => UIManager.Show<GroupManagementPanel>();

    /// <summary>Calls the team together.</summary>
    public void Call() => Send(MessageType.NewLuaPackage_Send, 33, "5|1");

    /// <summary>Leaves the team: from a battle by the battle request, else at the player's tile.</summary>
    public void Leave()
    {
        if (BattleDataHolder.inBattleSize) Send(MessageType.NewUI_Send, 2);
        else Send(MessageType.PR_Send, PlayerDataHolder.location.x, PlayerDataHolder.location.y, 0);
    }

    public void Remove() => Send(MessageType.KTeam_Send, selectedSlot);

    /// <summary>Hands the leadership to the selected member.</summary>
    public void Deliver() => Send(MessageType.SAMenu_Send, selectedSlot + 40);

    public void AddFriend() => Send(MessageType.NewUI_Send, 11, Member(selectedSlot).uid ?? "");

    /// <summary>Opens a chat with the selected member, by the name its slot shows (its record's name without one).</summary>
    public void Chat(string? shownName) => Send(MessageType.NewChat_Send, shownName ?? Member(selectedSlot).name ?? "");

    public void TempLeave() => Send(MessageType.NewLuaPackage_Send, 33, "2|1");

    public void CallPartner() => Send(MessageType.SAMenu_Send, 19);

    /// <summary>Whether the goal menu may open: only with the party switch on, else the player is told.</summary>
    public bool MayPublish()
    {
        if (GameConfig.systemConfig.partySwitch) return true;
        HintMessagePanel.ShowHint("尚未开启组队功能 无法发布组队信息", HintKind.Info, 300);
        return false;
    }

    /// <summary>Publishes the team call to a goal (numbered from 1, as <see cref="GoalCaptions"/>).</summary>
    public void ChooseGoal(int number) => Send(MessageType.NewLuaPackage_Send, 33, string.Format("3|{0}", number));

    /// <summary>Starts (or restarts) the return request, repeated every second until <see cref="StopSendMsg"/>.</summary>
    public void StartReturn()
    {
        returnTimer?.Dispose();
        returnTimer = Timers.Interval(1f, () => Send(MessageType.NewLuaPackage_Send, 33, "4|1"));
    }

    /// <summary>Stops the repeating return request.</summary>
    public void StopSendMsg()
    {
        returnTimer?.Dispose();
        returnTimer = null;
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

    private void DisposeCall()
    {
        callTimer?.Dispose();
        callTimer = null;
    }

    /// <summary>Walks to the map point next to a team goal (or to the goal itself when it has no neighbour).</summary>
    public void StartMove(MapPoint target)
    {
        if (target == moveTarget) return;
        moveTarget = target;
        var neighbour = MapManager.GetNeighborMapPoint(target);
        MissionSystem.MoveTo(neighbour == MapPoint.invalid ? target : neighbour);
        isMovingToTarget = true;
    }

    // ------------------------------------------------------------ hand-made moves

    /// <summary>Subscribes to the player's hand-made moves, until it has once succeeded.</summary>
    public void HookHandMovement()
    {
        if (!needsHandMovementHook || PlayerManager.instance?.controlModule is not { } control || !control.Exists()) return;
        control.OnHandMovement += handMovement;
        hookedControl = control;
        needsHandMovementHook = false;
        handMovementHooked = true;
    }

    /// <summary>A hand-made move ends the team-goal walk (with the return request) and the team call.</summary>
    private void OnHandMovement(Cell _)
    {
        if (isMovingToTarget)
        {
            isMovingToTarget = false;
            StopSendMsg();
            MissionSystem.StopPathFinding();
            moveTarget = default;
        }
        if (callTimer != null || callActive)
        {
            DisposeCall();
            callActive = false;
        }
    }

    /// <summary>Ends the timers and the hand-movement subscription.</summary>
    public void Dispose()
    {
        if (handMovementHooked && hookedControl.Exists()) hookedControl.OnHandMovement -= handMovement;
        hookedControl = null;
        handMovementHooked = false;
        returnTimer?.Dispose();
        callTimer?.Dispose();
        returnTimer = callTimer = null;
    }

    private static void Send(MessageType type, params ReadOnlySpan<MessageArgument> arguments) => NetworkManager.client.SendMessage(type, arguments);
}
