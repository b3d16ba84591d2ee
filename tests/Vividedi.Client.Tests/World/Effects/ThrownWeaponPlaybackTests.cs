/*
 * Runs the thrown-weapon routines against a fake battle and checks the order and timing of what
 * they ask for. Operations supplies the delegates that ThrownWeaponPlayback.Play calls: they
 * resolve hits into units, report readiness, and stand in for the motion and the throw by logging
 * a line and waiting a fixed time. A test fills hits, starts the playback on the runner, steps the
 * host's clock and then reads events. The last two tests leave the playback aside and drive the
 * projectile's turning and its flight state directly.
 */
using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.Features.Battle;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Effects;

[Collection("Host")]
public sealed class ThrownWeaponPlaybackTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Dictionary<int, BattleUnit> units = new();
    private readonly List<BattleHitInfo> hits = new();
    /// <summary>
    /// Lines that carry a time have the form "throw 12 at 0.30". Tests cut them at " at " to
    /// compare the order alone, or parse the second part for the timing.
    /// </summary>
    private readonly List<string> events = new();
    /// <summary>
    /// Slots listed here make isReady false, which holds a volley back until the set is cleared.
    /// </summary>
    private readonly HashSet<int> notReady = new();
    /// <summary>
    /// Field initialisers run in textual order, so the host above exists before this object is
    /// made.
    /// </summary>
    private readonly GameObject striker = new("striker");
    private readonly Runner runner;

    public ThrownWeaponPlaybackTests() => runner = new GameObject("runner").AddComponent<Runner>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Empty on purpose: it only gives the tests a Behaviour on which routines can be started.
    /// </summary>
    public sealed class Runner : Behaviour { }

    /// <summary>
    /// Every hit has the attacker in slot 2, so the tests expect "motion 2" whatever the targets
    /// are.
    /// </summary>
    private void Hits(params int[] targets)
    {
        foreach (var t in targets) hits.Add(new BattleHitInfo { attackerId = 2, targetId = t });
    }

    private float Now => Time.time;

    /// <summary>The battle's side: units made for positions on resolving, a motion of 0.3 s, a throw of 0.5 s.</summary>
    private ThrownWeaponOperations Operations() => new()
    {
        resolve = i =>
        {
            // Makes a unit the first time its slot is asked for and returns the same one later, so
            // all hits share a single attacker, and the keys of units show which slots were
            // resolved.
            BattleUnit Unit(int slot) => units.TryGetValue(slot, out var u) ? u : units[slot] = new BattleUnit(new BattleUnitData { Position = slot });
            var hit = hits[i];
            hit.attacker = Unit(hit.attackerId);
            hit.target = Unit(hit.targetId);
            hits[i] = hit;
            return hit;
        },
        isReady = u => !notReady.Contains(u.slot),
        attackMotion = Motion,
        throwAtTarget = Throw,
        characterObject = _ => striker,
    };

    /// <summary>
    /// Logs before its first yield, so the time in the line is the moment the motion began.
    /// </summary>
    private IEnumerator Motion(BattleUnit unit)
    {
        events.Add($"motion {unit.slot} at {Now:0.00}");
        yield return new WaitForSeconds(0.3f);
    }

    /// <summary>
    /// The "landed" line is written only if the routine is resumed after 0.5 s. A throw that is cut
    /// off therefore leaves its first line without the second.
    /// </summary>
    private IEnumerator Throw(BattleHitInfo hit)
    {
        events.Add($"throw {hit.targetId} at {Now:0.00}");
        yield return new WaitForSeconds(0.5f);
        events.Add($"landed {hit.targetId}");
    }

    private Routine Start(RangedWeaponKind kind) => runner.StartRoutine(ThrownWeaponPlayback.Play(hits, kind, Operations()));

    private bool Done(Routine r) => r.isDone;

    [Fact]
    public void A_bow_volley_shoots_every_target_a_tenth_apart_after_one_motion_and_ends_with_the_last_shot()
    {
        Hits(12, 13, 14);
        notReady.Add(12);
        var play = Start(RangedWeaponKind.Bow);
        host.StepSeconds(0.5f);
        Assert.Empty(events); // waits for its target to be ready
        notReady.Clear();
        // Enough for the whole volley: 0.3 s of motion, 0.2 s between the first and third shots
        // and 0.5 s for the last throw make 1.0 s.
        host.StepSeconds(1.5f);
        Assert.Equal(["motion 2", "throw 12", "throw 13", "throw 14", "landed 12", "landed 13", "landed 14"], events.Select(e => e.Split(" at ")[0]));
        var starts = events.Where(e => e.StartsWith("throw")).Select(e => float.Parse(e.Split(" at ")[1], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Compared after rounding to one decimal, which absorbs the shift that whole frames put on
        // each start.
        Assert.Equal(0.1f, starts[1] - starts[0], 1);
        Assert.Equal(0.1f, starts[2] - starts[1], 1);
        Assert.True(Done(play));
        Assert.All(hits, h => Assert.NotNull(h.target)); // every record was resolved and written back
        Assert.Equal(new[] { 2, 12, 13, 14 }, units.Keys.Order());
    }

    [Fact]
    public void A_volley_ends_at_once_when_the_strikers_object_goes()
    {
        Hits(12, 13, 14);
        var play = Start(RangedWeaponKind.Bow);
        // The motion has ended at 0.3 s and shots are in the air, but the first could land only at
        // 0.8 s, so the striker disappears in mid-volley.
        host.StepSeconds(0.45f);
        Assert.False(Done(play));
        EngineObject.Destroy(striker);
        host.StepFrames(2);
        Assert.True(Done(play));
        // Time enough for the started throws to land if they were still running, so the missing
        // "landed" lines show that they were stopped as well.
        host.StepSeconds(1f);
        Assert.DoesNotContain(events, e => e.StartsWith("landed"));
    }

    [Theory]
    [InlineData(RangedWeaponKind.Axe)]
    [InlineData(RangedWeaponKind.Stone)]
    public void An_axe_or_a_stone_is_thrown_at_each_target_after_its_own_motion(RangedWeaponKind kind)
    {
        Hits(12, 13);
        var play = Start(kind);
        // Here the targets are served one after the other, each taking 0.3 s of motion and 0.5 s
        // of throw: 1.6 s for two.
        host.StepSeconds(2f);
        Assert.Equal(["motion 2", "throw 12", "landed 12", "motion 2", "throw 13", "landed 13"], events.Select(e => e.Split(" at ")[0]));
        Assert.True(Done(play));
    }

    [Fact]
    public void Firecrackers_play_nothing_and_no_hits_end_at_once_with_a_log_line()
    {
        Hits(12);
        var crackers = Start(RangedWeaponKind.Firecrackers);
        host.StepFrame();
        Assert.True(Done(crackers));
        Assert.Empty(events);

        hits.Clear();
        var empty = Start(RangedWeaponKind.Bow);
        // No frame is stepped here: an empty hit list ends the routine within its start, whereas
        // the firecrackers above are given one frame.
        Assert.True(Done(empty));
        Assert.Contains(host.Log.Warnings, w => w.Message == ThrownWeaponPlayback.NoHitsLine);
    }

    [Fact]
    public void An_arrow_points_along_its_velocity_after_every_physics_step_and_stops_turning_when_done()
    {
        var arrow = new GameObject("arrow");
        var turning = arrow.AddComponent<ProjectileOrientation>();
        var body = BallisticThrow.Throw(arrow, new Vector3(-3, 0, 0), new Vector3(3, 0.5f, 0), 0.8f, null, -50);
        int steps = 0;
        for (int f = 0; f < 40; f++)
        {
            // Each frame lasts exactly one physics step, so the direction is compared after every
            // step and none is skipped.
            host.StepFrame(Time.fixedDeltaTime);
            if (!body.simulated) break;
            var up = arrow.transform.up;
            var along = Vector2.Normalize(body.velocity);
            Assert.True(Vector2.Distance(new Vector2(up.X, up.Y), along) < 1e-4f, $"step {f}: up {up}, velocity {body.velocity}");
            steps++;
        }
        // The loop breaks once the body is no longer simulated. Without this check, an arrow that
        // stopped at once would pass with nothing compared.
        Assert.True(steps > 20);
        var despawned = new List<GameObject>();
        // Finish leaves the removal of the object to the given delegate. The test only records the
        // arrow, so its turning component can still be read.
        ProjectileFlight.Finish(arrow, despawned.Add);
        Assert.Equal([arrow], despawned);
        Assert.False(turning.enabled);
    }

    [Fact]
    public void The_flight_state_sets_its_flags_as_its_legs_and_hit_end()
    {
        var flight = new ProjectileFlight
        {
            hit = new BattleHitInfo { targetId = 12 },
            start = Vector3.Zero,
            end = new Vector3(2, 0, 0),
            direction = new Vector3(1, 0, 0),
        };
        var legs = new List<(Vector3 from, Vector3 to)>();
        IEnumerator Fly(Vector3 from, Vector3 to)
        {
            legs.Add((from, to));
            yield return new WaitForSeconds(0.2f);
        }
        flight.StartFlight(Fly);
        // The hit takes 0.5 s against 0.2 s for the leg, so after 0.3 s only flightDone is set,
        // and after 0.6 s hitDone is too.
        flight.StartHit(Throw);
        Assert.False(flight.flightDone || flight.hitDone);
        host.StepSeconds(0.3f);
        Assert.True(flight.flightDone);
        Assert.False(flight.hitDone);
        host.StepSeconds(0.3f);
        Assert.True(flight.hitDone);
        // Clears flightDone again and flies from the old end 1.5 units along direction: from x = 2
        // to x = 3.5.
        flight.StartSecondLeg(Fly);
        Assert.False(flight.flightDone);
        Assert.Equal((new Vector3(2, 0, 0), new Vector3(3.5f, 0, 0)), legs[^1]);
        // Disposed before the leg's 0.2 s have passed, so the leg must not finish later and set
        // the flag.
        flight.Dispose();
        host.StepSeconds(0.3f);
        Assert.False(flight.flightDone);
    }
}
