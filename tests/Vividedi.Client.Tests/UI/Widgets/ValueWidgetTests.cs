/*
 * Checks widgets that turn a value into something visible or sendable: a rolling number, a stepper
 * with a label, a bar made of several sliders and a button that sends a message. The first three
 * run on a WidgetStage that each test creates and disposes itself, while the message test needs a
 * GameHubRig with a server and a login instead. Time is advanced by hand in small steps, so the
 * expected values follow from step sizes and intervals and not from the wall clock.
 */
using System.Numerics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI.Widgets;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.UI.Widgets;

[Collection("Host")]
public sealed class ValueWidgetTests
{
    /// <summary>
    /// Builds a three-digit number. Digit 0 is the rightmost, at x = 30, and later digits go left,
    /// so the lists run from units to hundreds; each spare sits 30 units above its digit.
    /// </summary>
    private static JumpNumberDotween Number(WidgetStage w)
    {
        var root = w.Rect("Number", Vector2.Zero, new Vector2(90, 30));
        var number = root.gameObject.AddComponent<JumpNumberDotween>();
        for (int i = 0; i < 3; i++)
        {
            number._numbers.Add(w.Rect("Digit" + i, new Vector2(30 - 30 * i, 0), new Vector2(30, 30), root).gameObject.AddComponent<UIText>());
            number._unactiveNumbers.Add(w.Rect("Spare" + i, new Vector2(30 - 30 * i, 30), new Vector2(30, 30), root).gameObject.AddComponent<UIText>());
        }
        return number;
    }

    /// <summary>
    /// The digits are stored units first, so they are reversed to read as on screen: the texts 7,
    /// 0, 0 become "007".
    /// </summary>
    private static string Shown(JumpNumberDotween number) => string.Concat(number._numbers.Select(t => t.text).Reverse());

    [Fact]
    public void A_roll_steps_towards_its_target_and_completes_once()
    {
        using var w = new WidgetStage();
        var number = Number(w);
        number.SetNumber(7, false);
        Assert.Equal("007", Shown(number));

        // From 0 to 45 the step is 2, so 22 steps reach 44 and a shortened 23rd lands on 45. From
        // 100 to 95 the step is -1 and five steps suffice.
        foreach (var (from, to, step, expected) in new[] { (0, 45, 2, 23), (100, 95, -1, 5) })
        {
            int completed = 0;
            number.OnComplete = () => completed++;
            var seen = new List<int>();
            number.Change(from, to);
            Assert.Equal(step, number.step);
            // The 200 frames of 0.01 s cap the wait at two seconds, so a roll that never completes
            // fails the assertions instead of hanging. The value is recorded before the first
            // frame because Change already applies the first step.
            for (int frame = 0; frame < 200 && completed == 0; frame++)
            {
                if (seen.Count == 0 || seen[^1] != number.current) seen.Add(number.current);
                w.host.StepFrame(0.01f);
            }
            // The loop ends as soon as the roll completes, before a value reached in that same
            // frame was recorded.
            if (seen[^1] != number.current) seen.Add(number.current);
            // The extra half second would expose a second completion or a step past the target.
            w.Seconds(0.5f);
            var steps = Enumerable.Range(1, expected).Select(k => step > 0 ? Math.Min(from + k * step, to) : Math.Max(from + k * step, to));
            Assert.Equal(steps, seen);
            Assert.Equal((1, false, to.ToString("000")), (completed, number.running, Shown(number)));
        }
        // Steps come every 0.05 s: 45 is reached 22 steps after the first.
        number.Change(0, 45);
        // After 1.08 s, 21 steps have followed the first, giving 2 + 21 * 2 = 44. The next 0.04 s
        // crosses the 1.10 s mark, where the last step is cut to 45.
        w.Seconds(22 * 0.05f - 0.02f, 0.01f);
        Assert.Equal(44, number.current);
        w.Seconds(0.04f, 0.01f);
        Assert.Equal(45, number.current);
    }

    [Fact]
    public void A_stepper_keeps_its_range_formats_its_label_and_repeats_while_held()
    {
        using var w = new WidgetStage();
        var root = w.Rect("Volume", Vector2.Zero, new Vector2(300, 40));
        // Buttons, label and starting value must be in place before the modifier is enabled, since
        // the label is expected to be right on activation.
        root.gameObject.SetActive(false);
        var modifier = root.gameObject.AddComponent<ValueModifier>();
        modifier.m_ReduceButton = w.Add<Button>("Minus", new Vector2(-100, 0), new Vector2(40, 40), root);
        modifier.m_AddButton = w.Add<Button>("Plus", new Vector2(100, 0), new Vector2(40, 40), root);
        modifier.m_ValueLabel = w.Rect("Label", Vector2.Zero, new Vector2(100, 40), root).gameObject.AddComponent<UIText>();
        modifier.m_Value = 30;
        root.gameObject.SetActive(true);
        Assert.Equal("30%", modifier.m_ValueLabel.text);
        modifier.value = 150;
        Assert.Equal("100%", modifier.m_ValueLabel.text);

        var tips = new List<int>();
        // The callback is set after the assignment of 150, so the list records only the press at
        // the limit: one tip for the whole hold.
        modifier.valueRangeTips = (v, _) => tips.Add(v);
        w.Press(new Vector2(100, 0));
        w.Seconds(1f);
        Assert.Equal(100, modifier.value); // at the top nothing repeats
        w.Release();
        Assert.Equal([100], tips);

        modifier.value = 50;
        w.Press(new Vector2(-100, 0));
        // The press itself takes one step. Repeating has not begun after 0.45 s, and 0.2 s later
        // between 5 and 13 more steps are accepted, as the exact count depends on how frames meet
        // the repeat interval.
        Assert.Equal(49, modifier.value);
        w.Seconds(0.45f);
        Assert.Equal(49, modifier.value);
        w.Seconds(0.2f);
        Assert.InRange(modifier.value, 36, 44);
        w.Release();
        int after = modifier.value;
        w.Frames(5);
        Assert.Equal(after, modifier.value);

        modifier.interactable = false;
        Assert.False(modifier.m_AddButton.interactable || modifier.m_ReduceButton.interactable);
        w.Click(new Vector2(100, 0));
        Assert.Equal(after, modifier.value);
    }

    [Fact]
    public void A_compound_slider_fills_the_sliders_below_the_value_and_no_more_than_it_has()
    {
        using var w = new WidgetStage();
        var root = w.Rect("Bar", Vector2.Zero, new Vector2(300, 40));
        root.gameObject.SetActive(false);
        var compound = root.gameObject.AddComponent<CompoundSlider>();
        compound.slidersRootTrans = w.Rect("Sliders", Vector2.Zero, new Vector2(300, 20), root);
        compound.fillsRootTrans = w.Rect("Fills", Vector2.Zero, new Vector2(300, 20), root);
        var sliders = Enumerable.Range(0, 3).Select(i => w.Add<Slider>("S" + i, Vector2.Zero, new Vector2(300, 20), compound.slidersRootTrans)).ToArray();
        var fills = Enumerable.Range(0, 3).Select(i => w.Add<Image>("F" + i, Vector2.Zero, new Vector2(300, 20), compound.fillsRootTrans)).ToArray();
        root.gameObject.SetActive(true);

        // The rows build on each other, so their order matters. With 100 per slider, 250 sets the
        // third to 0.5 and the second to 1 while the first keeps 0.5 from the row before; 120
        // leaves the third at 0.5 but hides its fill.
        foreach (var (value, values, shown) in new (float, float[], bool[])[]
                 {
                     (50, [0.5f, 0, 0], [true, false, false]),
                     (250, [0.5f, 1, 0.5f], [true, true, true]),
                     (120, [1, 0.2f, 0.5f], [true, true, false]),
                     // Past the last slider: every slider full, no index past the list.
                     (450, [1, 1, 1], [true, true, true]),
                 })
        {
            compound.ControlSlider(value, 100);
            Assert.Equal((value, values), (value, sliders.Select(s => s.value).ToArray()), new ValuesComparer());
            Assert.Equal(shown, fills.Select(f => f.gameObject.activeSelf));
        }
    }

    private sealed class ValuesComparer : IEqualityComparer<(float, float[])>
    {
        /// <summary>
        /// Fractions such as 0.2 are not exact in floating point, so fills may differ by up to
        /// 1e-4. Zip stops at the shorter array; here both sides hold three values.
        /// </summary>
        public bool Equals((float, float[]) a, (float, float[]) b) =>
            a.Item1 == b.Item1 && a.Item2.Zip(b.Item2).All(p => Math.Abs(p.First - p.Second) < 1e-4f);

        /// <summary>
        /// Hashes the exact part only, because arrays that count as equal within the tolerance
        /// could hash differently.
        /// </summary>
        public int GetHashCode((float, float[]) obj) => obj.Item1.GetHashCode();
    }

    [Fact]
    public void A_click_sends_its_message_with_the_parameters_in_order()
    {
        using var rig = new GameHubRig();
        // The field string matches the first two parameters, an integer and then a string, so the
        // server can read the frame back.
        rig.Server.DefineFields(MessageType.NewLuaPackage_Send, "is");
        rig.LogIn();
        var send = rig.Host.CreateObject("Send").AddComponent<SendPackageOnClick>();
        send.messageParams.Add(new MsgParam { paramType = MsgParamType.Int, integerValue = 5 });
        send.messageParams.Add(new MsgParam { paramType = MsgParamType.String, stringValue = "a" });
        // A parameter type outside the known ones must be skipped without disturbing the others,
        // leaving two values in the frame.
        send.messageParams.Add(new MsgParam { paramType = (MsgParamType)9, stringValue = "dropped" });
        send.OnClick();
        rig.Pump(() => rig.Server.FramesOf(MessageType.NewLuaPackage_Send).Count == 1, "the message");
        Assert.Equal(new object[] { 5, "a" }, rig.Server.FramesOf(MessageType.NewLuaPackage_Send)[0].Values);
    }
}
