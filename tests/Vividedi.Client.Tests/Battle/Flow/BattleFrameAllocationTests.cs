using System.Numerics;
using Vividedi.TestKit.Engine;

namespace Vividedi.Client.Tests.Battle.Flow;

/// <summary>
/// A steady frame of a battle waiting for the player's command (the battle screen, its units and the round's
/// countdown, the session's connection live), into a backend that draws nowhere: once settled, it allocates nothing.
/// </summary>
[Collection("Host")]
public sealed class BattleFrameAllocationTests
{
    private const int Frames = 120;

    [Fact]
    public void A_steady_frame_of_a_battle_waiting_for_the_command_allocates_nothing()
    {
        using var rig = new BattleFlowRig(backend: new NullDrawBackend { pointer = new Vector2(640, 360) });
        rig.StartBattle(BattleFlowRig.Slime(10), BattleFlowRig.Slime(15));
        rig.Pump(() => rig.Processor.roundTimer != null, "the countdown");
        rig.Hub.Host.StepFrames(600);

        var (total, byPhase) = FrameAllocations.Measure(rig.Hub.Host, Frames);

        Assert.True(total == 0, $"{Frames} battle frames allocated {total} B ({FrameAllocations.Describe(byPhase)})");
        Assert.NotNull(rig.Processor.roundTimer);
        Assert.Empty(rig.Commands);
    }
}
