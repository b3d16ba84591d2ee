/*
 * Runs the movement routines of battle units frame by frame: walking up, striking, returning home,
 * shaking, turning and dying. BattleUnitRig creates the units and runs the routines, and the tests
 * compare positions, animations and elapsed time. Where a routine waits for an animation frame,
 * the test sets lastFrameReached or secondHitFrameReached itself, so it decides when the wait
 * ends. Results also land in static state, namely the action target, the count of running deaths
 * and the unit store, which the tests read or reset between steps.
 */
using System.Collections;
using System.Numerics;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;

namespace Vividedi.Client.Tests.Battle.Units;

[Collection("Host")]
public sealed class BattleUnitMotionTests : IDisposable
{
    private readonly BattleUnitRig rig = new();
    /// <summary>
    /// Borrowed from the rig, which is why Dispose releases only the rig.
    /// </summary>
    private readonly AnimatorFixture fixture;

    public BattleUnitMotionTests() => fixture = rig.fixture;

    public void Dispose() => rig.Dispose();

    private BattleUnit Unit(int slot) => rig.Unit(slot);

    /// <summary>
    /// Starts a routine and hands it back still running, so a test can act in the middle of it;
    /// RunToEnd instead steps until it finishes and returns the time taken.
    /// </summary>
    private Routine Run(IEnumerator routine) => rig.Run(routine);

    private float RunToEnd(IEnumerator routine, float limit = 10f) => rig.RunToEnd(routine, limit);

    [Fact]
    public void A_walk_ends_beside_the_target_facing_it_and_idles_and_a_unit_already_there_is_not_marked()
    {
        var attacker = Unit(0);
        var target = Unit(12);
        var hit = new BattleHitInfo { attacker = attacker, target = target };
        RunToEnd(attacker.WalkToTarget(hit));
        // Compared to one decimal place, so the attacker has to stop roughly 0.6 from the target
        // and not on top of it.
        Assert.Equal(0.64f, Vector3.Distance(attacker.figure!.position, target.figure!.position), 1);
        Assert.Same(attacker.figure, BattleDataHolder.actionTarget_index0to9);
        Assert.Equal(AnimationType.Stand, attacker.animator!.currentAnimationType);

        // Clears the mark left by the first walk; otherwise the null check below could not show
        // that a walk of no length sets none.
        BattleDataHolder.ResetActionTarget();
        RunToEnd(attacker.WalkToTarget(hit));
        Assert.Null(BattleDataHolder.actionTarget_index0to9);
    }

    [Fact]
    public void Killing_the_walk_ends_it_without_idling()
    {
        var attacker = Unit(0);
        var routine = Run(attacker.WalkToTarget(new BattleHitInfo { attacker = attacker, target = Unit(12) }));
        fixture.Host.StepFrames(3);
        attacker.StopMoving();
        fixture.Host.StepFrame();
        Assert.True(routine.isDone);
        // Still walking, because a stopped walk leaves the choice of the next animation to whoever
        // stopped it.
        Assert.Equal(AnimationType.Walk, attacker.animator!.currentAnimationType);
    }

    [Fact]
    public void Return_from_home_only_turns_and_idles_and_after_an_attack_waits_for_its_last_frame()
    {
        var unit = Unit(3);
        // Turned away from its home direction first, so that the facing checked below can only
        // come from the return.
        unit.SetFacing(Direction.Down);
        RunToEnd(unit.ReturnToPlace());
        Assert.Equal((Direction.LeftUp, true, AnimationType.Stand), (unit.facing, unit.isAtHome, unit.animator!.currentAnimationType));

        unit.figure!.position += new Vector3(1, 0, 0);
        unit.animator.Play(AnimationType.Attack);
        // With the flag down the return has to hold: after ten frames the unit is still away from
        // home, and raising the flag lets it go.
        unit.lastFrameReached = false;
        var routine = Run(unit.ReturnToPlace());
        fixture.Host.StepFrames(10);
        Assert.False(unit.isAtHome);
        Assert.NotEqual(unit.homePosition, unit.figure.position);
        unit.lastFrameReached = true;
        // The routine is already under way, so it is timed through Wait from the moment the flag
        // is raised.
        float t = RunToEnd(Wait(routine));
        Assert.True(unit.isAtHome && unit.IsAt(unit.homePosition));
        Assert.InRange(t, 1f / 12f - 0.04f, 1f / 12f + 0.05f); // one unit at 12 per second
    }

    /// <summary>
    /// Wraps a started routine in an enumerator that ends with it, which lets RunToEnd time what is
    /// left without starting the routine a second time.
    /// </summary>
    private static IEnumerator Wait(Routine routine)
    {
        while (!routine.isDone) yield return null;
    }

    [Fact]
    public void A_protector_steps_in_before_the_attacker_strikes()
    {
        var attacker = Unit(0);
        var target = Unit(12);
        var protector = Unit(11);
        var hit = new BattleHitInfo { attacker = attacker, target = target, protector = protector, result = BattleHitResult.Vicarious };
        var routine = Run(attacker.ApproachAndStrike(hit));
        while (attacker.animator!.currentAnimationType != AnimationType.Walk) fixture.Host.StepFrame();
        while (attacker.animator.currentAnimationType != AnimationType.Stand) fixture.Host.StepFrame();
        // Time is taken when the walk gives way to standing, because the 0.5 s pause for the
        // protector lies between that moment and the strike.
        float walked = Time.time;
        while (attacker.animator.currentAnimationType != AnimationType.Attack) fixture.Host.StepFrame();
        Assert.InRange(Time.time - walked, 0.5f - 0.02f, 0.5f + 0.04f);
        Assert.True(protector.IsAt(target.homePosition));
        fixture.Host.StepSeconds(0.15f); // the step back takes 0.2 s, of which 0.1 s ran before the strike
        // The target gives up its place to the protector and ends 1.2 behind its home, measured
        // against its home direction.
        var back = target.homePosition - new Vector3(DirectionUtil.ToVector(target.homeDirection) * 1.2f, 0);
        Assert.True(target.IsAt(back));
        Assert.Equal(DirectionUtil.Opposite(protector.homeDirection), protector.facing);
        Assert.False(routine.isDone);
        // The strike is held open until the second hit frame, so the routine may end only after
        // this flag.
        attacker.secondHitFrameReached = true;
        fixture.Host.StepFrame();
        Assert.True(routine.isDone);
    }

    [Fact]
    public void A_strike_in_place_ends_on_the_last_frame_and_idles()
    {
        var unit = Unit(4);
        var routine = Run(unit.StrikeInPlace());
        // No frame is stepped before this check: the attack and the action mark must be in place
        // as soon as the routine starts.
        Assert.Equal(AnimationType.Attack, unit.animator!.currentAnimationType);
        Assert.Same(unit.figure, BattleDataHolder.actionTarget_index0to9);
        unit.lastFrameReached = true;
        fixture.Host.StepFrame();
        Assert.True(routine.isDone);
        Assert.Equal(AnimationType.Stand, unit.animator.currentAnimationType);
    }

    [Fact]
    public void A_shake_runs_twice_or_until_stopped_on_unscaled_time()
    {
        var unit = Unit(4);
        // Slows game time to a ninth. A shake on scaled time would have covered only about 0.011 s
        // of the 0.1 s stepped below and would still be running.
        Time.timeScale = 1f / 9f;
        unit.StartShaking(false);
        Assert.True(Tween.IsTweening(unit.figure!));
        fixture.Host.StepSeconds(0.1f);
        Assert.False(Tween.IsTweening(unit.figure!));
        Assert.True(unit.IsAt(unit.homePosition));

        // Cleared by hand so that the endless shake starts on a unit not marked as shaking.
        unit.isShaking = false;
        unit.StartShaking(true);
        fixture.Host.StepSeconds(1f);
        Assert.True(Tween.IsTweening(unit.figure!));
        unit.StopMoving();
        Assert.False(unit.isShaking || Tween.IsTweening(unit.figure!));
        // The scale is static, so it is put back for whatever runs next.
        Time.timeScale = 1f;
    }

    /// <summary>
    /// The eight directions form a ring from 0 to 7. From 0 to 5 is five steps forward or three
    /// back, so the step is -1; from 7 to 0 is one step forward across the wrap. At four steps both
    /// ways are equal and +1 wins, from 0 to 4 as well as from 4 to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 4, 1)]
    [InlineData(0, 5, -1)]
    [InlineData(7, 4, -1)]
    [InlineData(4, 0, 1)]
    [InlineData(3, 0, -1)]
    [InlineData(7, 0, 1)]
    public void Turning_takes_the_shorter_way_and_a_half_turn_goes_forward(int current, int target, int step) =>
        Assert.Equal(step, BattleUnit.TurnStep(current, target));

    [Fact]
    public void A_turn_is_one_step_towards_the_target()
    {
        var unit = Unit(3);
        var other = Unit(13);
        unit.SetFacing(Direction.Down);
        unit.TurnTowards(other.figure);
        Assert.Equal(Direction.LeftDown, unit.facing);
        // Its own figure gives no direction to turn to, so the facing stays.
        unit.TurnTowards(unit.figure);
        Assert.Equal(Direction.LeftDown, unit.facing);
    }

    [Fact]
    public void A_fall_in_place_counts_itself_and_shows_the_dead_marker_state()
    {
        var unit = Unit(2);
        var routine = Run(unit.DieInPlace());
        // Counted as soon as the fall starts and taken off when it ends, so the count tells how
        // many deaths are still playing.
        Assert.Equal(1, BattleDataHolder.battleDeadActionCount);
        Assert.True(unit.IsDead);
        Assert.Equal(AnimationType.Dead, unit.animator!.currentAnimationType);
        RunToEnd(Wait(routine));
        Assert.Equal(0, BattleDataHolder.battleDeadActionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_knock_out_takes_the_unit_off_the_table_and_only_the_local_player_quits_the_battle(bool local)
    {
        // Set before the knock-out, since the comparison with this slot decides whether the battle
        // is quit.
        BattleDataHolder.battlePlayerIndex = local ? 12 : 1;
        var attacker = Unit(2);
        var target = Unit(12);
        // Slot 17 belongs to the pet of slot 12, five places on. Here it has to stay on the field;
        // the next test adds the status bit that takes it along.
        var pet = Unit(17);
        float t = RunToEnd(target.PlayDeath(new BattleHitInfo { attacker = attacker, target = target, result = BattleHitResult.AKO1 }));
        Assert.Equal(local, BattleDataHolder.forceQuitBattle);
        Assert.False(BattleUnitStore.unitsById.ContainsKey(12));
        Assert.Same(pet, BattleUnitStore.unitsById[17]);
        Assert.True(target.knockedAway);
        Assert.InRange(t, 0.2f, 4.3f);
        Assert.Equal(0, BattleDataHolder.battleDeadActionCount);
    }

    [Fact]
    public void A_unit_carrying_its_pet_takes_it_off_the_field()
    {
        var attacker = Unit(2);
        var target = Unit(12);
        target.data.StatusBits |= BattleUnit.NarrowSideStatusBit;
        var pet = Unit(17);
        RunToEnd(target.PlayDeath(new BattleHitInfo { attacker = attacker, target = target, result = BattleHitResult.AKO1 }));
        Assert.False(BattleUnitStore.unitsById.ContainsKey(17));
        Assert.True(PlayerDataHolder.petAutoLeave);
        // The pet leaves the store together with its owner, but its figure is switched off later,
        // hence the extra wait.
        fixture.Host.StepSeconds(2f);
        Assert.False(pet.figure!.gameObject.activeSelf);
    }

    [Fact]
    public void A_bouncing_flight_bounces_at_most_twice_and_one_that_never_reaches_an_edge_ends_after_five_seconds()
    {
        var attacker = Unit(2);
        var target = Unit(12);
        var positions = new List<Vector3>();
        var routine = Run(target.PlayDeath(new BattleHitInfo { attacker = attacker, target = target, result = BattleHitResult.AKO2 }));
        float start = Time.time;
        // The 8 s limit lies above the flight's own five seconds, so a flight that fails to end is
        // reported by the check below instead of looping on.
        while (!routine.isDone && Time.time - start < 8f)
        {
            positions.Add(target.figure!.position);
            fixture.Host.StepFrame();
        }
        Assert.True(routine.isDone);
        int turns = 0;
        for (int i = 2; i < positions.Count; i++)
        {
            var a = positions[i - 1] - positions[i - 2];
            var b = positions[i] - positions[i - 1];
            // A turn is a change of direction between two successive moves whose cosine is below
            // 0.99, about 8 degrees. Moves of no length are skipped because normalizing them gives
            // no usable direction.
            if (a.LengthSquared() > 0 && b.LengthSquared() > 0 && Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) < 0.99f) turns++;
        }
        Assert.Equal(2, turns);
        Assert.True(Time.time - start < 5f);

        // A camera far too wide for the figure to leave: the flight lasts its five seconds.
        Camera.main!.orthographicSize = 10000f;
        var slow = Unit(13);
        float t = RunToEnd(slow.PlayDeath(new BattleHitInfo { attacker = attacker, target = slow, result = BattleHitResult.AKO2 }));
        // Five seconds of flight plus 0.1 s spent in the rest of the routine.
        Assert.InRange(t, 5.1f - 0.05f, 5.1f + 0.05f);
    }

    [Fact]
    public void A_knock_from_the_same_point_goes_against_the_home_direction_and_the_dead_count_never_goes_below_zero()
    {
        var unit = Unit(3);
        // Attacker and target share one point, so no direction lies between them and the knock
        // falls back to the reverse of the home direction.
        Assert.Equal(-DirectionUtil.ToVector(unit.homeDirection), unit.KnockDirection(new BattleHitInfo { attacker = unit, target = unit }));
        BattleDataHolder.battleDeadActionCount = 0;
        var routine = Run(unit.DieInPlace());
        // Emptied while the fall is still running, so its closing decrement meets 0 and must not
        // make it -1.
        BattleDataHolder.battleDeadActionCount = 0;
        RunToEnd(Wait(routine));
        Assert.Equal(0, BattleDataHolder.battleDeadActionCount);
    }
}
