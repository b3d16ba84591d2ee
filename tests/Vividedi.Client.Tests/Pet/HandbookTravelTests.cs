/*
 * Drives the catch watch of PetIllustrationPanel, the walk of MissionSystem and the teleport
 * question on a staged map with a test server and a probed chat window. The constructor builds
 * that world in a fixed order, from the graph file to the page with its selected entry. A test
 * then starts a walk, watch or teleport, steps the test clock and reads flags, hint texts, chat
 * commands or sent frames. Much of this state is static, so Dispose stops the watch before the
 * stage goes.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Map;
using Vividedi.Client.Tests.UI;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Pet;

/// <summary>The handbook's way to a catch place on the entity stage entered on the forest floor at (5, 5), on the test clock.</summary>
[Collection("Host")]
public sealed class HandbookTravelTests : IDisposable
{
    private const int Forest = PetIllustrationPanel.WatchedFloor;
    private readonly EntityStage stage = new(Forest);
    private readonly ChatWindowProbe chat;
    private readonly PetIllustrationPanel page;

    public HandbookTravelTests()
    {
        // One point and no edges make the graph, and the file is on disk before the mission system
        // is created and waited for below.
        File.WriteAllBytes(Path.Combine(AppPaths.mapPath, "graph.dat"),
            MapGraph.Encode(new[] { new MapPoint(Forest, 1, 1) }, Array.Empty<GraphEdge>(), Array.Empty<GraphEdge>()));
        stage.Connect();
        // Five integers and a string, the layout in which the teleport test reads its values back.
        stage.server!.DefineFields(MessageType.WN_Send, "iiiiis");
        stage.players.SetMovable(true);
        new GameObject("MissionSystem").AddComponent<MissionSystem>();
        stage.host.PumpUntil(() => MissionSystem.available, TimeSpan.FromSeconds(10), "the mission system");
        Vividedi.Client.Session.ClientComposition.Compose();
        chat = ChatWindowProbe.Install();
        page = new GameObject("Handbook").AddComponent<PetIllustrationPanel>();
        // MoveToCatch takes a text of floor, x and y without a name, so the watched pet's name
        // comes from this entry.
        page.selectedEntry = new PetHandbookEntry { id = 501, name = "绿野兔" };
    }

    public void Dispose()
    {
        PetIllustrationPanel.StopMoveToCatch();
        stage.Dispose();
    }

    private ControlModule Control => stage.players.controlModule!;

    /// <summary>
    /// The filter runs anew at each read, so an assertion after a clock step also sees the calls
    /// recorded during it.
    /// </summary>
    private IEnumerable<string> Commands => chat.calls.Where(c => c.StartsWith("SendCommandMessage", StringComparison.Ordinal));

    /// <summary>
    /// Plays a step by hand by invoking the private handMovement delegate through reflection. An
    /// unset delegate does nothing, but renaming the field makes GetField return null and breaks
    /// the helper at run time, not at compile time.
    /// </summary>
    private static void Hand(ControlModule control, Cell tile)
    {
        var field = typeof(ControlModule).GetField("handMovement", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action<Cell>?)field.GetValue(control))?.Invoke(tile);
    }

    [Fact]
    public void Another_map_asks_and_walks_unwatched()
    {
        page.MoveToCatch("5000|3|3");
        var box = UIManager.FindPanel<MessageBox>(false)!;
        Assert.Equal(PetIllustrationPanel.WalkQuestion, box.contentLabel!.text);
        box.onConfirm!();
        // Either flag will do, as the confirmed walk may still be working out its route or already
        // be under way.
        Assert.True(MissionSystem.isCalculatingRoute || MissionSystem.isFindingPath, "the walk");
        Assert.False(PetIllustrationPanel.isMovingToCatch);
        MissionSystem.StopPathFinding();
    }

    [Fact]
    public void The_forest_walk_is_refused_off_the_forest_and_nothing_starts_in_a_battle()
    {
        MapStage.WriteFloor(1000, MapStage.Plain(20, 20));
        Assert.True(MapStage.Enter(stage.host, stage.map, 1000, new Cell(5, 5)));
        page.MoveToCatch("7025|9|5");
        Assert.False(PetIllustrationPanel.isMovingToCatch);
        var refused = SessionPanels.HintTexts;
        BattleDataHolder.isInBattle = true;
        page.MoveToCatch("5000|3|3");
        page.ConfirmTeleportToCatch("1");
        // Cleared before the assertions, so that a failing one cannot leave the static flag set
        // for the next test.
        BattleDataHolder.isInBattle = false;
        var inBattle = SessionPanels.HintTexts;
        Assert.Contains(PetIllustrationPanel.NotOnForestHint, refused);
        Assert.Contains(PetIllustrationPanel.InBattleHint, inBattle);
        Assert.Null(UIManager.FindPanel<MessageBox>(false));
        Assert.Null(UIManager.FindPanel<MessageBoxPanel>(false));
    }

    [Fact]
    public void On_the_forest_a_hand_step_stops_the_watch_and_the_walk()
    {
        page.MoveToCatch("7025|15|5");
        Assert.True(PetIllustrationPanel.isMovingToCatch);
        Assert.Equal(("绿野兔", new MapPoint(Forest, 15, 5)), (PetIllustrationPanel.catchPetName, PetIllustrationPanel.catchTarget));
        // The watch is on at once but the walk begins later; without this wait, the check below
        // that no path is being followed would prove nothing.
        stage.host.PumpUntil(() => MissionSystem.isFindingPath, TimeSpan.FromSeconds(10), "the route");
        Hand(Control, new Cell(6, 6));
        Assert.False(PetIllustrationPanel.isMovingToCatch);
        Assert.False(MissionSystem.isFindingPath);
        // Gives a watch that had survived the hand step time to tick and send its command.
        stage.host.StepSeconds(1f);
        Assert.Empty(Commands);
        Assert.DoesNotContain(SessionPanels.HintTexts, h => h.Contains("绿野兔"));
    }

    [Fact]
    public void Arrival_at_the_tile_asks_the_server_once_and_the_named_line_ends_the_watch()
    {
        // The tick compares x and y only: the player's own tile counts on any floor; a second watch replaces the first.
        PetIllustrationPanel.StartWatch("林间鹿", new MapPoint(5000, 9, 9));
        PetIllustrationPanel.StartWatch("林间鹿", new MapPoint(5000, 5, 5));
        stage.host.StepSeconds(0.5f);
        Assert.True(PetIllustrationPanel.hasArrived);
        Assert.Equal(new[] { "SendCommandMessage /dt" }, Commands);

        PetIllustrationPanel.ProcessMessage("林间鹿出没需要道具[捕兽网]", 0); // another colour: the watch goes on
        PetIllustrationPanel.ProcessMessage("绿野兔出没于此", 4); // another pet
        Assert.True(PetIllustrationPanel.isMovingToCatch);
        PetIllustrationPanel.ProcessMessage("林间鹿出没需要道具[捕兽网]", 4);
        Assert.False(PetIllustrationPanel.isMovingToCatch);
        Assert.Contains("捕捉[林间鹿]需要道具[捕兽网]", SessionPanels.HintTexts);
        stage.host.StepSeconds(0.5f);
        Assert.Single(Commands);

        // A line that names no item gives the other hint, here without a clock step since the
        // start of the watch.
        PetIllustrationPanel.StartWatch("绿野兔", new MapPoint(Forest, 5, 5));
        PetIllustrationPanel.ProcessMessage("绿野兔出没于此", 4);
        Assert.Contains("在这里原地遇敌 可以捕获[绿野兔]", SessionPanels.HintTexts);
    }

    [Fact]
    public void The_teleport_sends_its_window_answer_after_the_bar_and_nothing_when_the_player_moves()
    {
        MiniMapDataManager.TakePortalObjectIndex(0); // not awaited: the index stays
        typeof(MiniMapDataManager).GetProperty(nameof(MiniMapDataManager.objIndex))!.SetValue(null, 930001);
        PlayerDataHolder.location = new Cell(5, 5);
        page.ConfirmTeleportToCatch("1");
        var box = UIManager.FindPanel<MessageBoxPanel>(false)!;
        Assert.Equal(PetIllustrationPanel.TeleportQuestion, box.contentLabel!.text);
        box.onConfirm!();
        // The player moves for 3 seconds, longer than the 2.7 that are enough for the second try,
        // so an empty list means a cancelled teleport and not one still waiting.
        Control.isMoving = true;
        stage.host.StepSeconds(3f);
        Control.isMoving = false;
        Assert.Empty(stage.server!.FramesOf(MessageType.WN_Send));

        page.ConfirmTeleportToCatch("1");
        UIManager.FindPanel<MessageBoxPanel>(false)!.onConfirm!();
        stage.host.StepSeconds(2.7f);
        var sent = stage.WaitFor(MessageType.WN_Send, 1)[0];
        // The values begin with the player's cell (5, 5), the fourth is the index set above and
        // the last is the text given to ConfirmTeleportToCatch.
        Assert.Equal(new object[] { 5, 5, 12, 930001, 1, "1" }, sent.Values!);
    }
}
