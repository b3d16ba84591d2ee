/*
 * Drives the nearby players window end to end: server messages go in, and the tests read back the
 * rows shown and the request frames sent. Lists arrive as a Lua command name with a text of
 * entries; requests leave as NewUI_Send frames holding a code and a text. NearbyPanelTests runs a
 * HUD session on GameHubRig, while the two later classes use EntityStage, one to open the window
 * on floor 1042, the other to walk to a real character. Settings, entities and the trip are
 * static, so the classes share the Host collection and each test disposes its rig.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using System.Numerics;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.Social.Nearby;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Behaviours;
using Vividedi.TestKit.Network;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Social;

/// <summary>The nearby players window on a live game session: its tabs, its lists and the walk to a team.</summary>
[Collection("Host")]
public sealed class NearbyPanelTests : IDisposable
{
    private readonly GameHubRig hub = new();

    public NearbyPanelTests()
    {
        // Declares Shield_Send with one integer field before the session starts, so the walk test
        // can read Values[0] of that frame as an int.
        hub.Server.DefineFields(MessageType.Shield_Send, "i");
        hub.StartHudSession();
        ClientComposition.PlugInFeatures();
    }

    public void Dispose() => hub.Dispose();

    /// <summary>
    /// Steps a second of frames after showing the window, because rows are built only once it
    /// stands at full scale.
    /// </summary>
    private NearbyPanel Open()
    {
        var panel = UIManager.Show<NearbyPanel>()!;
        hub.Host.StepSeconds(1f);
        return panel;
    }

    /// <summary>
    /// Writes each sent NewUI_Send frame as code|text in sending order, so a list request with an
    /// empty text reads "22|". Without a code all frames are kept.
    /// </summary>
    private List<string> Requests(int? code = null) =>
        hub.Server.FramesOf(MessageType.NewUI_Send).Where(f => code == null || (int)f.Values![0] == code)
            .Select(f => $"{f.Values![0]}|{f.Values[1]}").ToList();

    /// <summary>
    /// The push has handled the message by the time it returns, so isBuilding is already true when
    /// the pump starts; otherwise the pump could end before the build began.
    /// </summary>
    private void List(NearbyPanel panel, string command, string text)
    {
        hub.Push(MessageType.Lua_Recv, command, text);
        hub.Pump(() => !panel.isBuilding, "the list build");
    }

    /// <summary>
    /// The member count is the sixth field, and limited fills both the ninth and tenth, which makes
    /// the team restricted when it is 1. Entry("two", 2, 1) gives
    /// "two,two-id,0,10,100,2,0,0,0,0,1".
    /// </summary>
    private static string Entry(string name, int members, int switchOn, int limited = 0) =>
        $"{name},{name}-id,0,10,100,{members},0,0,{limited},{limited},{switchOn}";

    /// <summary>
    /// A shorter list leaves surplus row objects behind, so the filter on activeSelf is what limits
    /// this to the rows on show, in display order.
    /// </summary>
    private static List<string> Shown(NearbyPanel panel) =>
        panel.rows.Where(r => r.gameObject.activeSelf).Select(r => r.info.name).ToList();

    [Fact]
    public void A_team_list_is_sorted_by_buckets_and_the_display_modes_keep_their_buckets()
    {
        var panel = Open();
        string text = string.Join("|", Entry("two", 2, 1), Entry("grey", 2, 1, limited: 1), Entry("four", 4, 1),
            Entry("five", 5, 1), Entry("three", 3, 0));
        List(panel, "partyDataCall", text);
        // Open teams with room come first, the fuller ahead (4 members, then 2), then the full
        // team of 5, then the one with its switch at 0, and the restricted team last.
        Assert.Equal(new[] { "four", "two", "five", "three", "grey" }, Shown(panel));
        panel.switchOnBtn!.onClick.Invoke();
        // The grey team also has its switch at 1, yet its restriction keeps it out of this mode.
        Assert.Equal(new[] { "four", "two", "five" }, Shown(panel));
        panel.needConfirmBtn!.onClick.Invoke();
        Assert.Equal(new[] { "three" }, Shown(panel));
        Assert.Equal("需对方确认", panel.filterText!.text);
        // The restricted team is greyed: its button is off and its fake button takes the click.
        panel.showAllBtn!.onClick.Invoke();
        var grey = panel.rows.Single(r => r.info.name == "grey");
        Assert.False(grey.button!.interactable);
        Assert.True(grey.fakeButton!.targetGraphic!.raycastTarget);
        // The texts depend on the switch and the count alone, so a restricted team reads like an
        // open one: 5 places less 2 members leaves 3.
        Assert.Equal(("加入组队", "空位:3"), (grey.buttonNameLabel!.text, grey.descLabel!.text));
    }

    [Fact]
    public void Rows_are_built_ten_a_frame_reused_by_a_shorter_list_and_a_foreign_lua_call_changes_nothing()
    {
        var panel = Open();
        string text = string.Join("|", Enumerable.Range(1, 25).Select(i => Entry("p" + i, 1, 1)));
        // The build waits for the window's full scale: held at half while the list arrives, then frame by frame.
        var window = panel.transform.Find("Window")!;
        window.localScale = new Vector3(0.5f);
        hub.Push(MessageType.Lua_Recv, "watchDataCall", text);
        Assert.True(panel.isBuilding);
        Assert.Empty(panel.rows);
        window.localScale = Vector3.One;
        var built = new List<int>();
        // Notes the row total after each frame. The build has to end in the same frame that adds
        // the last five rows, or a further 25 would be recorded.
        while (panel.isBuilding)
        {
            hub.Host.StepFrame();
            built.Add(panel.rows.Count);
        }
        Assert.Equal(new[] { 10, 20, 25 }, built);
        hub.Push(MessageType.Lua_Recv, "watchDataCall", Entry("again", 1, 1));
        // This command is not a list command and comes right behind the short list, so it must
        // neither clear nor replace it.
        hub.Push(MessageType.Lua_Recv, "refreshMoney", "");
        hub.Pump(() => !panel.isBuilding, "the short list");
        Assert.Equal(new[] { "again" }, Shown(panel));
        Assert.True(panel.scrollView!.activeSelf);
        // Still 25 children: the one-entry list reused a row and neither added nor destroyed any.
        Assert.Equal(25, panel.playerItemContainer!.childCount);
        // An empty list of a list command shows the hint.
        hub.Push(MessageType.Lua_Recv, "pkDataCall", "");
        Assert.Equal((false, true), (panel.scrollView.activeSelf, panel.hintText!.activeSelf));
    }

    [Theory]
    [InlineData(NearbyFilter.Party, 22)]
    [InlineData(NearbyFilter.Watch, 25)]
    [InlineData(NearbyFilter.Help, 24)]
    [InlineData(NearbyFilter.PK, 23)]
    [InlineData(NearbyFilter.Trade, 26)]
    public void Each_tab_asks_for_its_list_and_its_rows_send_their_request(NearbyFilter kind, int code)
    {
        var panel = Open();
        panel.ChooseFilter(kind);
        hub.Pump(() => Requests(code).Count > 0, "the list request");
        // The last request is compared, not a single one, since opening the window can already
        // have asked for the same list.
        Assert.Equal($"{code}|", Requests(code).Last());
        string command = kind switch
        {
            NearbyFilter.Party => "partyDataCall", NearbyFilter.Watch => "watchDataCall", NearbyFilter.Help => "battleDataCall",
            NearbyFilter.PK => "pkDataCall", _ => "tradeDataCall",
        };
        // The trade entry has seven fields and a trailing "|", which ends a trade list quietly;
        // the other kinds get an eleven-field entry.
        List(panel, command, kind == NearbyFilter.Trade ? "甲,77,0,10,100,1,1|" : "甲,77,0,10,100,1,0,0,0,1,1");
        var row = Assert.Single(panel.rows);
        // Joining a team goes through the walk, which the tests that call BeginMoving cover.
        if (kind == NearbyFilter.Party) return;
        row.button!.onClick.Invoke();
        // The text sent with a row's code is the entry's second field, here 77.
        int rowCode = kind switch { NearbyFilter.Watch => 15, NearbyFilter.Help => 14, NearbyFilter.PK => 13, _ => 16 };
        hub.Pump(() => Requests(rowCode).Count > 0, "the row request");
        Assert.Equal($"{rowCode}|77", Requests(rowCode).Single());
    }

    [Fact]
    public void A_walk_to_a_lost_target_asks_at_once_after_the_filter_is_lowered_and_a_battle_start_stops_a_walk()
    {
        // Starts at 2 so that there is something to lower: the test expects 1 afterwards, and that
        // same value in a single Shield_Send frame.
        GameConfig.systemConfig.playerFilterSwitch = 2;
        // The lowered filter waits for figures on the map.
        MapEntityRegistry.entities[9001] = null;
        MapEntityRegistry.entities[9002] = null;
        var panel = UIManager.FindPanel<NearbyPanel>(true)!;
        // No entity has the uid "404", so there is nobody to walk to and the join request goes out
        // without a walk.
        panel.BeginMoving("404", "无人");
        Assert.True(TeamUpTrip.isGoing);
        hub.Pump(() => Requests(NearbyPanel.JoinCode).Count > 0, "the join request");
        Assert.Equal(1, GameConfig.systemConfig.playerFilterSwitch);
        Assert.Equal(1, (int)hub.Server.FramesOf(MessageType.Shield_Send).Single().Values![0]);
        // One more second of frames would bring out a repeated request.
        hub.Host.StepSeconds(1f);
        Assert.Equal(new[] { "12|404" }, Requests(NearbyPanel.JoinCode));
        Assert.False(panel.gotoTeamUp);

        // Nobody with that name: nothing is asked; the battle's stop ends a walk still waiting.
        GameConfig.systemConfig.playerFilterSwitch = 2;
        panel.BeginMoving("", "无人");
        Assert.True(TeamUpTrip.isGoing);
        // Stopping the trip has to reach the panel too: with gotoTeamUp still set, the two seconds
        // below could send another join request.
        TeamUpTrip.Stop();
        Assert.False(panel.gotoTeamUp);
        hub.Host.StepSeconds(2f);
        // The one request counted is the "404" one from the first half of the test.
        Assert.Single(Requests(NearbyPanel.JoinCode));
    }
}

/// <summary>The nearby window opened on the clan-wars floor: the duel tab, whatever tab was used before.</summary>
[Collection("Host")]
public sealed class NearbyClanWarsTests : IDisposable
{
    private readonly EntityStage stage = new(floor: 1042);

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Opening_on_the_clan_wars_floor_asks_for_the_duel_list_even_after_another_tab()
    {
        stage.Connect();
        Vividedi.Client.Tests.UI.PanelTemplateTests.Root();
        var panel = UIManager.Show<NearbyPanel>()!;
        // 23 is the code of the duel list, sent by opening the window with no tab chosen.
        Assert.Equal(23, stage.WaitFor(MessageType.NewUI_Send, 1).Last().Int(0));
        panel.ChooseFilter(NearbyFilter.Watch);
        UIManager.Hide(nameof(NearbyPanel));
        stage.Frames(30);
        UIManager.Show<NearbyPanel>();
        // The codes in order are the opening, the Watch tab and the reopening; the last would be
        // 25 if the window came back on its previous tab.
        Assert.Equal(new[] { 23, 25, 23 }, stage.WaitFor(MessageType.NewUI_Send, 3).Select(f => f.Int(0)));
    }
}

/// <summary>The walk to a team on a map: it follows a moving target and asks once, next to it; a hand-made move ends it.</summary>
[Collection("Host")]
public sealed class NearbyTeamUpWalkTests : IDisposable
{
    private readonly EntityStage stage = new();
    private readonly GameServer server;
    private readonly CharacterEntity target;
    private readonly NearbyPanel panel;

    public NearbyTeamUpWalkTests()
    {
        // The graph holds this one floor and no edges, since the walk never leaves the map. It is
        // written before the mission system is created.
        File.WriteAllBytes(Path.Combine(AppPaths.mapPath, "graph.dat"),
            MapGraph.Encode(new[] { new MapPoint(EntityStage.Floor, 1, 1) }, Array.Empty<GraphEdge>(), Array.Empty<GraphEdge>()));
        server = stage.Connect();
        stage.players.SetMovable(true);
        new GameObject("MissionSystem").AddComponent<MissionSystem>();
        stage.host.PumpUntil(() => MissionSystem.available, TimeSpan.FromSeconds(10), "the mission system");
        Vividedi.Client.Tests.UI.PanelTemplateTests.Root();
        var record = EntityStage.Record(77, 10, 5, "云游侠客");
        // This uid is what the tests hand to BeginMoving to find the figure, which is registered
        // below under its id, 77.
        record.uid = "u77";
        target = EntitySpawner.SpawnCharacter(record)!;
        MapEntityRegistry.entities[77] = target;
        stage.Frames(2);
        // At 0 there is no filter to lower, so the walk is not held up as in the lost-target test.
        GameConfig.systemConfig.playerFilterSwitch = 0;
        panel = UIManager.FindPanel<NearbyPanel>(true)!;
    }

    public void Dispose()
    {
        // Path finding is static state, so it is stopped while the stage still exists and does not
        // run on into the next test.
        MissionSystem.StopPathFinding();
        stage.Dispose();
    }

    private List<string> JoinRequests() =>
        server.FramesOf(MessageType.NewUI_Send).Where(f => f.Int(0) == NearbyPanel.JoinCode).Select(f => $"{f.Int(0)}|{f.Text(1)}").ToList();

    [Fact]
    public void A_moving_target_is_walked_to_again_and_the_join_request_goes_once_next_to_it()
    {
        panel.BeginMoving("u77", "云游侠客");
        stage.Frames(20);
        // The target walks on; the player follows it to its new place.
        target.syncModule!.SyncMovement(new Cell(12, 8), SyncSource.Server);
        stage.host.PumpUntil(() => JoinRequests().Count > 0, TimeSpan.FromSeconds(20), "the join request");
        var at = PlayerDataHolder.location;
        // The larger of the two axis distances must be exactly 1, so diagonal neighbours count:
        // (11, 7) gives 1, the target's own cell gives 0 and (10, 8) gives 2.
        Assert.True(Math.Max(Math.Abs(at.x - 12), Math.Abs(at.y - 8)) == 1, $"the player stands at {at}, not next to (12, 8)");
        stage.Frames(60);
        Assert.Equal(new[] { "12|u77" }, JoinRequests());
        Assert.False(panel.gotoTeamUp);
    }

    [Fact]
    public void A_target_that_moves_while_a_path_is_still_being_found_is_followed_once_the_search_is_over()
    {
        panel.BeginMoving("u77", "云游侠客");
        stage.Frames(20);
        // A path search still running refuses new walks: the target's new place is walked to once it is over.
        var control = stage.players.controlModule!;
        control.isGeneratingPath = true;
        target.syncModule!.SyncMovement(new Cell(12, 8), SyncSource.Server);
        stage.Frames(240);
        // After 240 frames nothing may have been asked: the player must not send the request from
        // beside the target's old place.
        Assert.Empty(JoinRequests());
        control.isGeneratingPath = false;
        stage.host.PumpUntil(() => JoinRequests().Count > 0, TimeSpan.FromSeconds(20), "the join request");
        var at = PlayerDataHolder.location;
        Assert.True(Math.Max(Math.Abs(at.x - 12), Math.Abs(at.y - 8)) == 1, $"the player stands at {at}, not next to (12, 8)");
    }

    [Fact]
    public void A_hand_made_move_ends_the_walk_without_asking()
    {
        panel.BeginMoving("u77", "");
        // The move below only proves something once the walk is under way. The empty name also
        // shows that the uid alone finds the target.
        stage.host.PumpUntil(() => MissionSystem.isFindingPath, TimeSpan.FromSeconds(10), "the walk");
        var control = stage.players.controlModule!;
        // Raises the hand-made move through the private delegate field, looked up by name.
        // Renaming handMovement still compiles but makes GetField return null, so the next
        // statement throws.
        var field = typeof(ControlModule).GetField("handMovement", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action<Cell>?)field.GetValue(control))?.Invoke(new Cell(5, 9));
        Assert.False(panel.gotoTeamUp);
        stage.Frames(240);
        Assert.Empty(JoinRequests());
    }
}
