/*
 * Exercises the team window in a live session: which buttons each member row offers, what the
 * buttons send, and how the name list and join limitation are edited. The constructor starts the
 * session and resets the static team settings; Team then fills the party slots and opens the
 * window. Tests invoke button and toggle handlers directly and wait for the resulting frame at the
 * local server. Party data, battle flag and settings are static and outlive a window, so they must
 * be set before the window is shown or refreshed.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Social.Nearby;
using Vividedi.Client.Features.Social.Team;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Social;

/// <summary>The team window on a live game session: the member rows, their actions and the join settings.</summary>
[Collection("Host")]
public sealed class GroupManagementPanelTests : IDisposable
{
    private const int PlayerId = 7;
    private readonly GameHubRig hub = new();

    public GroupManagementPanelTests()
    {
        hub.Server.DefineFields(MessageType.KTeam_Send, "i");
        hub.StartHudSession();
        // The id can only be set once the session has created the player data. Rows compare
        // members with it to find the player's own.
        PlayerDataHolder.playerData!.id = PlayerId;
        PlayerDataHolder.playerData.name = "小明";
        // The settings are static, so names left by another test would count towards the limit of
        // ten.
        GameConfig.groupManagementConfig.nickNameList = new List<string>();
        GameConfig.groupManagementConfig.limitationType = LimitationType.Any;
    }

    public void Dispose()
    {
        // Cleared here because the flag is static: a test that fails in mid-battle would otherwise
        // leave it on for the next one.
        BattleDataHolder.isInBattle = false;
        hub.Dispose();
    }

    /// <summary>The player leads (or, not leading, is a member) with members at slots 0, 2 and 3; the one at 3 is offline.</summary>
    private GroupManagementPanel Team(bool leader)
    {
        var p = PlayerDataHolder.playerData!;
        p.status |= CharStatusFlags.CHR_STATUS_PARTY;
        if (leader) p.status |= CharStatusFlags.CHR_STATUS_LEADER;
        // Slots 1 and 4 stay empty on purpose, so a slot number and a count of used slots give
        // different answers. As a plain member the player sits at slot 2 under leader 20. An
        // onlineStatus of 1 means offline.
        var party = PlayerDataHolder.partyInfos!;
        party[0] = new PartyInfo { useFlag = 1, id = leader ? PlayerId : 20, name = leader ? "小明" : "队长", level = 30 };
        party[2] = new PartyInfo { useFlag = 1, id = leader ? 21 : PlayerId, name = leader ? "阿花" : "小明", level = 20 };
        party[3] = new PartyInfo { useFlag = 1, id = 22, name = "<b>远</b>", level = 10, onlineStatus = 1 };
        var panel = UIManager.Show<GroupManagementPanel>()!;
        hub.Host.StepSeconds(0.5f);
        return panel;
    }

    private static (bool handOver, bool remove, bool leave) Buttons(GroupManagementPanel.MemberRow m) =>
        (m.handOver!.gameObject.activeSelf, m.remove!.gameObject.activeSelf, m.leave!.gameObject.activeSelf);

    /// <summary>
    /// Waits for at least count frames, then copies the list so that later arrivals do not change
    /// what the test looks at.
    /// </summary>
    private List<RecordedFrame> Frames(MessageType type, int count)
    {
        hub.Pump(() => hub.Server.FramesOf(type).Count >= count, type.ToString());
        return hub.Server.FramesOf(type).ToList();
    }

    [Fact]
    public void A_leader_hands_over_and_removes_by_slot_and_an_offline_member_is_marked()
    {
        var panel = Team(leader: true);
        var rows = panel.memberRows;
        // Rows correspond to slots one to one, so unused slots 1 and 4 are hidden rows, not gaps
        // closed up.
        Assert.Equal(new[] { true, false, true, true, false }, rows.Select(r => r.row!.gameObject.activeSelf));
        Assert.Equal((false, false, true), Buttons(rows[0]));
        Assert.Equal((true, true, false), Buttons(rows[2]));
        // The name contains markup and must appear literally, so it is wrapped in noparse; the
        // offline mark is added outside it.
        Assert.Equal("<noparse><b>远</b></noparse>[离线]", rows[3].name!.text);
        Assert.False(panel.notParty!.activeSelf);
        // The member at slot 3 is the third used slot: 40 + 2, its offline mark notwithstanding.
        rows[3].handOver!.onClick.Invoke();
        Assert.Equal(42, Frames(MessageType.SAMenu_Send, 1).Last().Int(0));
        // Removal sends the slot number itself, 3, whereas handing over counts used slots.
        rows[3].remove!.onClick.Invoke();
        Assert.Equal(3, Frames(MessageType.KTeam_Send, 1).Single().Int(0));
    }

    [Fact]
    public void A_member_sees_only_its_own_leave_and_during_a_battle_leaving_sends_the_single_two()
    {
        var panel = Team(leader: false);
        var rows = panel.memberRows;
        Assert.Equal((false, false, false), Buttons(rows[0]));
        Assert.Equal((false, false, true), Buttons(rows[2]));
        Assert.False(panel.groupLeaderPanel!.activeSelf);
        BattleDataHolder.isInBattle = true;
        rows[2].leave!.onClick.Invoke();
        var leave = Frames(MessageType.NewUI_Send, 1).Last();
        // In battle the leave request is a frame with one field, the number 2. The window then
        // closes by itself, as checked after half a second.
        Assert.Equal((1, 2), (leave.Fields.Count, leave.Int(0)));
        hub.Host.StepSeconds(0.5f);
        Assert.False(panel.isShow);

        // Without a team: the hint shows, and the nearby button, but not during a battle; it opens the team tab.
        PlayerDataHolder.playerData!.status = 0;
        Array.Clear(PlayerDataHolder.partyInfos!);
        panel = UIManager.Show<GroupManagementPanel>()!;
        Assert.Equal((true, true, false), (panel.notParty!.activeSelf, panel.groupLeaderPanel!.activeSelf, panel.openNearbyButton!.gameObject.activeSelf));
        BattleDataHolder.isInBattle = false;
        // The nearby button was hidden when the window opened in battle. Clearing the flag does
        // not bring it back, so the panel is refreshed before the click.
        panel.RefreshRightPanel();
        panel.openNearbyButton.onClick.Invoke();
        Assert.Equal(NearbyFilter.Party, UIManager.FindPanel<NearbyPanel>(false)!.currentFilter);
        Assert.True(UIManager.FindPanel<NearbyPanel>(false)!.isShow);
    }

    [Fact]
    public void Names_are_added_up_to_ten_deleted_from_the_selection_and_the_limitation_is_sent()
    {
        var panel = UIManager.Show<GroupManagementPanel>()!;
        var input = panel.nameInputField!;
        void Add(string name)
        {
            input.text = name;
            panel.addNameButton!.onClick.Invoke();
        }
        Add("");
        Assert.Contains(GroupManagementPanel.EmptyName, HintText());
        foreach (var n in new[] { "甲", "乙", "丙" }) Add(n);
        Assert.True(panel.nullNickNameText!.activeSelf == false);
        // Deleting the selected last name, index 2, moves the selection to the new last one, index
        // 1, and switches its toggle on.
        panel.nickNameToggleList[2]!.isOn = true;
        Assert.Equal(2, panel.selectedName);
        panel.deleteNameButton!.onClick.Invoke();
        Assert.Equal(new[] { "甲", "乙" }, GameConfig.groupManagementConfig.nickNameList);
        Assert.Equal(1, panel.selectedName);
        Assert.True(panel.nickNameToggleList[1]!.isOn);
        // Two names are left, so eight more make ten; the next is refused with a hint and the list
        // stays as it is.
        for (int i = 0; i < 8; i++) Add("名" + i);
        Add("多余");
        Assert.Equal(10, GameConfig.groupManagementConfig.nickNameList.Count);
        Assert.Contains(GroupManagementPanel.NamesFull, HintText());

        // The group switches the old toggle off before the new one's change: the limitation is the one now on.
        panel.limitationOptionToggleList[2]!.isOn = true;
        var sent = Frames(MessageType.NewLuaPackage_Send, 1).Last();
        // The text field carries the index of the toggle, 2, the same choice the settings keep as
        // LimitationType.Family.
        Assert.Equal((10, "2"), (sent.Int(0), sent.Text(1)));
        Assert.Equal(LimitationType.Family, GameConfig.groupManagementConfig.limitationType);
    }

    /// <summary>
    /// Joins all texts of the hint window, inactive ones included, and gives an empty string when
    /// there is no such window. Older hints may still be among them, so callers look for a part.
    /// </summary>
    private static string HintText() =>
        string.Join("|", UIManager.FindPanel<HintMessagePanel>(false)?.GetComponentsInChildren<Vividedi.Engine.UI.UIText>(true).Select(t => t.text) ?? []);
}
