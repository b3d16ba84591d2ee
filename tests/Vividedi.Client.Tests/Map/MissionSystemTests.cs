/*
 * Drives MissionSystem on a staged floor and checks how a walk starts, ends and is broken off,
 * when the teleport message goes out, and when a walk is refused. The constructor prepares the
 * stage, the route graph and the component in that order; the tests then call the static methods
 * of MissionSystem. Time moves on through the stage's host, either pumped until a condition holds
 * or stepped by seconds, so an assert right after a call checks its immediate effect.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Map;

/// <summary>The automatic walk on the entity stage (floor 300, player at (5, 5)) with a route graph of one point.</summary>
[Collection("Host")]
public sealed class MissionSystemTests : IDisposable
{
    private readonly EntityStage stage = new();
    private readonly MissionSystem missions;

    public MissionSystemTests()
    {
        // The graph is written before the component is added, so it is on disk when the mission
        // system starts. Its one point has no edges, so these walks have to stay on the floor of
        // the stage.
        File.WriteAllBytes(Path.Combine(AppPaths.mapPath, "graph.dat"),
            MapGraph.Encode(new[] { new MapPoint(EntityStage.Floor, 1, 1) }, Array.Empty<GraphEdge>(), Array.Empty<GraphEdge>()));
        stage.Connect();
        stage.players.SetMovable(true);
        missions = new GameObject("MissionSystem").AddComponent<MissionSystem>();
        stage.host.PumpUntil(() => MissionSystem.available, TimeSpan.FromSeconds(10), "the mission system");
    }

    public void Dispose() => stage.Dispose();

    [Fact]
    public void A_walk_on_the_floor_reaches_its_target_and_a_tap_stops_a_walk_but_not_its_calculation()
    {
        var control = stage.players.controlModule!;
        Assert.Equal(new MapPoint(EntityStage.Floor, 5, 5), MissionSystem.GetPlayerMapPoint());
        MissionSystem.MoveTo(EntityStage.Floor, 5, 5); // the own point: nothing
        Assert.False(MissionSystem.isCalculatingRoute);

        MissionSystem.MoveTo(EntityStage.Floor, 9, 5);
        Assert.True(MissionSystem.isCalculatingRoute);
        Assert.False(control.enabled);
        MissionSystem.MoveTo(EntityStage.Floor, 2, 2); // refused while calculating
        Assert.Contains(MissionSystem.CalculatingHint, Vividedi.Client.Tests.Core.SessionPanels.HintTexts);
        // A hand-made move during the calculation must not cancel it: the route still arrives
        // below with (9, 5) as its target.
        Raise(control, new Cell(3, 3));
        stage.host.PumpUntil(() => MissionSystem.isFindingPath, TimeSpan.FromSeconds(10), "the route");
        Assert.Equal(new MapPoint(EntityStage.Floor, 9, 5), MissionSystem.targetPoint);
        stage.host.PumpUntil(() => !MissionSystem.isFindingPath, TimeSpan.FromSeconds(10), "the walk");
        Assert.Equal(new Cell(9, 5), stage.players.playerEntity!.location);
        Assert.Equal(new MapPoint(EntityStage.Floor, 9, 5), MissionSystem.GetPlayerMapPoint());

        MissionSystem.MoveTo(EntityStage.Floor, 15, 5);
        // Waiting for both conditions makes sure that the tap lands in the middle of a walk and
        // not before its first step.
        stage.host.PumpUntil(() => MissionSystem.isFindingPath && control.isMoving, TimeSpan.FromSeconds(10), "the second walk");
        // A tap: the hand-made move, then the controller heads for the tapped tile.
        Raise(control, new Cell(9, 8));
        control.MoveTo(new Cell(9, 8));
        // The walk is given up within the tap itself, so no frame is pumped before these two
        // asserts.
        Assert.False(MissionSystem.isFindingPath);
        Assert.Equal(MapPoint.invalid, MissionSystem.targetPoint);
        stage.host.PumpUntil(() => control.isReached && !control.isMoving, TimeSpan.FromSeconds(10), "the tapped walk");
        Assert.Equal(new Cell(9, 8), stage.players.playerEntity.location);
    }

    /// <summary>
    /// Calls the subscribers of the non-public handMovement field through reflection, as a move by
    /// hand would. The field is looked up by a string, so renaming it breaks these tests at run
    /// time and not at compile time. Without subscribers the call does nothing.
    /// </summary>
    private static void Raise(Vividedi.Client.Features.World.Entities.ControlModule control, Cell tile)
    {
        var field = typeof(Vividedi.Client.Features.World.Entities.ControlModule).GetField("handMovement",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action<Cell>?)field.GetValue(control))?.Invoke(tile);
    }

    [Fact]
    public void The_town_teleport_is_sent_after_the_bar_elsewhere_never_when_the_bar_breaks_off_and_at_once_on_its_town()
    {
        Vividedi.Client.Session.ClientComposition.Compose();
        var control = stage.players.controlModule!;
        MissionSystem.BackToRecordPoint(1); // floor 300 is not the first town: the bar
        var bar = UIManager.FindPanel<TransferSliderPanel>(false)!;
        Assert.True(bar.isShow);
        // The two steps bracket the length of the bar: nothing is sent after 2.3 seconds, and the
        // message is out once 2.7 have passed. A change to the bar's duration has to keep within
        // these bounds or move them.
        stage.host.StepSeconds(2.3f);
        Assert.Empty(stage.server!.FramesOf(MessageType.TK_Send));
        stage.host.StepSeconds(0.4f);
        var sent = stage.WaitFor(MessageType.TK_Send, 1);
        Assert.Equal(new object[] { 5, 5, "P|/回记录点 1", "", "小明", Vividedi.Client.Base.Records.ColorPalette.FontColorIndex(0), 3 },
            new object[] { sent[0].Int(0), sent[0].Int(1), sent[0].Text(2), sent[0].Text(3), sent[0].Text(4), sent[0].Int(5), sent[0].Int(6) });

        stage.host.StepSeconds(1f);
        MissionSystem.BackToRecordPoint(2);
        control.isMoving = true; // a walk breaks the bar off
        // Three seconds are longer than the whole bar, so a second message would have been sent by
        // now if the move had not broken it off.
        stage.host.StepSeconds(3f);
        control.isMoving = false;
        Assert.Single(stage.server.FramesOf(MessageType.TK_Send));

        MapStage.WriteFloor(1000, MapStage.Plain(20, 20));
        Assert.True(MapStage.Enter(stage.host, stage.map, 1000, new Cell(5, 5)));
        // On floor 1000 no time is stepped after the call: the second message has to come without
        // the bar.
        MissionSystem.BackToRecordPoint(1);
        Assert.Equal("P|/回记录点 1", stage.WaitFor(MessageType.TK_Send, 2)[1].Text(2));
    }

    [Fact]
    public void A_following_party_member_cannot_start_a_walk()
    {
        // The flag is added with an or, so the other status bits stay as they are. The refusal
        // comes before any calculation begins or the path panel opens, and leaves just the hint.
        PlayerDataHolder.playerData!.status |= CharStatusFlags.CHR_STATUS_PARTY;
        MissionSystem.MoveTo(EntityStage.Floor, 9, 5);
        Assert.False(MissionSystem.isCalculatingRoute);
        Assert.False(UIManager.IsPanelShow<AutoPathFindingPanel>(out _));
        Assert.Contains(MissionSystem.PartyMemberHint, Vividedi.Client.Tests.Core.SessionPanels.HintTexts);
    }
}
