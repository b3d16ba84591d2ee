using System.Collections;
using Vividedi.Client.Battle;
using Vividedi.Client.Battle.Actions;
using Vividedi.Client.World.Data;
using Vividedi.Client.World.Graphics;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.Battle.Units;

/// <summary>The action kinds played on a field of units of the animator fixture.</summary>
[Collection("Host")]
public sealed class BattleActionPlayTests : IDisposable
{
    private readonly BattleUnitRig rig = new();
    private readonly Dictionary<int, BattleUnit> units = new();

    public BattleActionPlayTests()
    {
        BattleUnitStore.unitsById = units;
        BattleDataHolder.unitSourceDataDict.Clear();
        for (int slot = 0; slot < 20; slot++) units[slot] = rig.Unit(slot, 100);
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        BattleUnit.timeScaleLowered = false;
        rig.Dispose();
    }

    private static T Parse<T>(string script, Dictionary<int, BattleUnit> units) where T : BattleAction, new() => BattleUnitRig.Parse<T>(script, units);

    private void Play(IEnumerator routine) => rig.PlayLandingBlows(routine, units.Values);

    [Fact]
    public void An_mp_strike_changes_striker_at_an_a_token_and_only_the_first_striker_walks_back()
    {
        units[1].SetMp(50);
        units[2].SetMp(50);
        var strike = Parse<BattleActionMpStrike>("Bp|a1|dB|r0|d5|p0|mFFFFFFFD|a2|dC|r0|d6|p0|m0|FF", units);
        Play(strike.Play());
        Assert.Equal((47, 50), (units[1].data.Mp, units[2].data.Mp)); // a change of 0 shows "0" and changes nothing
        Assert.Equal((95, 94), (units[11].data.Hp, units[12].data.Hp));
        Assert.True(units[1].IsAt(units[1].homePosition));
        Assert.False(units[2].IsAt(units[2].homePosition));
    }

    [Fact]
    public void An_hp_strike_changes_the_striker_s_own_hp_and_a_strike_without_striker_plays_on_the_target_alone()
    {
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
        var change = Parse<BattleActionHpMpChange>("BD|a5|0|0|d1A|r0|BD|a6|0|2|d50|r0|BD|a7|1|0|9|r0|BD|a8|0|1|10|r0", units);
        Assert.Equal(4, change.changes.Count);
        units[7].SetMp(20);
        Play(change.Play());
        Assert.Equal(74, units[5].data.Hp);     // d1A reads as 26
        Assert.Equal(0, units[6].data.Hp);      // gain 2 changes nothing, but the unit still falls
        Assert.True(units[6].IsDead);
        Assert.Equal((11, false), (units[7].data.Mp, units[7].IsDead)); // an MP loss never fells
        Assert.Equal(100, units[8].data.Hp);    // a gain at the full value
        Assert.Equal(AnimationType.Stand, units[8].animator!.currentAnimationType);

        units.Remove(9);
        var missing = Parse<BattleActionHpMpChange>("BD|a5|0|0|1|r0|BD|a9|0|0|1|r0", units);
        Play(missing.Play());
        Assert.Equal(73, units[5].data.Hp);
    }

    [Fact]
    public void A_detailed_cast_shakes_from_its_start_time_for_its_length_and_a_kill_shakes_before_dying()
    {
        var cameras = new GameObject("cameras").AddComponent<Vividedi.Client.Core.App.CameraManager>();
        var camera = Camera.main!.transform;
        camera.position = new System.Numerics.Vector3(1f, 2f, -10f);
        var start = camera.position;
        // shake 300 and 1200 ms; hits: 5 on slot 12, 100 (a kill) on slot 13, nothing on slot 14
        var magic = Parse<BattleActionMagic>("BJ|x2|iBC614E|_|0|0|_|x0|_|_|0|0|0|0|_|_|_|_|_|x1|12C|4B0|xC|FF|_|C|5|0|_|D|64|0|_|E|0|0|12345678", units);
        float t0 = Time.time;
        var routine = rig.Run(magic.Play());
        float? shook = null, rested = null, died = null;
        while (!routine.isDone && Time.time - t0 < 10f)
        {
            rig.fixture.Host.StepFrame();
            float t = Time.time - t0;
            if (shook == null && camera.position != start) shook = t;
            if (shook != null && rested == null && camera.localPosition == Vividedi.Client.Core.App.CameraManager.RestPosition) rested = t;
            if (died == null && units[13].IsDead) died = t;
        }
        Assert.True(routine.isDone);
        Assert.InRange(shook!.Value, 0.19f, 0.24f);
        Assert.InRange(rested!.Value - shook.Value, 0.58f, 0.64f);
        Assert.InRange(died!.Value, 1.09f, 1.15f);
        Assert.Equal((95, 0, 100), (units[12].data.Hp, units[13].data.Hp, units[14].data.Hp));
        Assert.True(units[12].IsAt(units[12].homePosition));
        cameras.gameObject.SetActive(false);
    }
}
