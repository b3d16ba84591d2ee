/*
 * Plays the hit routines of BattleUnit on a rig and checks points, positions and game speed after
 * a miss, dodge, wound, counter, reflection or kill. Most tests get a striker, a target and a
 * BattleHitInfo from Pair, run PlayHitImpact or PlayHitReaction through the rig, and step the
 * fixture's host to look at the middle of a movement. The last test parses whole attack scripts
 * and plays them with both units' blows landing. BattleUnitStore, BattleDataHolder and
 * Time.timeScale are static and outlive a test, so the constructor and Dispose reset what the next
 * test would otherwise inherit.
 */
using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Battle.Units;

[Collection("Host")]
public sealed class BattleHitTests : IDisposable
{
    private readonly BattleUnitRig rig = new();
    /// <summary>
    /// Belongs to the rig, which is the one that gets disposed; this is only a shortcut to its
    /// host.
    /// </summary>
    private readonly AnimatorFixture fixture;

    public BattleHitTests()
    {
        fixture = rig.fixture;
        BattleUnitStore.unitsById = new Dictionary<int, BattleUnit>();
    }

    public void Dispose()
    {
        BattleUnit.EndHits();
        Time.timeScale = 1f;
        rig.Dispose();
    }

    private BattleUnit Unit(int slot, int hp = 100) => rig.Unit(slot, hp);

    private Routine Run(IEnumerator routine) => rig.Run(routine);

    private void RunToEnd(IEnumerator routine) => rig.RunToEnd(routine, 20f);

    /// <summary>A striker at 2 whose blow has landed, beside the target at 12.</summary>
    private (BattleUnit striker, BattleUnit target, BattleHitInfo hit) Pair(BattleHitResult result, int damage)
    {
        // Every call makes new units at the same two slots, so a second pair within a test starts
        // again at 100 points. Both frame flags are set because the routines wait on the striker's
        // blow; a test that wants to see the waiting clears one again.
        var striker = Unit(2);
        var target = Unit(12);
        striker.hitFrameReached = true;
        striker.lastFrameReached = true;
        var hit = new BattleHitInfo { attackerId = 2, targetId = 12, attacker = striker, target = target, result = result, damage = damage };
        return (striker, target, hit);
    }

    [Fact]
    public void A_miss_and_a_dodge_change_no_points_and_a_dodge_steps_aside_and_back()
    {
        // Result None covers both a miss and a wound: with damage 0 nothing is lost, while the
        // wound test uses the same result with 30.
        var (_, target, hit) = Pair(BattleHitResult.None, 0);
        RunToEnd(target.PlayHitImpact(hit));
        Assert.True(target.hitImpactPlayed);
        RunToEnd(target.PlayHitReaction(hit));
        Assert.Equal(100, target.data.Hp);

        var (striker, dodger, dodge) = Pair(BattleHitResult.Dodge, 0);
        striker.animator!.Play(AnimationType.Attack);
        // Holds the dodger out at its side step, since the way back waits for this flag while the
        // striker's attack plays.
        striker.lastFrameReached = false;
        var routine = Run(dodger.PlayHitReaction(dodge));
        fixture.Host.StepSeconds(0.3f);
        float away = Vector3.Distance(dodger.figure!.position, dodger.homePosition);
        Assert.InRange(away, 0.74f, 0.76f);
        Assert.True(Vector3.Distance(dodger.figure.position, striker.figure!.position) > Vector3.Distance(dodger.homePosition, striker.figure.position));
        Assert.False(routine.isDone); // back only once the striker's blow has played
        striker.lastFrameReached = true;
        while (!routine.isDone) fixture.Host.StepFrame();
        fixture.Host.StepFrame();
        Assert.True(dodger.IsAt(dodger.homePosition));
        Assert.Equal(100, dodger.data.Hp);
    }

    [Theory]
    [InlineData(false, 0.64f)]
    [InlineData(true, 0.54f)]
    public void A_wound_lowers_the_points_and_knocks_the_target_back(bool reflected, float distance)
    {
        var (_, target, hit) = Pair(BattleHitResult.None, 30);
        hit.reflected = reflected;
        var routine = Run(target.PlayHitReaction(hit));
        // A reflected wound is sampled 0.18 seconds later than a plain one, and its knock is
        // shorter, 0.54 instead of 0.64.
        fixture.Host.StepSeconds(0.2f + (reflected ? 0.18f : 0f));
        Assert.Equal(70, target.data.Hp);
        Assert.InRange(Vector3.Distance(target.figure!.position, target.homePosition), distance - 0.02f, distance + 0.02f);
        while (!routine.isDone) fixture.Host.StepFrame();
    }

    [Fact]
    public void A_countered_hit_is_neither_knocked_back_nor_walked_back()
    {
        var (_, target, hit) = Pair(BattleHitResult.None, 10);
        hit.countered = true;
        RunToEnd(target.PlayHitReaction(hit));
        // The extra half second would show any movement that started only after the reaction
        // ended.
        fixture.Host.StepSeconds(0.5f);
        Assert.True(target.IsAt(target.homePosition));
        Assert.Equal(90, target.data.Hp);
    }

    [Fact]
    public void A_reflected_hit_wounds_and_knocks_back_the_striker_and_without_damage_shows_only_its_effect()
    {
        var (striker, target, hit) = Pair(BattleHitResult.Reflex, 20);
        RunToEnd(target.PlayHitReaction(hit));
        Assert.Equal((80, 100), (striker.data.Hp, target.data.Hp));
        // The roles turn round: the striker loses the 20 points and is still about 0.54 from its
        // home when the reaction has ended.
        Assert.InRange(Vector3.Distance(striker.figure!.position, striker.homePosition), 0.52f, 0.56f);

        var (s2, t2, nothing) = Pair(BattleHitResult.Reflex, 0);
        RunToEnd(t2.PlayHitImpact(nothing));
        RunToEnd(t2.PlayHitReaction(nothing));
        Assert.Equal((100, 100), (s2.data.Hp, t2.data.Hp));
        Assert.True(s2.IsAt(s2.homePosition) && t2.IsAt(t2.homePosition));
    }

    [Fact]
    public void A_killing_blow_slows_the_game_for_a_tenth_of_a_second_and_an_action_ending_slowed_restores_it()
    {
        var (_, target, hit) = Pair(BattleHitResult.Death, 100);
        var routine = Run(target.PlayHitReaction(hit));
        fixture.Host.StepFrame();
        Assert.Equal(1f / 9f, Time.timeScale, 3);
        float start = Time.time;
        while (Time.timeScale < 1f) fixture.Host.StepFrame();
        Assert.InRange(Time.time - start, 0.09f, 0.13f);
        while (!routine.isDone) fixture.Host.StepFrame();

        // the impact alone lowers it (a strike that is not the last of a joint attack plays no reaction)
        var (_, t2, killing) = Pair(BattleHitResult.Death, 5);
        // The target has 100 points and the damage is 5, so it is the Death result that slows the
        // game, not the points reaching zero. Nothing brings the speed back until EndHits is
        // called.
        RunToEnd(t2.PlayHitImpact(killing));
        Assert.Equal(1f / 9f, Time.timeScale, 3);
        BattleUnit.EndHits();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Resolving_makes_a_bare_unit_for_a_free_position_and_none_off_the_field()
    {
        // With the table emptied, the entry for 14 checked below can only come from ResolveUnits.
        BattleDataHolder.unitSourceDataDict.Clear();
        var units = new Dictionary<int, BattleUnit> { [3] = Unit(3) };
        // An id of -1 resolves to no unit, while 14 is a free slot of the field, so a unit is made
        // and entered in the dictionary.
        var hit = new BattleHitInfo { attackerId = -1, targetId = 14 };
        hit.ResolveUnits(units);
        Assert.Null(hit.attacker);
        Assert.Same(units[14], hit.target);
        Assert.Equal(BattleHitInfo.BareGraphic, BattleDataHolder.unitSourceDataDict[14].GraphicNo);
        Assert.Contains(hit.target, BattleUnitStore.allUnits);
        hit = new BattleHitInfo { attackerId = 3, targetId = 14 };
        hit.ResolveUnits(units);
        Assert.Same(units[3], hit.attacker);
    }

    private static BattleActionAttack Attack(string script, Dictionary<int, BattleUnit> units) => BattleUnitRig.Parse<BattleActionAttack>(script, units);

    private void PlayLandingBlows(IEnumerator routine, params BattleUnit[] units) => rig.PlayLandingBlows(routine, units);

    [Fact]
    public void An_attack_walks_the_striker_back_unless_a_counter_killed_it()
    {
        var striker = Unit(2);
        var target = Unit(12);
        var units = new Dictionary<int, BattleUnit> { [2] = striker, [12] = target };
        PlayLandingBlows(Attack("BH|a2|dC|r0|d5|p0|FF", units).Play(), striker, target);
        Assert.True(striker.IsAt(striker.homePosition));
        Assert.Equal(95, target.data.Hp);

        // a counter (result 16) that kills the striker (death 1): the striker stays where it fell
        var s2 = Unit(3);
        var t2 = Unit(13);
        units = new Dictionary<int, BattleUnit> { [3] = s2, [13] = t2 };
        // The numbers are hexadecimal: D is target 13, r11 is 17, that is 16 for the counter plus
        // 1 for the death, and 64 is 100 damage, exactly the striker's points.
        var countered = Attack("BH|a3|dD|r0|d5|p0|d3|r11|d00000064|p0|FF", units);
        Assert.Equal(2, countered.hits.Count);
        PlayLandingBlows(countered.Play(), s2, t2);
        Assert.Equal(0, s2.data.Hp);
        Assert.False(s2.IsAt(s2.homePosition));
        Assert.Equal(1f, Time.timeScale);
    }
}
