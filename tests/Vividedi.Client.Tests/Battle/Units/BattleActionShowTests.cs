/*
 * Watches what a player would see and hear while battle actions run: icons, rising numbers,
 * effects, sounds, hints and slow motion. The constructor spawns twenty units on the shipped
 * template and registers them with the static battle stores. Play then steps the host frame by
 * frame and calls a watcher after each step, since many of these signs are gone again by the time
 * the action ends. The helpers look for them among the active objects of the object pools, while
 * SoundsAfter waits for a clip to start. The last test sends one long script through the action
 * queue and uses the log to find failures.
 */
using System.Collections;
using System.Numerics;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.Features.Battle.UI;
using Vividedi.Client.Tests.UI;
using Vividedi.Client.Tests.UI.Widgets;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.World;

namespace Vividedi.Client.Tests.Battle.Units;

/// <summary>
/// What the action kinds show around the units: icons, numbers, effects, sounds and hints, on a field of 20 units on
/// the shipped battle template (their figures strike on their own hit frames).
/// </summary>
[Collection("Host")]
public sealed class BattleActionShowTests : IDisposable
{
    private const int RecallSound = BattleActionSummonPet.Sound;
    private readonly EntityStage stage = new();
    private readonly Dictionary<int, BattleUnit> units = new();
    private readonly Behaviour runner;
    private readonly SoundProbe sounds;

    public BattleActionShowTests()
    {
        // The creator is reached through a static instance, so a new one is made only when none is
        // alive.
        if (!FloatingTextCreater.instance.Exists()) TemplateLibrary.Load("FloatingTextCreater").Instantiate();
        var camera = stage.art.camera;
        camera.orthographicSize = 2.58f;
        // The world bounds are built from the camera's centre and the same 2.58 as its
        // orthographic size, with the width scaled by the aspect ratio. Change the two together,
        // or bounds and view no longer agree.
        BattleDataHolder.battleCameraWorldBounds = new BoxBounds(new Vector3(camera.transform.position.X, camera.transform.position.Y, 0),
            new Vector3(2.58f * camera.aspect, 2.58f, 0));
        BattleDataHolder.battlePlayerIndex = 0;
        // These are the three sounds the tests wait for through SoundsAfter.
        sounds = new SoundProbe(stage.host, false, BattleUnit.MissSound, RecallSound, BattleUnit.GainSound);
        runner = stage.host.CreateObject("runner").AddComponent<Runner>();
        BattleUnitStore.unitsById = units;
        for (int slot = 0; slot < 20; slot++)
        {
            // MP starts at 10 of 20, which leaves room for a gain as well as a loss. The same
            // record goes into the source dictionary and into the unit.
            var record = new BattleUnitData { Position = slot, Name = "单位", Level = 3, Hp = 100, MaxHp = 100, Mp = 10, MaxMp = 20, GraphicNo = 100000 };
            BattleDataHolder.unitSourceDataDict[slot] = record;
            var unit = new BattleUnit(EntitySpawner.SpawnBattleEntity(record.GraphicNo)!, record);
            // Puts the unit straight at its home place and facing, so that scripts start from a
            // settled field without an entry walk.
            unit.SetPosition(unit.homePosition.X, unit.homePosition.Y, unit.homePosition.Z).SetFacing(unit.homeDirection);
            units[slot] = unit;
        }
        stage.Frames(3);
    }

    public void Dispose()
    {
        // Static hits and time scale are reset first, then the units go, and the data and the
        // stage they stand on go last.
        BattleUnit.EndHits();
        Time.timeScale = 1f;
        foreach (var unit in units.Values) unit.Dispose();
        BattleDataHolder.ResetData();
        stage.Dispose();
    }

    /// <summary>
    /// A bare component that owns the routines started by Play.
    /// </summary>
    private sealed class Runner : Behaviour { }

    private T Parse<T>(string script) where T : BattleAction, new() => BattleUnitRig.Parse<T>(script, units);

    private void Play(IEnumerator routine, Action? watch = null)
    {
        float start = Time.unscaledTime;
        var r = runner.StartRoutine(routine);
        // Measured in unscaled time because a killing blow lowers the time scale. After 30 s the
        // loop gives up, and the check below reports an action that did not end. The watcher also
        // sees the state after the final step.
        while (!r.isDone && Time.unscaledTime - start < 30f)
        {
            stage.host.StepFrame();
            watch?.Invoke();
        }
        Assert.True(r.isDone, "the action ended");
    }

    private bool IconShown(uint graphic)
    {
        // Sprites are compared by reference, so this relies on the cache giving the same sprite
        // object for the same graphic number.
        var sprite = SpriteCache.GetSprite(graphic);
        return stage.pool.spawned.Any(t => t.Exists() && t.gameObject.activeInHierarchy && ReferenceEquals(t.GetComponent<SpriteRenderer>()?.sprite, sprite));
    }

    /// <summary>
    /// Matches by animation id among the active pooled effects. The effect pool has to exist
    /// already, otherwise the lookup throws.
    /// </summary>
    private static bool EffectShown(uint animation) => PoolManager.Find(EffectSpawner.PoolName)!.spawned
        .Any(t => t.Exists() && t.gameObject.activeInHierarchy && t.GetComponent<AnimationEffect>() is { } e && e.animationDataID == animation);

    /// <summary>The numbers rising now, each with the slot of the unit it rises over (-1 for none).</summary>
    private List<(string text, int over)> Numbers() =>
        (PoolManager.Find(FloatingTextCreater.TemplateName)?.spawned ?? new List<Transform>())
            .Where(t => t.Exists() && t.gameObject.activeInHierarchy)
            .Select(t => t.GetComponent<FloatingText>()).OfType<FloatingText>()
            .Select(n => (n.label?.text ?? "", units.Where(u => ReferenceEquals(u.Value.figure, n.target)).Select(u => u.Key).DefaultIfEmpty(-1).First()))
            .ToList();

    /// <summary>
    /// A number pool that does not exist yet counts as 0, so the blow tests can ask before any
    /// number has risen.
    /// </summary>
    private static int NumbersShown() => PoolManager.Find(FloatingTextCreater.TemplateName)?.spawned.Count(t => t.Exists() && t.gameObject.activeInHierarchy) ?? 0;

    /// <summary>The ids of the sounds playing now, waiting first (clips load on workers) until <paramref name="expected"/> plays.</summary>
    private int[] SoundsAfter(int expected)
    {
        stage.host.PumpUntil(() => sounds.Playing().Contains(expected), TimeSpan.FromSeconds(10), "sound " + expected);
        // A few further frames let other sounds started close to the expected one appear in the
        // result too.
        stage.Frames(3);
        return sounds.Playing();
    }

    [Fact]
    public void A_strikers_worn_pet_effect_plays_on_the_struck_unit_raised_or_lowered_by_its_id()
    {
        // Fills the pet effect table before the blows look up the key held in RidePetName.
        Vividedi.Client.Features.Pet.PetEffectPanel.InitDict();
        var heights = new Dictionary<uint, float>();
        foreach (var (key, animation) in new[] { ("8", 118023u), ("6", 118004u) })
        {
            units[2].data.RidePetName = key;
            Play(Parse<BattleActionAttack>("BH|a2|dC|r2|d5|p0|FF").Play(), () =>
            {
                // The height is taken relative to the struck unit's figure and overwritten each
                // frame, so the last one seen counts. An effect that never appears leaves its
                // entry out, and the lookup after the loop throws.
                foreach (var t in PoolManager.Find(EffectSpawner.PoolName)!.spawned)
                    if (t.Exists() && t.gameObject.activeInHierarchy && t.GetComponent<AnimationEffect>() is { } e && e.animationDataID == animation)
                        heights[animation] = t.position.Y - units[12].figure!.position.Y;
            });
        }
        units[2].data.RidePetName = null;
        // Comparing the two heights with each other cancels whatever base height they share and
        // leaves the 0.5 difference between the ids.
        Assert.Equal(0.5f, heights[118023] - heights[118004], 3);
    }

    [Theory]
    // result, the miss icon, the reflected-blow effect
    [InlineData(0x0, true, false)]
    [InlineData(0x20, false, false)]
    [InlineData(0x400, false, true)]
    public void A_blow_without_damage_shows_no_number_a_plain_miss_its_icon_and_a_reflected_one_its_effect_only(int result, bool missIcon, bool reflexEffect)
    {
        bool icon = false, reflex = false, spark = false;
        int numbers = 0;
        // Scripts are hexadecimal, so the result is written with the X format: 0x400 must appear
        // as 400, not 1024.
        Play(Parse<BattleActionAttack>($"BH|a2|dC|r{result:X}|d0|p0|FF").Play(), () =>
        {
            // The flags gather over all frames, because an icon or effect seen in a single frame
            // is enough to count.
            icon |= IconShown(BattleUnit.MissIcon);
            reflex |= EffectShown(BattleUnit.ReflexEffect);
            spark |= EffectShown(100600);
            numbers = Math.Max(numbers, NumbersShown());
        });
        Assert.Equal((missIcon, reflexEffect, false, 0), (icon, reflex, spark, numbers));
        // The miss sound is expected in all three cases, whether or not an icon or effect appears.
        Assert.Contains(BattleUnit.MissSound, SoundsAfter(BattleUnit.MissSound));
        Assert.Equal((100, 100), (units[2].data.Hp, units[12].data.Hp));
    }

    [Theory]
    // a dodge shows no number; a reflected blow rises over its striker only; an MP strike's change of 0 shows "0"
    // over the striker without the gain sound, a gain shows its number with it
    [InlineData("BH|a2|dC|r20|d0|p0|FF", "", false)]
    [InlineData("BH|a2|dC|r400|d14|p0|FF", "-20@2", false)]
    [InlineData("BH|a2|dC|r0|d14|p0|FF", "-20@12", false)]
    [InlineData("Bp|a2|dC|r0|d0|p0|m0|FF", "0@2", false)]
    [InlineData("Bp|a2|dC|r0|d0|p0|m3|FF", "3@2", true)]
    public void Numbers_rise_over_the_unit_whose_points_change(string script, string expected, bool gainSound)
    {
        // A number stays up for many frames, and the set keeps each pair of text and slot once.
        // Two equal numbers over the same unit would also merge into one.
        var seen = new HashSet<(string, int)>();
        // The second letter of the script picks the action type: "Bp" is the MP strike, and the
        // others listed here are plain attacks.
        BattleAction action = script[1] == 'p' ? Parse<BattleActionMpStrike>(script) : Parse<BattleActionAttack>(script);
        Play(action.Play(), () => seen.UnionWith(Numbers()));
        // The entries read text@slot. d14 is 20 damage, so a normal blow gives "-20@12" and a
        // reflected one "-20@2", over the striker. No numbers at all gives the empty string.
        Assert.Equal(expected, string.Join(",", seen.Select(n => $"{n.Item1}@{n.Item2}").Order()));
        if (action is not BattleActionMpStrike) return;
        // the strike misses after the change: its sound comes later than a gain's would (clips load on workers)
        var playing = SoundsAfter(gainSound ? BattleUnit.GainSound : BattleUnit.MissSound);
        Assert.Equal(gainSound, playing.Contains(BattleUnit.GainSound));
    }

    [Theory]
    [InlineData(false, 1f / 9f)]
    [InlineData(true, 1f)]
    public void A_killing_blow_slows_the_game_unless_the_pet_panel_is_shown(bool petPanel, float lowest)
    {
        if (petPanel)
        {
            var holder = new GameObject("Templates");
            // An inactive parent keeps the template itself inactive in the scene, while copies can
            // still be made from it.
            holder.SetActive(false);
            var template = new GameObject(BattleUnit.PetPanelName, typeof(Vividedi.Engine.UI.RectTransform));
            template.transform.SetParent(holder.transform, false);
            template.AddComponent<ProbePanel>();
            // The shipped provider is kept in a local before the property is replaced. The new
            // function needs it for other names, and reading the property there would make it call
            // itself.
            var shipped = UIManager.templateProvider;
            UIManager.templateProvider = name => name == BattleUnit.PetPanelName ? template.GetComponent<ProbePanel>() : shipped(name);
            UIManager.FindPanel(BattleUnit.PetPanelName, true)!.SafeShow();
            stage.Frames(2);
            Assert.True(UIManager.IsPanelShow(BattleUnit.PetPanelName, out _));
        }
        // Starts at normal speed and keeps the lowest scale of any frame: 1/9 for the kill, or
        // still 1 when the pet panel holds the slowdown back. The blow is d64, exactly the
        // target's 100 points.
        float least = 1f;
        Play(Parse<BattleActionAttack>("BH|a2|dC|r1|d64|p0|FF").Play(), () => least = Math.Min(least, Time.timeScale));
        Assert.Equal(lowest, least, 3);
        Assert.Equal(0, units[12].data.Hp);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    // the short layout with no targets: the cast only
    [InlineData("BJ|x2|_|x1892B|x188CC|FF", 1, 0)]
    // the detailed layout on two targets: one target effect each below placement 3, one in all from it on
    [InlineData("BJ|x2|iBC614E|_|1892B|188CC|_|x0|_|_|0|0|0|0|_|_|_|_|_|x0|0|0|xC|xD|FF|_|C|5|0|_|D|5|0|12345678", 1, 2)]
    [InlineData("BJ|x2|iBC614E|_|1892B|188CC|_|x3|_|_|0|0|0|0|_|_|_|_|_|x0|0|0|xC|xD|FF|_|C|5|0|_|D|5|0|12345678", 1, 1)]
    public void Magic_shows_its_cast_and_its_target_effects_by_layout_and_placement(string script, int casts, int targetEffects)
    {
        // The same ids appear in the scripts in hexadecimal: 1892B is 100651 and 188CC is 100556.
        const uint cast = 100651, target = 100556;
        // Sets of components count an effect once however many frames it lasts, while two effects
        // shown on two targets count as two.
        var seen = new Dictionary<uint, HashSet<AnimationEffect>> { [cast] = new(), [target] = new() };
        Play(Parse<BattleActionMagic>(script).Play(), () =>
        {
            foreach (var t in PoolManager.Find(EffectSpawner.PoolName)!.spawned)
                if (t.Exists() && t.gameObject.activeInHierarchy && t.GetComponent<AnimationEffect>() is { } e && seen.TryGetValue(e.animationDataID, out var set))
                    set.Add(e);
        });
        Assert.Equal((casts, targetEffects), (seen[cast].Count, seen[target].Count));
    }

    [Fact]
    public void A_capture_gives_a_hint_for_each_caught_entry()
    {
        var panel = Vividedi.Client.Features.Battle.Panel.BattlePanel.Find();
        Assert.NotNull(panel);
        // One name carries markup on purpose. The hint must wrap it in noparse, so that the tags
        // appear as text and do not style the line.
        panel!.SetCapturePetList(new[] { ("<b>甲</b>", 100000u), ("乙", 100000u) });
        Play(Parse<BattleActionCapture>("BT|a2|dC|s1").Play());
        var hints = UIManager.FindPanel(nameof(HintMessagePanel), false) as HintMessagePanel;
        Assert.NotNull(hints);
        var lines = hints!.infoItems.Where(i => i.gameObject.activeSelf).Select(i => i.contentLabel!.text).ToList();
        // A single target is caught, yet two hints are expected, so their number follows the
        // panel's list and not the script.
        Assert.Equal(2, lines.Count(l => l.Contains(BattleActionCapture.CaughtHintStart)));
        Assert.Contains(lines, l => l.Contains("<noparse><b>甲</b></noparse>"));
        Assert.False(units.ContainsKey(12));
    }

    [Fact]
    public void A_recall_without_a_pet_shows_no_icon_and_plays_no_sound_and_one_with_a_pet_does()
    {
        // A pet stands five slots after its owner, so emptying slot 9 leaves unit 4 without one,
        // while unit 3 still has the pet in slot 8.
        units.Remove(9);
        bool icon = false;
        Play(Parse<BattleActionSummonPet>("BS|a4|c0").Play(), () => icon |= IconShown(BattleActionSummonPet.RecallIcon));
        Assert.False(icon);

        Play(Parse<BattleActionSummonPet>("BS|a3|c0").Play(), () => icon |= IconShown(BattleActionSummonPet.RecallIcon));
        Assert.True(icon, "the recall icon over the owner");
        // one recall sound playing (the clips last 5 s): the recall without a pet played none
        Assert.Single(SoundsAfter(RecallSound), id => id == RecallSound);
        Assert.False(units.ContainsKey(8));
    }

    [Fact]
    public void A_marker_an_ailment_a_reversal_and_an_element_bonus_show_on_their_unit()
    {
        var unit = units[2];
        var effects = unit.GetDebuffEffects();
        Assert.NotNull(effects);

        bool marker = false;
        Play(Parse<BattleActionShowIcon>("B%|2|_").Play(), () => marker |= IconShown(BattleActionShowIcon.Icon));
        Assert.True(marker, "the marker over the unit");

        Play(Parse<BattleActionDebuff>("BM|2|3").Play());
        // A lasting state can be read after the action has ended, unlike the marker above. State 3
        // sets the normal effect and state 0 clears it again.
        Assert.Equal(DebuffEffectManager.AnimationOf(3), effects!.normal?.animationDataID);
        Play(Parse<BattleActionDebuff>("BM|2|0").Play());
        Assert.Null(effects.normal);

        // The count is read beforehand because reversals add to it. Turning the reversal off adds
        // one as well, hence + 2 at the end, although its effect is removed.
        int reversals = unit.ui!.recordReverse;
        Play(Parse<BattleActionReverse>("BR|2|1").Play());
        Assert.Equal((reversals + 1, DebuffEffectManager.ReverseAnimation), (unit.ui.recordReverse, effects.reverse?.animationDataID));
        Play(Parse<BattleActionReverse>("BR|2|0").Play());
        Assert.Equal(reversals + 2, unit.ui.recordReverse);
        Assert.Null(effects.reverse);

        bool element = false;
        Play(Parse<BattleActionPropertyIcon>("BV|2|3").Play(), () => element |= EffectShown(BattleActionPropertyIcon.Effect));
        Assert.True(element, "the element effect at the unit");
        Assert.DoesNotContain(stage.host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_script_of_all_25_letters_plays_through_the_queue_without_a_warning_or_an_error()
    {
        // Slots are hexadecimal: x13 is 19 and 0E is 14. Those two units leave the field, and no
        // later entry names them; keep that order when editing. The 14 in BV is 20, one past the
        // last slot, and stands for the field itself.
        const string script =
            "BH|a0|dA|r0|d5|p0|FF|BI|a1|dB|r0|d5|p0|FF|Bp|a2|dC|r0|d5|p0|m0|FF|Bh|a3|dD|r0|d5|p0|h0|FF|B+|a4|dE|r0|d5|x|x|x|" +
            "BD|a5|0|0|5|r0|BJ|x6|_|x0|x0|xF|FF|BY|dF|a7|r0|d5|p0|a8|r0|d5|p0|FF|BE|x9|s0|BT|a0|d10|s0|BS|a1|c0|B#|a2|d11|s0|" +
            "B!|a3|d12|t0|BQ|x13|BF|0E|BL|x4|h5|BM|5|3|BR|5|1|BV|14|2|B%|5|_|BX|5|BN|x5|_|" +
            "BB|aA|w0|d0|r0|d5|p0|d1|r20|d0|p0|FF|BO|aB|d2|r0|d5|p0|d4|r0|d5|p0|FF|BK|hello";
        var queue = new BattleActionQueue();
        var events = new List<string>();
        // The handlers are attached before Play so that the start is not missed.
        queue.AddStartedHandler(() => events.Add("started"));
        queue.AddCompletedHandler(() => events.Add("completed"));
        queue.BuildActions(script, units);
        Assert.Equal(25, queue.actions.Count);
        // Distinct kinds are counted too, so a letter written twice cannot hide one that is
        // missing.
        Assert.Equal(25, queue.actions.Select(a => a.kind).Distinct().Count());
        queue.Play();
        float start = Time.unscaledTime;
        while (!events.Contains("completed") && Time.unscaledTime - start < 60f) stage.host.StepFrame();
        // Ends the queue even when the 60 s limit was reached; the missing "completed" then fails
        // the comparison below, which also rejects an event raised twice.
        queue.Stop();
        Assert.Equal(new[] { "started", "completed" }, events);
        // An action that throws, stalls or finds nothing to play is logged and the pass goes on: the log tells.
        Assert.DoesNotContain(stage.host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(1f, Time.timeScale);
    }
}
