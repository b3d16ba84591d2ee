/*
 * Plays ranged attack and boomerang scripts on a full field and follows the missiles frame by
 * frame. The constructor sets up the camera, the entity pool and a unit with a figure in each of
 * the 20 slots; Parse turns a script into an action on those units. Play runs its routine on the
 * runner, forces each blow to land and calls a watcher after every frame, which asks Sprites and
 * Effects what is out in the two pools. The watchers gather times, positions and flags, and the
 * assertions follow once the action has ended. Units, pools and game speed are static or shared,
 * so Dispose clears them.
 */
using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Tests.UI.Widgets;
using Vividedi.Client.Tests.World.Effects;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Battle.Units;

/// <summary>
/// The missile kinds (ranged attack and boomerang) on a field of 20 units on the shipped figures, with the shipped
/// missile pictures and effects; what flies is read from the entity and effect pools frame by frame.
/// </summary>
[Collection("Host")]
public sealed class BattleMissileTests : IDisposable
{
    private readonly ShippedArtStage stage = new();
    /// <summary>
    /// Keyed by slot. The same dictionary is handed to BattleUnitStore and to the parsed actions,
    /// so the points checked here are the ones the actions change.
    /// </summary>
    private readonly Dictionary<int, BattleUnit> units = new();
    private readonly Pool entities;
    private readonly Behaviour runner;

    public BattleMissileTests()
    {
        // The camera's half height and the battle bounds are set from the same 2.58 before any
        // unit is made, so that the picture and the field agree.
        stage.camera.orthographicSize = 2.58f;
        BattleDataHolder.battleCameraWorldBounds = new BoxBounds(Vector3.Zero, new Vector3(2.58f * stage.camera.aspect, 2.58f, 0));
        // Made under the name the spawner uses and given its template before any action runs;
        // keeping the reference lets the tests count what is spawned.
        entities = PoolManager.CreatePool(EntitySpawner.EntityPoolName);
        entities.AddTemplate(TemplateLibrary.Load("SimpleEntity").root);
        runner = stage.host.CreateObject("runner").AddComponent<Runner>();
        BattleUnitStore.unitsById = units;
        BattleDataHolder.unitSourceDataDict.Clear();
        for (int slot = 0; slot < 20; slot++)
        {
            // The units are put together by hand: the animator and figure are attached first, and
            // only then is the figure set on its home place and facing.
            var unit = new BattleUnit(new BattleUnitData { Position = slot, Hp = 100, MaxHp = 100 });
            unit.animator = stage.host.CreateObject("figure").AddComponent<CharacterAnimator>();
            unit.animator.InitData(100000);
            unit.figure = unit.animator.transform;
            unit.figure.position = unit.homePosition;
            unit.SetFacing(unit.homeDirection);
            unit.animator.PlayIdle();
            units[slot] = unit;
        }
        stage.Frames(2);
    }

    public void Dispose()
    {
        BattleUnit.EndHits();
        Time.timeScale = 1f;
        BattleDataHolder.ResetData();
        stage.Dispose();
    }

    private sealed class Runner : Behaviour { }

    private T Parse<T>(string script) where T : BattleAction, new() => BattleUnitRig.Parse<T>(script, units);

    /// <summary>The sprites of a graphic the entity pool has out now.</summary>
    private List<SpriteRenderer> Sprites(uint graphic)
    {
        // A sprite is recognised by reference, not by its content, so this relies on the cache
        // handing out the same object for a graphic each time. Inactive objects are left out.
        var sprite = SpriteCache.GetSprite(graphic);
        return entities.spawned.Where(t => t.Exists() && t.gameObject.activeInHierarchy)
            .Select(t => t.GetComponent<SpriteRenderer>()!).Where(r => r != null && ReferenceEquals(r.sprite, sprite)).ToList();
    }

    /// <summary>The effects of an animation the effect pool has out now.</summary>
    private static List<AnimationEffect> Effects(uint animation) =>
        PoolManager.Find(EffectSpawner.PoolName)!.spawned.Where(t => t.Exists() && t.gameObject.activeInHierarchy)
            .Select(t => t.GetComponent<AnimationEffect>()).OfType<AnimationEffect>().Where(e => e.animationDataID == animation).ToList();

    /// <summary>Plays the routine to its end, calling <paramref name="watch"/> after every frame; every blow lands as its attack starts.</summary>
    private void Play(IEnumerator routine, Action? watch = null, float limit = 20f)
    {
        // The limit runs on unscaled time, because a killing blow lowers Time.timeScale during the
        // action.
        float start = Time.unscaledTime;
        var r = runner.StartRoutine(routine);
        while (!r.isDone && Time.unscaledTime - start < limit)
        {
            stage.host.StepFrame();
            // Sets both frame flags as soon as a unit is seen attacking, so the action need not
            // wait for the real hit frame. This happens after the step, so the routine sees the
            // flags in the next frame, and before the watcher looks.
            foreach (var unit in units.Values)
                if (unit.animator?.currentAnimationType == AnimationType.Attack) unit.hitFrameReached = unit.lastFrameReached = true;
            watch?.Invoke();
        }
        Assert.True(r.isDone, "the action ended");
    }

    /// <summary>Steps <paramref name="count"/> frames, calling <paramref name="watch"/> after each.</summary>
    private void Frames(int count, Action watch)
    {
        // Unlike Play, this forces no blows; it is for what still flies or lingers after an action
        // has ended.
        for (int i = 0; i < count; i++)
        {
            stage.host.StepFrame();
            watch();
        }
    }

    /// <summary>Where a missile of the striker lands on the target: short of it by a quarter of the striker's facing.</summary>
    private Vector3 GroundEnd(int striker, int target) =>
        units[target].homePosition - new Vector3(DirectionUtil.ToVector(units[striker].homeDirection), 0f) * 0.25f;

    [Fact]
    public void A_volley_starts_its_arrows_a_tenth_apart_a_dodged_one_goes_after_a_fifth_and_a_killing_one_stays_a_second()
    {
        // 12 is wounded, 13 dodges, 14 is killed
        var volley = Parse<BattleActionRangedAttack>("BB|a2|w0|dC|r0|d5|p0|dD|r20|d0|p0|dE|r1|d64|p0|FF");
        // One record per arrow. NaN in arrived or gone means that it has not happened yet, and
        // each time is written once only.
        var seen = new Dictionary<SpriteRenderer, (float spawned, float arrived, float gone, Transform? parent)>();
        var order = new List<SpriteRenderer>();
        int together = 0;
        void Watch()
        {
            float now = Time.unscaledTime;
            var arrows = Sprites(BattleActionRangedAttack.ArrowSprite);
            together = Math.Max(together, arrows.Count);
            foreach (var a in arrows)
            {
                if (!seen.TryGetValue(a, out var s))
                {
                    // From its first frame the arrow points along its path: up and towards the upper side's targets.
                    var up = Vector3.Transform(Vector3.UnitY, a.transform.rotation);
                    var across = units[12].homePosition.X - units[2].homePosition.X;
                    Assert.True(up.Y > 0 && MathF.Sign(up.X) == MathF.Sign(across), $"the arrow's up axis {up}");
                    order.Add(a);
                    s = (now, float.NaN, float.NaN, null);
                }
                // An arrow counts as arrived in the first frame in which its body is no longer
                // simulated.
                if (float.IsNaN(s.arrived) && a.GetComponent<Rigidbody2D>() is { simulated: false }) s = s with { arrived = now };
                // The parent is refreshed while the arrow is out and then keeps its last value,
                // which tells whether it stuck to a figure.
                seen[a] = s with { parent = a.transform.parent };
            }
            foreach (var a in seen.Keys.ToList())
                if (!arrows.Contains(a) && float.IsNaN(seen[a].gone)) seen[a] = seen[a] with { gone = now };
        }
        Play(volley.Play(), Watch);
        // The arrow of the kill stays about a second after landing, which may outlast the action,
        // so watching goes on until it has gone.
        Frames(90, Watch);

        Assert.Equal(3, order.Count);
        Assert.Equal(3, together);
        // Arrows are listed in the order they appeared, which is the order of the targets in the
        // script: 12, 13, 14.
        var (wounded, dodged, killing) = (seen[order[0]], seen[order[1]], seen[order[2]]);
        // The lower bound allows a little less than the tenth of a second, the upper one a frame
        // or so more.
        Assert.InRange(dodged.spawned - wounded.spawned, 0.09f, 0.12f);
        Assert.InRange(killing.spawned - dodged.spawned, 0.09f, 0.12f);
        // An arrow that hits becomes a child of the target's figure; the dodged one does not.
        Assert.Same(units[12].figure, wounded.parent);
        Assert.NotSame(units[13].figure, dodged.parent);
        Assert.Same(units[14].figure, killing.parent);
        Assert.InRange(wounded.gone - wounded.arrived, 0.38f, 0.45f);
        Assert.InRange(dodged.gone - dodged.arrived, 0.18f, 0.25f);
        Assert.InRange(killing.gone - killing.arrived, 0.98f, 1.05f);
        // The script's damage is hexadecimal, so 64 is 100 and takes the last unit from 100 to 0.
        Assert.Equal((95, 100, 0), (units[12].data.Hp, units[13].data.Hp, units[14].data.Hp));
        Assert.Empty(Sprites(BattleActionRangedAttack.ArrowShadowSprite));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(0, false)]
    public void A_wounding_axe_bounces_on_past_its_target_and_a_missed_one_drops_at_its_feet(int damage, bool bounces)
    {
        var axe = Parse<BattleActionRangedAttack>($"BB|a2|w1|dC|r0|d{damage:X}|p0|FF");
        AnimationEffect? thrown = null;
        Vector3 last = default;
        bool landed = false;
        void Watch()
        {
            // Keeps the first axe seen, and SingleOrDefault would throw if two were out at once.
            // Once the effect is inactive the watcher returns early, so last stays at the place
            // where the axe came to rest.
            thrown ??= Effects(BattleActionRangedAttack.AxeEffect).SingleOrDefault();
            if (thrown == null || !thrown.gameObject.activeInHierarchy) return;
            last = thrown.transform.position;
            var actions = thrown.animator.animationData.actions!;
            // The landing action of a facing is looked up eight entries after the facing's own
            // number.
            landed |= ReferenceEquals(thrown.animator.currentAnimationInfo, actions[(int)units[2].homeDirection + 8]);
        }
        Play(axe.Play(), Watch);
        Frames(90, Watch);
        Assert.NotNull(thrown);
        Assert.True(landed, "the landing frames of the striker's facing played");
        var groundEnd = GroundEnd(2, 12);
        var flat = units[12].homePosition - units[2].homePosition;
        var dir = new Vector3(Vector2.Normalize(new Vector2(flat.X, flat.Y)), 0f);
        // A bounce carries the axe 1.5 further along the line from the striker's home to the
        // target's; without damage it rests at the landing point itself.
        var expected = bounces ? groundEnd + dir * 1.5f : groundEnd;
        // Depth is set to 0 on both sides, so only the place on the field is compared.
        Assert.True(Vector3.Distance(new Vector3(last.X, last.Y, 0), new Vector3(expected.X, expected.Y, 0)) < 0.05f, $"the axe came to rest at {last}, not {expected}");
        Assert.Empty(Effects(BattleActionRangedAttack.AxeEffect));
        Assert.Empty(Effects(BattleActionRangedAttack.AxeShadowEffect));
        Assert.Equal(100 - damage, units[12].data.Hp);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(0, false)]
    public void A_wounding_stone_shatters_in_two_fragments_with_its_sound_and_a_missed_one_drops(int damage, bool shatters)
    {
        var sounds = new SoundProbe(stage.host, false, BattleActionRangedAttack.StoneShatterSound, BattleUnit.MissSound);
        var stone = Parse<BattleActionRangedAttack>($"BB|a2|w2|dC|r0|d{damage:X}|p0|FF");
        bool burst = false, first = false, second = false;
        var heard = new HashSet<int>();
        // The burst and the fragments are out only for a while, so each flag, once set, stays set
        // for the check at the end.
        Play(stone.Play(), () =>
        {
            burst |= Effects(BattleActionRangedAttack.StoneShatterEffect).Count > 0;
            first |= Sprites(BattleActionRangedAttack.StoneFragmentSprite).Count > 0;
            second |= Sprites(BattleActionRangedAttack.StoneSecondFragmentSprite).Count > 0;
            heard.UnionWith(sounds.Playing());
        });
        // The clips load on workers: wait for the one the throw asked for; the other was never asked for.
        int expected = shatters ? BattleActionRangedAttack.StoneShatterSound : BattleUnit.MissSound;
        stage.host.PumpUntil(() => { heard.UnionWith(sounds.Playing()); return heard.Contains(expected); }, TimeSpan.FromSeconds(10), "sound " + expected);
        // Thirty more frames give the sound that must not play a chance to show up.
        Frames(30, () => heard.UnionWith(sounds.Playing()));
        Assert.Equal((shatters, shatters, shatters), (burst, first, second));
        Assert.Equal(shatters, heard.Contains(BattleActionRangedAttack.StoneShatterSound));
        Assert.Equal(!shatters, heard.Contains(BattleUnit.MissSound));
        foreach (var graphic in new[] { BattleActionRangedAttack.StoneSprite, BattleActionRangedAttack.StoneShadowSprite,
                     BattleActionRangedAttack.StoneFragmentSprite, BattleActionRangedAttack.StoneSecondFragmentSprite })
            Assert.Empty(Sprites(graphic));
    }

    [Fact]
    public void Firecrackers_play_nothing_a_shot_without_striker_plays_only_the_hit_and_one_without_hits_logs_and_ends()
    {
        float start = Time.time;
        Play(Parse<BattleActionRangedAttack>("BB|a2|w3|dC|r0|d5|p0|FF").Play());
        // A weapon of kind 3 ends almost at once and takes no points, although the script lists a
        // hit with 5 damage.
        Assert.True(Time.time - start < 0.05f);
        Assert.Equal(100, units[12].data.Hp);
        Assert.Empty(entities.spawned);

        // a striker off the field: the target still takes its hit, without a missile
        Play(Parse<BattleActionRangedAttack>("BB|a1E|w0|dC|r0|d5|p0|FF").Play());
        // 1E is 30, beyond the last slot 19. The hit still takes 5 from the 100 points that the
        // firecracker left untouched.
        Assert.Equal(95, units[12].data.Hp);
        Assert.Empty(entities.spawned);

        Play(Parse<BattleActionRangedAttack>("BB|a2|w0|FF").Play());
        Assert.Contains(stage.host.Log.Entries, e => e.Message.Contains(Vividedi.Client.Features.Battle.Actions.ThrownWeaponPlayback.NoHitsLine));
        Play(Parse<BattleActionBoomerang>("BO|a2|FF").Play());
    }

    [Theory]
    [InlineData("BB|a2|w0|dC|r0|d5|p0|dD|r0|d5|p0|FF")]
    [InlineData("BB|a2|w1|dC|r0|d5|p0|FF")]
    [InlineData("BB|a2|w2|dC|r0|d5|p0|FF")]
    [InlineData("BO|a2|dC|r0|d5|p0|dD|r0|d5|p0|FF")]
    public void An_action_stopped_in_flight_leaves_no_missile_on_the_field_and_the_game_at_full_speed(string script)
    {
        // The second letter picks the action: BO is the boomerang, BB the ranged attack.
        var action = script[1] == 'O' ? (BattleAction)Parse<BattleActionBoomerang>(script) : Parse<BattleActionRangedAttack>(script);
        var r = runner.StartRoutine(action.Play());
        bool flying = false;
        // Stops at the first frame with a missile in either pool, so the action is cut short in
        // flight; 600 frames is the limit for one to appear.
        for (int i = 0; i < 600 && !flying; i++)
        {
            stage.host.StepFrame();
            foreach (var unit in units.Values)
                if (unit.animator?.currentAnimationType == AnimationType.Attack) unit.hitFrameReached = unit.lastFrameReached = true;
            flying = entities.spawned.Count > 0 || Effects(BattleActionBoomerang.MissileEffect).Count + Effects(BattleActionRangedAttack.AxeEffect).Count > 0;
        }
        Assert.True(flying, "a missile flew");
        // a killing impact elsewhere has slowed the game, and no reaction restores it
        units[5].hitFrameReached = true;
        var slowing = runner.StartRoutine(units[15].PlayHitImpact(new BattleHitInfo
            { attackerId = 5, targetId = 15, attacker = units[5], target = units[15], result = BattleHitResult.Death, damage = 5 }));
        stage.host.StepFrame();
        Assert.True(slowing.isDone && Time.timeScale < 1f);
        r.Stop();
        // No frame is stepped after Stop, so stopping the action must itself restore the speed.
        Assert.Equal(1f, Time.timeScale);
        // Time for whatever the stopped action left behind to go back to its pool.
        stage.host.StepSeconds(1.5f);
        Assert.Empty(entities.spawned);
        foreach (var id in new[] { BattleActionBoomerang.MissileEffect, BattleActionRangedAttack.AxeEffect, BattleActionRangedAttack.AxeShadowEffect })
            Assert.Empty(Effects(id));
    }

    /// <summary>How far <paramref name="p"/> lies to the right of the line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static float RightOfLine(Vector3 a, Vector3 b, Vector3 p)
    {
        // With d pointing from a to b, (d.Y, -d.X) points to its right, so a negative result means
        // left. From (0, 0) to (0, 2), the point (1, 1) gives d = (0, 1) and the result 1. The two
        // ends must differ, or d has no direction.
        var d = Vector2.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
        return Vector2.Dot(new Vector2(p.X - a.X, p.Y - a.Y), new Vector2(d.Y, -d.X));
    }

    [Fact]
    public void A_boomerang_curves_out_to_the_right_bounces_slows_on_a_kill_and_curves_back_to_the_right()
    {
        // 12 is wounded, 13 killed
        var boomerang = Parse<BattleActionBoomerang>("BO|a2|dC|r0|d5|p0|dD|r1|d64|p0|FF");
        var start = units[2].homePosition;
        var (first, last) = (units[12].homePosition, units[13].homePosition);
        AnimationEffect? missile = null;
        // 0 is the way out to the first target, 1 the way on to the last one and 2 the return.
        int leg = 0;
        float outward = float.MinValue, returning = float.MinValue, leftmost = 0f;
        float? slowFrom = null, slowTo = null;
        bool looped = false;
        Play(boomerang.Play(), () =>
        {
            missile ??= Effects(BattleActionBoomerang.MissileEffect).SingleOrDefault();
            if (missile == null || !missile.gameObject.activeInHierarchy) return;
            looped |= missile.animator.isLoop && missile.isPlaying;
            var p = missile.transform.position;
            // A leg ends only in a frame where the missile is within a thousandth of the unit's
            // home, so the flight must stop exactly on each target and not merely pass it.
            if (leg == 0 && Vector3.Distance(p, first) < 1e-3f) leg = 1;
            if (leg == 1 && Vector3.Distance(p, last) < 1e-3f) leg = 2;
            if (leg == 0)
            {
                outward = Math.Max(outward, RightOfLine(start, first, p));
                // Holds the lowest value of both curves; it starts at 0, so it falls only when the
                // missile strays to the left of a line.
                leftmost = Math.Min(leftmost, RightOfLine(start, first, p));
            }
            if (leg == 2)
            {
                returning = Math.Max(returning, RightOfLine(last, start, p));
                leftmost = Math.Min(leftmost, RightOfLine(last, start, p));
            }
            // slowFrom keeps the first slowed frame and slowTo moves on with each later one, so
            // their difference is how long the missile was slowed, about a tenth of a second. The
            // scale is compared exactly with the constant.
            if (missile.animator.timeScale == BattleActionBoomerang.KillSlowScale) { slowFrom ??= Time.time; slowTo = Time.time; }
        });
        Assert.NotNull(missile);
        Assert.True(looped, "the missile spins in a loop");
        // Reaching 2 proves that both targets were touched in order; otherwise returning would
        // still hold its starting value.
        Assert.Equal(2, leg);
        Assert.InRange(outward, 1.15f, 1.45f);
        Assert.InRange(returning, 1.25f, 1.55f);
        Assert.True(leftmost > -0.05f, $"the curves keep to the right ({leftmost})");
        Assert.InRange(slowTo!.Value - slowFrom!.Value, 0.07f, 0.12f);
        Assert.Empty(Effects(BattleActionBoomerang.MissileEffect));
        Assert.Equal((95, 0), (units[12].data.Hp, units[13].data.Hp));
        Assert.Equal(1f, Time.timeScale);
    }
}
