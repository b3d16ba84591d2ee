/*
 * Exercises TaskAndGroupSidebar through a SidebarRig, which supplies the sidebar, its host, the
 * player and party data, and records of what is drawn and sent. A typical test sets the player's
 * status flags and party, presses buttons or sets toggles by object path, steps the host's clock,
 * and then compares the object tree, the draw record or the outgoing requests. Reading rig.Sent()
 * also empties it, so a later read covers just what was sent since the previous one. Several
 * inputs are static, such as the battle flag, the system configuration and the held player data,
 * so they outlive the sidebar that reads them.
 */
using System.Numerics;
using System.Reflection;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.UI;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Tests.Map;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Social.Nearby;
using Vividedi.Client.Features.Social.Team;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine;
using static Vividedi.Client.Base.Data.CharStatusFlags;

namespace Vividedi.Client.Tests.UI.Sidebar;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because the tests write static game state such as BattleDataHolder.inBattleSize and
/// GameConfig.systemConfig.
/// </summary>
[Collection("Host")]
public sealed class SidebarTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so a rig serves one case,
    /// theory rows included, and Dispose ends it.
    /// </summary>
    private readonly SidebarRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Tests that open with a discarded read of this property want the effect of reading it, since
    /// the value itself goes unused.
    /// </summary>
    private TaskAndGroupSidebar S => rig.Sidebar;

    /// <summary>
    /// Single throws when the label was drawn zero times or more than once, so a call here also
    /// asserts that exactly one such rectangle is on screen. The record does not pile up over
    /// frames: the window is found in it while expanded and is gone after collapsing.
    /// </summary>
    private Rect Drawn(string label) =>
        rig.Record.rects.Single(c => c.label == label).bounds;

    /// <summary>
    /// The 0.3 second steps outlast the slide, so the positions are read at rest: the button sits
    /// at x 6 when collapsed and at 285, just past the 280 wide window, when expanded. Its arrow is
    /// mirrored by a negative x scale instead of a second image.
    /// </summary>
    [Fact]
    public void Expanding_slides_the_window_out_from_the_left_edge_and_collapsing_hides_it()
    {
        _ = S;
        rig.Host.StepFrame();
        Assert.DoesNotContain(rig.Record.rects, c => c.label == "Window");
        Assert.Equal(6, Drawn("ExpandBtn").x, 1);

        rig.Press("ExpandBtn");
        Assert.True(S.isExpand);
        Assert.Equal(new Vector3(-1, 1, 1), rig.Find("ExpandBtn/Image").transform.localScale);
        rig.Host.StepSeconds(0.3f);
        var window = Drawn("Window");
        Assert.Equal((0f, 280f, 420f), (window.x, window.width, window.height));
        Assert.Equal(285, Drawn("ExpandBtn").x, 1);
        Assert.Equal(new[] { "Mission_Send dyedye" }, rig.Sent());

        // By now 2.8 seconds have passed since the press, and a count of 2 fits one tick per
        // second.
        rig.Host.StepSeconds(2.5f);
        Assert.Equal(2, S.tickCount);

        rig.Press("ExpandBtn");
        Assert.False(S.isExpand);
        Assert.True(rig.Find("Window").activeSelf); // still sliding back
        rig.Host.StepSeconds(0.3f);
        Assert.False(rig.Find("Window").activeSelf);
        Assert.DoesNotContain(rig.Record.rects, c => c.label == "Window");
        Assert.Equal(6, Drawn("ExpandBtn").x, 1);
        Assert.Equal(Vector3.One, rig.Find("ExpandBtn/Image").transform.localScale);
        // A tick timer still running after the collapse would have counted again within this
        // second, so zero shows that it was both reset and stopped.
        rig.Host.StepSeconds(1f);
        Assert.Equal(0, S.tickCount);
        Assert.Empty(rig.Sent()); // only expanding asks for the mission states
    }

    /// <summary>
    /// The slots are filled with the default head even though their list is hidden behind the empty
    /// team view, which is why the loop can check them by path on an inactive parent.
    /// </summary>
    [Fact]
    public void Without_a_party_five_default_heads_and_the_empty_team_view_show()
    {
        // A sprite made just for this test lets Assert.Same prove that the slots use the
        // configured default and not a lookalike.
        var head = Sprite.Create(Texture.Filled(4, 4, new Color32(1, 2, 3, 255)));
        S.defaultPlayer = head;
        rig.SetPlayer(0);
        rig.Press("ExpandBtn");
        // Setting isOn switches the tab, as a click would. The text is looked up in the draw
        // record, so the tab must be chosen and the window slid out first.
        rig.Find("Window/Tabs/GroupToggle").GetComponent<Toggle>()!.isOn = true;
        rig.Host.StepSeconds(0.3f);

        Assert.NotNull(rig.Record.FindText("暂无队伍"));
        Assert.False(rig.Find("Window/GroupPanel/PlayerList").activeSelf);
        for (int i = 0; i < 5; i++)
        {
            var image = rig.Find($"Window/GroupPanel/PlayerList/{i}/PlayerHead/Image").GetComponent<Image>()!;
            Assert.Same(head, image.sprite);
            Assert.Equal(TaskAndGroupSidebar.emptyColour, image.color);
            Assert.False(rig.Find($"Window/GroupPanel/PlayerList/{i}/PlayerName").activeSelf);
        }
    }

    /// <summary>
    /// Follows the party records into the slots: names, bars, marks, head sprites and, at the end,
    /// the order of the slots in the list. The four members differ in kind and state so that each
    /// one lights a different set of marks.
    /// </summary>
    [Fact]
    public void Party_slots_show_names_bars_and_marks_from_the_holder()
    {
        var petSprite = Sprite.Create(Texture.Filled(4, 4, new Color32(9, 9, 9, 255)));
        // Head 500 is a graphic of the archive, through the sprite cache.
        using var archive = new CacheFixture(w => w.AddGraphic(CacheFixture.Info(1, 4, 4, mapNumber: 500), CacheFixture.Square(4, 4, 30)));
        // The sprite is fetched once here and compared by reference below, so the sidebar has to
        // obtain its head from the same cache.
        var headSprite = SpriteCache.GetSprite(500)!;
        var heads = new GameObject("heads").AddComponent<PetAvatarConfig>();
        heads.spriteList.Add(new PetAvatarSpriteItem { spriteId = 77, sprite = petSprite });
        // Registers the avatar list in which id 77 stands for petSprite; slot 3 gets that id below
        // and must then show this sprite.
        PetDetailData.UseConfigs(heads, null);
        _ = S;
        rig.SetPlayer(CHR_STATUS_PARTY, hp: 80, maxHp: 100, mp: 40);
        rig.SetParty(
            SidebarRig.Member(1, "队长", head: 500),
            SidebarRig.Member(SidebarRig.PlayerId, "小明"),
            SidebarRig.Member(3, "伙伴", kind: TaskAndGroupSidebar.PartnerKind),
            SidebarRig.Member(4, "阿离", state: TaskAndGroupSidebar.TempLeaveState, offline: 1) with { });
        // The record is edited in place after the party was set, so the sidebar has to be told
        // through RefreshData before the slot can show the pet avatar.
        var party = HeldRecords.Party;
        party[3].animationDataID = 77;
        party[3].extraValue = TaskAndGroupSidebar.PetAvatarKind; // shown with its pet avatar, still temporarily left
        PlayerDataHolder.RefreshData(DataChangeKind.PartyInfo);

        // Joins the names of the active marks in the order of this array, so slot 3 yields
        // "OffLine,TempLeave" whatever order the sidebar lit them in. An empty slot yields an
        // empty string.
        string Marks(int slot) => string.Join(",", new[] { "Captain", "OffLine", "Partner", "TempLeave", "Follow" }
            .Where(m => rig.Find($"Window/GroupPanel/PlayerList/{slot}/Mark/{m}").activeSelf));
        Assert.Equal(new[] { "Captain", "Follow", "Partner", "OffLine,TempLeave", "" }, Enumerable.Range(0, 5).Select(Marks));

        float Bar(int slot, string bar) => rig.Find($"Window/GroupPanel/PlayerList/{slot}/{bar}").GetComponent<Slider>()!.value;
        // Slots 0 and 2 take their values from the member records. Slot 1 is the player, whose 80
        // of 100 hit points give 0.8 in place of the record's own figure.
        Assert.Equal(0.25f, Bar(0, "PlayerHP"), 3);
        Assert.Equal(0.8f, Bar(1, "PlayerHP"), 3); // the player's own values
        Assert.Equal(0.4f, Bar(1, "PlayerMP"), 3);
        Assert.Equal(0.3f, Bar(2, "PlayerMP"), 3);
        Image Head(int slot) => rig.Find($"Window/GroupPanel/PlayerList/{slot}/PlayerHead/Image").GetComponent<Image>()!;
        Assert.Same(headSprite, Head(0).sprite);
        Assert.Same(petSprite, Head(3).sprite);
        Assert.Equal(Color.white, Head(3).color);
        Assert.Equal(TaskAndGroupSidebar.emptyColour, Head(4).color);

        // The view: the member list instead of the empty team, with the names drawn.
        rig.Press("ExpandBtn");
        rig.Find("Window/Tabs/GroupToggle").GetComponent<Toggle>()!.isOn = true;
        rig.Host.StepSeconds(0.3f);
        Assert.Null(rig.Record.FindText("暂无队伍"));
        Assert.NotNull(rig.Record.FindText("阿离"));

        // A slot that empties moves behind the others.
        rig.SetParty(SidebarRig.Member(1, "队长"), default, SidebarRig.Member(SidebarRig.PlayerId, "小明"));
        var list = rig.Find("Window/GroupPanel/PlayerList").transform;
        Assert.Equal("4", list.GetChild(4).name);
        Assert.Equal(new[] { "0", "2" }, new[] { list.GetChild(0).name, list.GetChild(1).name });
        Assert.False(rig.Find("Window/GroupPanel/PlayerList/1/PlayerName").activeSelf);
    }

    /// <summary>
    /// The expected string is the shown buttons, a bar, then the caption of the leave button, which
    /// stays empty when that button is hidden. For example, a leader selecting the own slot 0 gets
    /// "LeaveBtn,SendMsgBtn|解散队伍" (disband), while an ordinary member sees 退出队伍 (quit) there. A
    /// bare "|" means that no menu opens.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, int, string> MenuCases => new()
    {
        // leader, away, in battle, friend "阿花", selected slot, shown buttons | leave caption
        { true, false, false, false, 0, "LeaveBtn,SendMsgBtn|解散队伍" },
        { true, false, false, false, 1, "RemoveBtn,DeliverBtn,FriendBtn,ChatBtn|" },
        { true, false, false, true, 1, "RemoveBtn,DeliverBtn,ChatBtn|" },
        { true, false, false, false, 2, "RemoveBtn|" },               // partner
        { true, false, false, false, 3, "RemoveBtn,FriendBtn|" },     // offline and temporarily left
        { true, false, false, false, 4, "CallPartnerBtn|" },          // empty slot
        { false, false, false, false, 1, "LeaveBtn,TempLeaveBtn|退出队伍" }, // own slot
        { false, false, false, false, 0, "LeaveBtn,FriendBtn,ChatBtn|退出队伍" },
        { false, false, false, false, 2, "|" },                       // a member with a pet avatar
        { false, false, false, true, 3, "ChatBtn|" },
        { false, true, false, false, 1, "LeaveBtn,ReturnBtn|退出队伍" },
        { false, true, true, false, 0, "LeaveBtn,FriendBtn,ChatBtn|退出队伍" },
    };

    /// <summary>
    /// The party is laid out differently per role: a leader is slot 0 with 阿花 in slot 1, whereas an
    /// ordinary member is slot 1 behind the captain with 阿花 in slot 3. Slot numbers in the rows
    /// must be read with that in mind.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuCases))]
    public void The_member_menu_offers_what_the_player_may_do_with_the_member(bool leader, bool away, bool battle, bool friend, int slot, string expected)
    {
        // This flag is static, so the finally block resets it even when an assertion fails;
        // otherwise a battle row would change the results of later tests.
        BattleDataHolder.inBattleSize = battle;
        try
        {
            _ = S;
            rig.SetPlayer(CHR_STATUS_PARTY | (leader ? CHR_STATUS_LEADER : 0) | (away ? CHR_STATUS_TEMPLEAVE : 0));
            // An existing friendship takes FriendBtn out of the menu: compare the second and third
            // rows, which differ in nothing but this flag.
            if (friend) rig.SetFriends("阿花");
            if (leader)
                rig.SetParty(SidebarRig.Member(SidebarRig.PlayerId, "小明"), SidebarRig.Member(2, "阿花"),
                    SidebarRig.Member(3, "伙伴", kind: TaskAndGroupSidebar.PartnerKind),
                    SidebarRig.Member(4, "阿离", state: TaskAndGroupSidebar.TempLeaveState, offline: 1));
            else
                rig.SetParty(SidebarRig.Member(1, "队长"), SidebarRig.Member(SidebarRig.PlayerId, "小明", state: away ? 3 : 0),
                    SidebarRig.Member(3, "宠主", kind: TaskAndGroupSidebar.PetAvatarKind), SidebarRig.Member(2, "阿花"));

            // Selecting a slot builds the menu within the assignment, so no frame has to be
            // stepped before the buttons are read.
            rig.Slot(slot).isOn = true;
            var shown = string.Join(",", rig.MenuButtons());
            bool menu = rig.Find("Window/PlayerMenu").activeSelf;
            string caption = shown.Contains("LeaveBtn") ? rig.Find("Window/PlayerMenu/LeaveBtn/Text").GetComponent<UIText>()!.text : "";
            Assert.Equal(expected, shown + "|" + caption);
            // The menu is open exactly when it has a button to offer, and the background follows
            // it. The selection itself is recorded even when nothing opens, as in the row for the
            // member with a pet avatar.
            Assert.Equal(shown.Length > 0, menu);
            Assert.Equal(menu, rig.Find("BackGround").activeSelf);
            Assert.Equal(slot, S.selectedSlot);

            rig.Slot(slot).isOn = false;
            Assert.False(rig.Find("Window/PlayerMenu").activeSelf);
            Assert.False(rig.Find("BackGround").activeSelf);
        }
        finally
        {
            BattleDataHolder.inBattleSize = false;
        }
    }

    /// <summary>
    /// The tint belongs to empty slots: slot 3 changes colour while selected and changes back when
    /// released, whereas the filled slot 0 stays white although it ends up selected.
    /// </summary>
    [Fact]
    public void Selecting_an_empty_slot_tints_its_head_and_releasing_restores_it()
    {
        _ = S;
        rig.SetPlayer(CHR_STATUS_PARTY | CHR_STATUS_LEADER);
        rig.SetParty(SidebarRig.Member(SidebarRig.PlayerId, "小明"));
        rig.Press("ExpandBtn");
        rig.Find("Window/Tabs/GroupToggle").GetComponent<Toggle>()!.isOn = true;
        var head = rig.Find("Window/GroupPanel/PlayerList/3/PlayerHead/Image").GetComponent<Image>()!;
        rig.Slot(3).isOn = true;
        Assert.Equal(TaskAndGroupSidebar.selectedEmptyColour, head.color);
        rig.Slot(0).isOn = true; // the group switches the other slot off
        Assert.Equal(TaskAndGroupSidebar.emptyColour, head.color);
        Assert.Equal(Color.white, rig.Find("Window/GroupPanel/PlayerList/0/PlayerHead/Image").GetComponent<Image>()!.color);
    }

    /// <summary>
    /// Presses the buttons by path, whether or not the menu rules would offer them for this member,
    /// and compares all requests in order at the end. The order of the presses must therefore match
    /// the expected list.
    /// </summary>
    [Fact]
    public void Menu_and_team_buttons_send_their_requests()
    {
        // This cell comes back in the leave request as "PR_Send 12|34|0"; in battle the same
        // button sends "NewUI_Send 2" instead.
        PlayerDataHolder.location = new Cell(12, 34);
        _ = S;
        rig.SetPlayer(CHR_STATUS_PARTY | CHR_STATUS_LEADER);
        rig.SetParty(SidebarRig.Member(SidebarRig.PlayerId, "小明"), SidebarRig.Member(2, "阿花"));
        rig.Slot(1).isOn = true;
        foreach (var b in new[] { "RemoveBtn", "DeliverBtn", "FriendBtn", "ChatBtn", "TempLeaveBtn", "CallPartnerBtn", "LeaveBtn" })
        {
            // Each press closes the menu, so it is opened again to let the next assertion see it
            // close. Closing does not lose the selected member, since the friend and chat requests
            // further on still name 阿花.
            rig.Find("Window/PlayerMenu").SetActive(true);
            rig.Press("Window/PlayerMenu/" + b);
            Assert.False(rig.Find("Window/PlayerMenu").activeSelf);
        }
        BattleDataHolder.inBattleSize = true;
        rig.Press("Window/PlayerMenu/LeaveBtn");
        BattleDataHolder.inBattleSize = false;
        rig.Press("Window/GroupPanel/CallBtn");
        rig.Press("Window/GroupPanel/InvateBtn");
        rig.Press("Window/GroupPanel/GroupHighLightBtn");
        rig.Press("Window/TaskPanel/TaskHighLightBtn");

        Assert.Equal(new[]
        {
            "KTeam_Send 1", "SAMenu_Send 41", "NewUI_Send 11|key-阿花", "NewChat_Send 阿花", "NewLuaPackage_Send 33|2|1",
            "SAMenu_Send 19", "PR_Send 12|34|0", "NewUI_Send 2", "NewLuaPackage_Send 33|5|1",
            // The invite opens the nearby window (its team tab asks for the list) and picks its team tab again.
            "NewUI_Send 22|", "NewUI_Send 22|", "Mission_Send dyedye", "SAMenu_Send 12",
        }, rig.Sent());
        // The three buttons pressed last also open windows, which the request list alone would not
        // show.
        Assert.True(UIManager.FindPanel<NearbyPanel>(false)?.isShow);
        Assert.Equal(NearbyFilter.Party, UIManager.FindPanel<NearbyPanel>(false)!.currentFilter);
        Assert.True(UIManager.FindPanel<GroupManagementPanel>(false)?.isShow);
        Assert.True(UIManager.FindPanel<MissionGuidePanel>(false)?.isShow);
    }

    /// <summary>
    /// With the switch off the button gives a hint and opens nothing; with it on the menu grows to
    /// full height and lists the goals.
    /// </summary>
    [Fact]
    public void The_goal_menu_needs_the_party_switch_and_its_goals_are_numbered_from_one()
    {
        rig.Press("ExpandBtn");
        // Discards the mission request that expanding sends, so that the final comparison holds
        // the goal requests alone.
        rig.Sent();
        GameConfig.systemConfig.partySwitch = false;
        rig.Press("Window/PlayerMenu/SendMsgBtn");
        Assert.Equal(new[] { "Info 尚未开启组队功能 无法发布组队信息" }, rig.Hints);
        Assert.False(rig.Find("Window/SelectGoalMenu").activeSelf);

        GameConfig.systemConfig.partySwitch = true;
        rig.Press("Window/PlayerMenu/SendMsgBtn");
        rig.Host.StepSeconds(0.3f);
        var menu = rig.Find("Window/SelectGoalMenu");
        Assert.True(menu.activeSelf);
        Assert.Equal(1f, menu.transform.localScale.Y, 3);
        Assert.NotNull(rig.Record.FindText("挑战龙王守卫"));

        var content = rig.Find("Window/SelectGoalMenu/ScrollView/Viewport/Content").transform;
        Assert.Equal(8, content.childCount); // the hidden template and seven goals
        Assert.False(content.GetChild(0).gameObject.activeSelf);
        Assert.Equal(S.groupGoalTextList, Enumerable.Range(1, 7).Select(i => content.GetChild(i).GetComponentInChildren<UIText>()!.text));
        // The template takes child index 0, so a goal's child index equals the number it sends:
        // the first goal sends 33|3|1 and the seventh 33|3|7. The second click lands before any
        // frame has passed and is still sent, although the first has already started to close the
        // menu.
        content.GetChild(1).GetComponent<Button>()!.onClick.Invoke();
        content.GetChild(7).GetComponent<Button>()!.onClick.Invoke();
        rig.Host.StepSeconds(0.3f);
        Assert.False(menu.activeSelf);
        Assert.Equal(new[] { "NewLuaPackage_Send 33|3|1", "NewLuaPackage_Send 33|3|7" }, rig.Sent());
    }

    /// <summary>
    /// The first request goes out a second after the press, not at once: ticks at 1, 2 and 3
    /// seconds make three in 3.05. The extra fraction keeps the last tick clear of the edge.
    /// </summary>
    [Fact]
    public void The_return_request_repeats_every_second_until_stopped_by_the_hub_link()
    {
        _ = S;
        rig.Press("Window/PlayerMenu/ReturnBtn");
        rig.Host.StepSeconds(3.05f);
        Assert.Equal(Enumerable.Repeat("NewLuaPackage_Send 33|4|1", 3), rig.Sent());

        rig.Press("Window/PlayerMenu/ReturnBtn"); // a second press replaces the timer
        // Had the first timer survived, its fourth tick would fall about 0.95 seconds in and the
        // new timer's first at 1 second, giving two requests instead of one.
        rig.Host.StepSeconds(1.02f);
        Assert.Single(rig.Sent());

        // A static call, so the caller needs no reference to the sidebar; it has to reach the live
        // instance and stop its timer.
        TaskAndGroupSidebar.StopExistingTeamMessage();
        Assert.False(S.isReturning);
        rig.Host.StepSeconds(3f);
        Assert.Empty(rig.Sent());
    }

    /// <summary>
    /// Twenty calls at two second intervals are done after 40 seconds. The clock runs to 61.9, long
    /// enough for about ten more, so the count of 20 proves the limit. Afterwards isCalling is
    /// false because the timer has ended, while callActive stays set.
    /// </summary>
    [Fact]
    public void The_team_call_repeats_every_two_seconds_twenty_times_while_away()
    {
        _ = S;
        rig.SetPlayer(CHR_STATUS_PARTY | CHR_STATUS_TEMPLEAVE);
        S.StartSendMessage("uid-9");
        rig.Host.StepSeconds(1.9f);
        Assert.Empty(rig.Sent());
        rig.Host.StepSeconds(60f);
        Assert.Equal(Enumerable.Repeat("NewUI_Send 12|uid-9", 20), rig.Sent());
        Assert.True(S.callActive);
        Assert.False(S.isCalling);
    }

    /// <summary>
    /// Covers three ways for a call to end: the temporary leave is lifted, the player was not away
    /// to begin with, or the player moves by hand. The first and last clear callActive, whereas the
    /// second leaves it set.
    /// </summary>
    [Fact]
    public void The_team_call_ends_when_the_player_is_back_or_moves_by_hand()
    {
        _ = S;
        rig.SetPlayer(CHR_STATUS_PARTY | CHR_STATUS_TEMPLEAVE);
        S.StartSendMessage("uid-9");
        // Ticks at 2 and 4 seconds give two calls.
        rig.Host.StepSeconds(4.05f);
        Assert.Equal(2, rig.Sent().Length);
        rig.SetPlayer(CHR_STATUS_PARTY); // back in the team
        Assert.False(S.callActive);
        rig.Host.StepSeconds(6f);
        Assert.Empty(rig.Sent());

        // A call made while not away ticks once, marks itself sent and stops without sending.
        S.StartSendMessage("uid-9");
        rig.Host.StepSeconds(6f);
        Assert.Empty(rig.Sent());
        Assert.True(S.callActive);
        Assert.False(S.isCalling);

        rig.SetPlayer(CHR_STATUS_PARTY | CHR_STATUS_TEMPLEAVE);
        // The control is read before expanding because that is when the sidebar subscribes to it;
        // without a subscriber the HandMovement invocation below would throw on null.
        _ = rig.Control;
        rig.Press("ExpandBtn"); // subscribes to hand-made moves
        S.StartSendMessage("uid-9");
        rig.HandMovement!(new Cell(1, 1));
        Assert.False(S.isCalling);
        Assert.False(S.callActive);
        rig.Host.StepSeconds(4f);
        // The move came before the first two second tick, so the request from expanding is all
        // that remains.
        Assert.Equal(new[] { "Mission_Send dyedye" }, rig.Sent());
    }

    /// <summary>
    /// Starts a walk twice and ends it once by a hand-made move and once by leaving the party. A
    /// return request runs alongside both times, and both endings must stop it as well.
    /// </summary>
    [Fact]
    public void A_team_goal_walk_aims_at_the_neighbour_and_ends_by_hand_or_by_leaving_the_party()
    {
        var goal = new MapPoint(100, 10, 20);
        var next = new MapPoint(100, 11, 20);
        // The map manager's floor: of the goal's eight neighbours only the next cell is walkable.
        var floor = MapStage.Plain(30, 30, ground: 1).Fill(11, 20, 11, 20, 4);
        MapStage.WriteFloor(100, floor);
        Assert.True(MapStage.Enter(rig.Host, MapStage.CreateManager(rig.Host), 100, new Cell(10, 20)));
        _ = S;
        // Created before the first StartMove, because the walk hands its aim to the mission
        // system, where the test reads it back as targetPoint.
        new GameObject("MissionSystem").AddComponent<MissionSystem>();
        rig.SetPlayer(CHR_STATUS_PARTY | CHR_STATUS_LEADER);
        S.StartMove(goal);
        Assert.Equal(next, MissionSystem.targetPoint);
        S.StartMove(goal); // the same target again: nothing
        // Lies outside the 30 by 30 floor, so the search finds no walkable neighbour and falls
        // back to the point given.
        var lonely = new MapPoint(100, 50, 50);
        S.StartMove(lonely); // no neighbour: the point itself
        Assert.Equal(lonely, MissionSystem.targetPoint);
        Assert.True(S.isMovingToTarget);

        _ = rig.Control;
        rig.Press("ExpandBtn");
        rig.Press("Window/PlayerMenu/ReturnBtn");
        rig.HandMovement!(new Cell(3, 3));
        // A hand-made move withdraws the target from the mission system too, besides clearing the
        // sidebar's own walking state.
        Assert.Equal(MapPoint.invalid, MissionSystem.targetPoint);
        Assert.False(S.isMovingToTarget);
        Assert.False(S.isReturning);
        Assert.Equal(default, S.moveTarget);

        S.StartMove(goal);
        rig.Press("Window/PlayerMenu/ReturnBtn");
        rig.SetPlayer(0); // out of the party
        Assert.False(S.isMovingToTarget);
        Assert.False(S.isReturning);
        Assert.Equal(default, S.moveTarget);
    }

    /// <summary>
    /// The score string holds the defender's name and head count, then the attacker's, separated by
    /// bars; the counts are shown with 人 appended, so 12 becomes "12人". A score brings its own tab
    /// to the front, and leaving the war floors hands the view back to the tasks.
    /// </summary>
    [Fact]
    public void The_family_war_score_shows_until_the_player_leaves_the_war_floors()
    {
        _ = S;
        S.UpdateClanWar("龙门|12|虎啸|9");
        rig.Host.StepFrame();
        Assert.True(rig.Find("Window/Tabs/ClanWarToggle").activeSelf);
        Assert.True(rig.Find("Window/Tabs/ClanWarToggle").GetComponent<Toggle>()!.isOn);
        Assert.True(rig.Find("Window/ClanWarPanel").activeSelf);
        Assert.False(rig.Find("Window/TaskPanel").activeSelf);
        string T(string n) => rig.Find("Window/ClanWarPanel/" + n).GetComponent<UIText>()!.text;
        Assert.Equal(("龙门", "12人", "虎啸", "9人"), (T("DefFamilyName"), T("DefFamilyCount"), T("AtkFamilyName"), T("AtkFamilyCount")));

        // Two fields where four are needed: the line is rejected as a whole, so the count stays at
        // 12 and does not become 13.
        S.UpdateClanWar("龙门|13"); // short of fields: logged, the old score stays
        Assert.Equal("12人", T("DefFamilyCount"));
        Assert.Contains(rig.Host.Log.Entries, e => e.Message.Contains("fewer than four fields"));

        // The floor files must exist before the map manager enters them. Map 2032 keeps the score
        // on screen and map 100 takes it away.
        MapStage.WriteFloor(2032, MapStage.Plain(5, 5));
        MapStage.WriteFloor(100, MapStage.Plain(5, 5));
        var map = MapStage.CreateManager(rig.Host);
        Assert.True(MapStage.Enter(rig.Host, map, 2032, new Cell(1, 1)));
        Assert.True(rig.Find("Window/ClanWarPanel").activeSelf);
        Assert.True(MapStage.Enter(rig.Host, map, 100, new Cell(1, 1)));
        Assert.False(rig.Find("Window/Tabs/ClanWarToggle").activeSelf);
        Assert.False(rig.Find("Window/ClanWarPanel").activeSelf);
        Assert.True(rig.Find("Window/TaskPanel").activeSelf);
        Assert.True(rig.Find("Window/Tabs/TaskToggle").GetComponent<Toggle>()!.isOn);
    }

    /// <summary>
    /// Expanding and pressing the return button first gives the sidebar a hand movement
    /// subscription and a running timer, so there is something to drop when it is destroyed.
    /// </summary>
    [Fact]
    public void Destroying_the_sidebar_drops_its_subscriptions_and_timers()
    {
        _ = S;
        _ = rig.Control;
        rig.Press("ExpandBtn");
        rig.Press("Window/PlayerMenu/ReturnBtn");
        EngineObject.Destroy(S.gameObject);
        rig.Host.StepFrame();
        // A floor change after the destruction would reach any handler left behind, and its
        // failure would appear in the log under the handler's name.
        MapStage.WriteFloor(100, MapStage.Plain(5, 5));
        Assert.True(MapStage.Enter(rig.Host, MapStage.CreateManager(rig.Host), 100, new Cell(1, 1)));
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Message.Contains("OnCurrentFloorChanged"));
        // The event's backing field is private and static, so reflection reads it; null means that
        // no handler is left in it.
        Assert.Null(typeof(MissionScriptLoader).GetField(nameof(MissionScriptLoader.MissionsChanged), BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null));
        Assert.Null(rig.HandMovement);
        Assert.Null(TaskAndGroupSidebar.instance);
        // Empties the earlier requests, then pokes the sidebar's former inputs: the data refresh,
        // the static stop call, which now finds no instance, and three seconds in which a
        // surviving return timer would have sent three requests.
        rig.Sent();
        PlayerDataHolder.RefreshData(DataChangeKind.PlayerData | DataChangeKind.PartyInfo | DataChangeKind.FriendInfo);
        TaskAndGroupSidebar.StopExistingTeamMessage();
        rig.Host.StepSeconds(3f);
        Assert.Empty(rig.Sent());
        Assert.Empty(rig.Host.Log.Errors);
    }

    /// <summary>
    /// Each row gives the layout for one value of the setting. The task panel and the empty team
    /// view share one size, and both menus start at x 280, the right edge of the window, so just
    /// their heights vary.
    /// </summary>
    [Theory]
    [InlineData(true, -36f, 343f, -10f, 244f, 110f)]
    [InlineData(false, -20.5f, 310f, 6f, 220f, 85f)]
    public void The_resolution_setting_picks_the_list_sizes(bool high, float taskY, float height, float listY, float menuY, float goalY)
    {
        GameConfig.systemConfig.highResolution = high;
        // The setting is written first, because the refresh picks the sizes from its value at the
        // time of the call.
        S.RefreshSidebarSize();
        RectTransform R(string p) => (RectTransform)rig.Find(p).transform;
        Assert.Equal(new Vector2(0, taskY), R("Window/TaskPanel").anchoredPosition);
        Assert.Equal(new Vector2(266, height), R("Window/TaskPanel").sizeDelta);
        Assert.Equal(new Vector2(0, listY), R("Window/GroupPanel/PlayerList").anchoredPosition);
        Assert.Equal(new Vector2(266, height), R("Window/GroupPanel/EmptyTeam").sizeDelta);
        Assert.Equal(new Vector2(280, menuY), R("Window/PlayerMenu").anchoredPosition);
        Assert.Equal(new Vector2(280, goalY), R("Window/SelectGoalMenu").anchoredPosition);
        Assert.Equal(high ? new Vector2(26, -180) : new Vector2(26, 0), R("ExpandBtn").anchoredPosition);
    }
}
