/*
 * Plays parsed battle action scripts on a field of twenty units and checks the state they leave:
 * points, position, facing, death and who is still on the field. The constructor shares one
 * dictionary with the static BattleUnitStore, so a unit taken off the field by an action vanishes
 * from the tests' own view as well. A test changes units where needed, turns a script into an
 * action with Parse, and either runs it to the end with Play or starts it on the rig and steps
 * frames itself to measure times and distances. Dispose restores the static battle state and the
 * time scale for the next test.
 */
using System.Collections;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.Battle.Units;

/// <summary>The action kinds played on a field of units of the animator fixture.</summary>
[Collection("Host")]
public sealed class BattleActionPlayTests : IDisposable
{
    private readonly BattleUnitRig rig = new();
    /// <summary>
    /// Keyed by slot, 0 to 19. Scripts name slots in hexadecimal, so "dC" before a result token
    /// means slot 12. In strikes, the "d" that follows the "r" token is the damage instead.
    /// </summary>
    private readonly Dictionary<int, BattleUnit> units = new();

    public BattleActionPlayTests()
    {
        BattleUnitStore.unitsById = units;
        // The source records are static and could still hold entries of an earlier test, so they
        // are emptied before the field is set up.
        BattleDataHolder.unitSourceDataDict.Clear();
        for (int slot = 0; slot < 20; slot++) units[slot] = rig.Unit(slot, 100);
    }

    public void Dispose()
    {
        // Hits in progress and the time scale are static and would outlive this instance. They are
        // ended while the rig and its units still exist.
        BattleUnit.EndHits();
        Time.timeScale = 1f;
        rig.Dispose();
    }

    private static T Parse<T>(string script, Dictionary<int, BattleUnit> units) where T : BattleAction, new() => BattleUnitRig.Parse<T>(script, units);

    private void Play(IEnumerator routine) => rig.PlayLandingBlows(routine, units.Values);

    [Fact]
    public void An_mp_strike_changes_striker_at_an_a_token_and_only_the_first_striker_walks_back()
    {
        units[1].SetMp(50);
        units[2].SetMp(50);
        // Signed changes are written as 32-bit two's complement: mFFFFFFFD is -3, taking striker 1
        // from 50 to 47. The hits take 5 from slot 11 and 6 from slot 12.
        var strike = Parse<BattleActionMpStrike>("Bp|a1|dB|r0|d5|p0|mFFFFFFFD|a2|dC|r0|d6|p0|m0|FF", units);
        Play(strike.Play());
        Assert.Equal((47, 50), (units[1].data.Mp, units[2].data.Mp)); // a change of 0 shows "0" and changes nothing
        Assert.Equal((95, 94), (units[11].data.Hp, units[12].data.Hp));
        Assert.True(units[1].IsAt(units[1].homePosition));
        // Striker 2 is expected to be away from home when the action ends, so code that follows
        // must not count on every striker being back.
        Assert.False(units[2].IsAt(units[2].homePosition));
    }

    [Fact]
    public void An_hp_strike_changes_the_striker_s_own_hp_and_a_strike_without_striker_plays_on_the_target_alone()
    {
        // hFFFFFFF6 is -10, so striker 3 drops from 100 to 90 while its target in slot 13 loses 7.
        Play(Parse<BattleActionHpStrike>("Bh|a3|dD|r0|d7|p0|hFFFFFFF6|FF", units).Play());
        Assert.Equal((90, 93), (units[3].data.Hp, units[13].data.Hp));

        // no "a" token: position -1 gets no unit, the target still takes the hit
        Play(Parse<BattleActionHpStrike>("Bh|dE|r0|d4|p0|h0|FF", units).Play());
        Assert.Equal(96, units[14].data.Hp);
        Assert.False(units.ContainsKey(-1));

        Play(Parse<BattleActionStrike>("B+|a4|dF|r0|d9|x|x|x", units).Play());
        Assert.Equal(91, units[15].data.Hp);
        Assert.True(units[4].IsAt(units[4].homePosition));

        Play(Parse<BattleActionMpStrike>("Bp|FF", units).Play()); // without strikes: logs and ends
    }

    [Fact]
    public void Hp_and_mp_changes_apply_at_once_and_units_without_hp_fall_while_others_idle()
    {
        units[6].data.Hp = 0;
        // Four BD entries are gathered into one action. An entry holds the unit, the points (0 for
        // HP, 1 for MP), the direction (0 loss, 1 gain) and the amount.
        var change = Parse<BattleActionHpMpChange>("BD|a5|0|0|d1A|r0|BD|a6|0|2|d50|r0|BD|a7|1|0|9|r0|BD|a8|0|1|10|r0", units);
        Assert.Equal(4, change.changes.Count);
        // Set after parsing and before playing: the later 11 is 20 less 9, which shows that
        // parsing only reads the script and the change is applied when the action plays.
        units[7].SetMp(20);
        Play(change.Play());
        Assert.Equal(74, units[5].data.Hp);     // d1A reads as 26
        Assert.Equal(0, units[6].data.Hp);      // gain 2 changes nothing, but the unit still falls
        Assert.True(units[6].IsDead);
        Assert.Equal((11, false), (units[7].data.Mp, units[7].IsDead)); // an MP loss never fells
        Assert.Equal(100, units[8].data.Hp);    // a gain at the full value
        Assert.Equal(AnimationType.Stand, units[8].animator!.currentAnimationType);

        // The entry for the missing unit 9 is passed over without stopping the action, and unit 5
        // goes from 74 to 73.
        units.Remove(9);
        var missing = Parse<BattleActionHpMpChange>("BD|a5|0|0|1|r0|BD|a9|0|0|1|r0", units);
        Play(missing.Play());
        Assert.Equal(73, units[5].data.Hp);
    }

    [Fact]
    public void A_detailed_cast_shakes_from_its_start_time_for_its_length_and_a_kill_shakes_before_dying()
    {
        var cameras = new GameObject("cameras").AddComponent<Vividedi.Client.Base.App.CameraManager>();
        var camera = Camera.main!.transform;
        // Places the camera away from its rest position, so that both the first movement and the
        // later return to rest can be told apart from standing still.
        camera.position = new System.Numerics.Vector3(1f, 2f, -10f);
        var start = camera.position;
        // shake 300 and 1200 ms; hits: 5 on slot 12, 100 (a kill) on slot 13, nothing on slot 14
        var magic = Parse<BattleActionMagic>("BJ|x2|iBC614E|_|0|0|_|x0|_|_|0|0|0|0|_|_|_|_|_|x1|12C|4B0|xC|FF|_|C|5|0|_|D|64|0|_|E|0|0|12345678", units);
        float t0 = Time.time;
        var routine = rig.Run(magic.Play());
        // Each moment is noted once, in the first frame that shows it. A moment that never comes
        // stays null, and reading its Value below then fails the test.
        float? shook = null, rested = null, died = null;
        while (!routine.isDone && Time.time - t0 < 10f)
        {
            rig.fixture.Host.StepFrame();
            float t = Time.time - t0;
            if (shook == null && camera.position != start) shook = t;
            // The end of the shake is recognised by the manager's rest position and not by the
            // place where the camera began, since those differ here.
            if (shook != null && rested == null && camera.localPosition == Vividedi.Client.Base.App.CameraManager.RestPosition) rested = t;
            if (died == null && units[13].IsDead) died = t;
        }
        Assert.True(routine.isDone);
        Assert.InRange(shook!.Value, 0.19f, 0.24f);
        Assert.InRange(rested!.Value - shook.Value, 0.58f, 0.64f);
        Assert.InRange(died!.Value, 1.09f, 1.15f);
        // Damage 5 leaves 95, hexadecimal 64 is 100 and kills, and the third target takes nothing.
        Assert.Equal((95, 0, 100), (units[12].data.Hp, units[13].data.Hp, units[14].data.Hp));
        Assert.True(units[12].IsAt(units[12].homePosition));
        cameras.gameObject.SetActive(false);
    }

    [Fact]
    public void Units_leave_the_field_as_their_kind_says()
    {
        // "!" with takeAlong 2: only the actor leaves
        Play(Parse<BattleActionLeadAway>("B!|a1|dB|t2", units).Play());
        Assert.False(units.ContainsKey(1));
        Assert.True(units.ContainsKey(11));
        Assert.True(BattleUnitStore.unitsById.Count == 19 && units[11].IsAt(units[11].homePosition));

        // "BQ" on a dead unit: no turn, slides 5 and is hidden after 1 s
        var dead = units[3];
        // Sets the status bit alone and leaves the hit points at 100, so the leave action has to
        // go by the bit.
        dead.data.StatusBits |= BattleUnit.OutStatusBit;
        var facing = dead.facing;
        var routine = rig.Run(Parse<BattleActionLeave>("BQ|x3", units).Play());
        rig.fixture.Host.StepSeconds(0.9f);
        Assert.True(dead.figure!.gameObject.activeSelf);
        Assert.Equal(facing, dead.facing);
        // The two steps of 0.9 and 0.2 s fall on either side of the 1 s mark: the figure must
        // still be visible after the first and hidden after the second.
        rig.fixture.Host.StepSeconds(0.2f);
        Assert.True(routine.isDone);
        Assert.False(dead.figure.gameObject.activeSelf);
        Assert.Equal(5f, System.Numerics.Vector3.Distance(dead.figure.position, dead.homePosition), 2);
        Assert.False(units.ContainsKey(3));

        // "BF": five units back, then at the mirrored place across the field's centre x -100
        var runner = units[12];
        // The point five units behind home, opposite to the home direction; the depth is left as
        // it is.
        var p = runner.homePosition - new System.Numerics.Vector3(DirectionUtil.ToVector(runner.homeDirection) * 5f, 0f);
        Play(Parse<BattleActionRunAway>("BF|0C", units).Play());
        // Mirroring x across -100 gives -200 - x, so -90 would become -110. The other two
        // coordinates change sign.
        Assert.True(runner.IsAt(new System.Numerics.Vector3(-200f - p.X, -p.Y, -p.Z)));

        // "#": success ends idle at the entry point facing away, failure back at home
        Play(Parse<BattleActionApproach>("B#|a4|dE|s1", units).Play());
        Assert.True(units[4].IsAt(units[4].entryPosition));
        Assert.Equal(DirectionUtil.Opposite(units[4].homeDirection), units[4].facing);
        Play(Parse<BattleActionApproach>("B#|a5|dF|s0", units).Play());
        Assert.True(units[5].IsAt(units[5].homePosition));
    }

    [Fact]
    public void Poses_icons_and_states_change_the_unit_only()
    {
        var unit = units[2];
        // Fixes the middle direction of the sweep, so the neighbours on either side are known to
        // be Down and Right.
        unit.homeDirection = Direction.RightDown;
        var seen = new List<Direction>();
        float t0 = Time.time;
        var routine = rig.Run(Parse<BattleActionLookAround>("BX|2", units).Play());
        while (!routine.isDone)
        {
            // Notes a direction only when it differs from the last one, so the list counts turns
            // and not frames. What was seen before the first Down is skipped in the comparison
            // below.
            if (seen.Count == 0 || seen[^1] != unit.animator!.direction) seen.Add(unit.animator!.direction);
            rig.fixture.Host.StepFrame();
        }
        Assert.InRange(Time.time - t0, 0.49f, 0.54f);
        Assert.Equal(new[] { Direction.Down, Direction.RightDown, Direction.Right, Direction.RightDown, Direction.Down, Direction.RightDown, Direction.Right, Direction.RightDown },
            seen.SkipWhile(d => d != Direction.Down));

        Play(Parse<BattleActionTurnBack>("BN|x2|_", units).Play());
        Assert.Equal((AnimationType.Stand, Direction.RightDown), (unit.animator!.currentAnimationType, unit.animator.direction));

        // The field's element goes to the battle panel; without one it changes nothing.
        Play(Parse<BattleActionPropertyIcon>("BV|14|2|3|1E|FF", units).Play());

        unit.data.StatusBits |= BattleUnit.OutStatusBit;
        unit.data.Hp = 0;
        // h14 is hexadecimal for 20. A revived unit must get the points and also lose the status
        // bit, or IsDead would stay true.
        Play(Parse<BattleActionRevive>("BL|x2|h14", units).Play());
        Assert.Equal((20, false), (unit.data.Hp, unit.IsDead));

        Play(Parse<BattleActionShowIcon>("B%|2|_", units).Play());
        Play(Parse<BattleActionDebuff>("BM|9|3", new Dictionary<int, BattleUnit>()).Play()); // no unit: nothing
        Play(Parse<BattleActionLookAround>("BX|2", new Dictionary<int, BattleUnit>()).Play()); // no unit: logs and ends
    }

    [Fact]
    public void A_joint_attack_sums_its_strikes_but_an_absorbed_one_in_the_middle()
    {
        // attackers 1, 2, 3 on 12: 10, 20 (absorbed: result 2048), 30; the absorbed one heals 20 first
        units[12].data.Hp = 50;
        var joint = Parse<BattleActionJointAttack>("BY|dC|a1|r0|d0A|p0|a2|r800|d14|p0|a3|r0|d1E|p0|FF", units);
        Play(joint.Play());
        // Starting at 50 leaves room below the full 100 for the heal of 20 to show. The other two
        // strikes then take 10 + 30, leaving 30.
        Assert.Equal(50 + 20 - (10 + 30), units[12].data.Hp);
        rig.fixture.Host.StepSeconds(2f); // the strikes before the last walk back on their own
        foreach (int slot in new[] { 1, 2, 3 }) Assert.True(units[slot].IsAt(units[slot].homePosition), $"attacker {slot} is back");

        Play(Parse<BattleActionJointAttack>("BY|dD|FF", units).Play()); // no strikes: logs and ends
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("BE|et4|s0", false)]
    [InlineData("BE|x4|s1", true)]
    public void An_escape_names_its_unit_with_either_tag_and_a_success_takes_the_pet_along_when_the_side_is_narrow(string script, bool success)
    {
        var unit = units[4];
        // This bit is what lets the pet go along. The pet's slot is its owner's plus 5, hence 9
        // for unit 4; after a failed escape both stay.
        unit.data.StatusBits |= BattleUnit.NarrowSideStatusBit;
        Play(Parse<BattleActionEscape>(script, units).Play());
        Assert.Equal(!success, units.ContainsKey(4));
        Assert.Equal(!success, units.ContainsKey(9));
        Assert.Equal(success, !unit.figure!.gameObject.activeSelf);
        if (!success) Assert.Equal((unit.homeDirection, AnimationType.Stand), (unit.facing, unit.animator!.currentAnimationType));
    }

    [Fact]
    public void A_pet_is_called_in_beside_its_owner_and_a_recall_without_a_pet_only_clears_the_pet_skill()
    {
        // A value other than -1 is planted so that the reset can be seen. It is planted again for
        // the second case, because the first summon has already cleared it.
        Vividedi.Client.Features.Battle.Panel.BP_PetSkillMenu.lastPetSkillIndex = 3;
        units.Remove(8);
        // Unit 3 calls its pet into slot 3 + 5 = 8, which was emptied above. h20 and m30 are
        // hexadecimal, giving 32 of 48 hit points.
        var summon = Parse<BattleActionSummonPet>("BS|a3|c1|g186A0|l5|h20|10,0,0,0|m30", units);
        Play(summon.Play());
        var pet = units[8];
        Assert.Equal((8, 32, 48), (pet.slot, pet.data.Hp, pet.data.MaxHp));
        Assert.Contains(pet, BattleUnitStore.allUnits);
        Assert.True(pet.hasEntered);
        Assert.Equal(-1, Vividedi.Client.Features.Battle.Panel.BP_PetSkillMenu.lastPetSkillIndex);

        Vividedi.Client.Features.Battle.Panel.BP_PetSkillMenu.lastPetSkillIndex = 3;
        units.Remove(9);
        Play(Parse<BattleActionSummonPet>("BS|a4|c0", units).Play());
        Assert.Equal(-1, Vividedi.Client.Features.Battle.Panel.BP_PetSkillMenu.lastPetSkillIndex);
        Assert.False(units.ContainsKey(9));

        Play(Parse<BattleActionSummonPet>("BS|a3|c0", units).Play());
        Assert.False(units.ContainsKey(8));
        // The figure may be gone or merely inactive after the recall; a null counts as not shown.
        Assert.False(pet.figure?.gameObject.activeSelf ?? false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_capture_pulls_the_target_and_a_caught_one_leaves_the_field(bool success)
    {
        var capturer = units[2];
        var target = units[12];
        var capture = Parse<BattleActionCapture>($"BT|a2|dC|s{(success ? 1 : 0)}", units);
        float pulled = 0f;
        var routine = rig.Run(capture.Play());
        // The limit runs on unscaled time, so a changed time scale cannot stretch the wait.
        float start = Time.unscaledTime;
        while (!routine.isDone && Time.unscaledTime - start < 20f)
        {
            rig.fixture.Host.StepFrame();
            // This loop steps the frames itself to measure the pull, without the rig's
            // blow-landing helper, so it reports the hit frame by hand while the attack animation
            // runs. Without that the capturer would not get its hit signal here.
            if (capturer.animator!.currentAnimationType == AnimationType.Attack) capturer.hitFrameReached = true;
            // Keeps the greatest distance, because after a failed capture the target goes back and
            // its final position would tell nothing.
            pulled = Math.Max(pulled, System.Numerics.Vector3.Distance(target.figure!.position, target.homePosition));
        }
        Assert.True(routine.isDone);
        Assert.Equal(!success, units.ContainsKey(12));
        if (success) Assert.False(target.figure!.gameObject.activeSelf);
        else
        {
            // A failed pull is at least 1 unit; the target's drag starts DragDelay after the capturer's walk and the
            // target turns back when the capturer arrives, so it covers all but that head start (less a frame).
            float least = 1f - BattleActionCapture.PullSpeed * BattleActionCapture.DragDelay - 0.1f;
            Assert.True(pulled >= least, $"pulled {pulled}");
            Assert.True(capturer.IsAt(capturer.homePosition));
        }
    }
}
