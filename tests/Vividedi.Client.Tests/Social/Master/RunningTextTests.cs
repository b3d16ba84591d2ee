/*
 * Tests RunningText, which moves a text too wide for its strip to the left and back, by stepping
 * the engine's clock and reading the text's x position. Make builds a strip 100 units wide with a
 * text of a chosen width, so the overflow is that width less 100. The expected positions follow
 * from about one second of hold at the head, ten units a second of scroll and about two seconds of
 * hold at the end. A second class checks the same behaviour on the nearby window's tip.
 */
using System.Numerics;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Social.Master;

/// <summary>The scrolling one-line text on the engine's clock: holds, scroll, jump back, centring and restarts.</summary>
[Collection("Host")]
public sealed class RunningTextTests : IDisposable
{
    private const float Strip = 100f;
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private (RunningText running, UIText text) Make(float textWidth, bool withText = true)
    {
        var strip = host.CreateObject("Strip", typeof(RectTransform));
        ((RectTransform)strip.transform).sizeDelta = new Vector2(Strip, 20);
        var line = host.CreateObject("Text", typeof(RectTransform), typeof(UIText));
        line.transform.SetParent(strip.transform, false);
        var text = line.GetComponent<UIText>()!;
        text.rectTransform!.sizeDelta = new Vector2(textWidth, 20);
        text.text = "line";
        // The strip is inactive while the component is added, so m_Text is in place before the
        // component first becomes active. With withText false it stays unset, which is the idle
        // case.
        strip.SetActive(false);
        var running = strip.AddComponent<RunningText>();
        if (withText) running.m_Text = text;
        strip.SetActive(true);
        return (running, text);
    }

    private static float X(UIText text) => text.rectTransform!.anchoredPosition.X;

    [Fact]
    public void Half_a_unit_too_wide_scrolls_one_unit_in_a_tenth_of_a_second_after_the_head_hold()
    {
        // An overflow of 0.5 is scrolled as one whole unit, which at ten units a second takes 0.1
        // s. At 0.95 s the hold still lasts; 0.2 s later the scroll is complete at -1.
        var (_, text) = Make(Strip + 0.5f);
        host.StepFrames(3);
        Assert.Equal(new Vector2(0f, 0.5f), text.rectTransform!.pivot);
        host.StepSeconds(0.95f);
        Assert.Equal(0f, X(text));
        host.StepSeconds(0.2f);
        Assert.Equal(-1f, X(text), 3);
    }

    /// <summary>
    /// A width equal to the strip counts as fitting.
    /// </summary>
    [Theory]
    [InlineData(Strip)]
    [InlineData(Strip - 40f)]
    public void A_text_that_fits_is_centred_and_stays(float width)
    {
        var (_, text) = Make(width);
        // An offset is planted first, so the zero position checked below proves that the text was
        // moved to the centre and wasn't merely there already.
        text.rectTransform!.anchoredPosition = new Vector2(7, 3);
        host.StepFrames(3);
        Assert.Equal((new Vector2(0.5f, 0.5f), Vector2.Zero), (text.rectTransform.pivot, text.rectTransform.anchoredPosition));
        host.StepSeconds(5f);
        Assert.Equal(Vector2.Zero, text.rectTransform.anchoredPosition);
    }

    /// <summary>
    /// The overflow of 200 takes 20 s. About 11 s in, 10 s of scroll give -100; at about 21 s the
    /// end is reached at -200; the hold there lasts until about 23 s, when the text jumps to 0 and
    /// the next round begins.
    /// </summary>
    [Fact]
    public void Two_hundred_too_wide_holds_scrolls_holds_jumps_back_and_goes_again()
    {
        var (_, text) = Make(Strip + 200f);
        host.StepFrames(2);
        host.StepSeconds(0.9f);
        Assert.Equal(0f, X(text));
        host.StepSeconds(10.1f);
        Assert.InRange(X(text), -101f, -99f);
        host.StepSeconds(10.1f);
        Assert.Equal(-200f, X(text));
        host.StepSeconds(1.8f);
        Assert.Equal(-200f, X(text));
        host.StepSeconds(0.3f);
        Assert.Equal(0f, X(text));
        // The head hold again, then the same scroll.
        host.StepSeconds(0.6f);
        Assert.Equal(0f, X(text));
        // Some 0.4 s of the new head hold are left, so about 5 s of scroll remain, near -50.
        host.StepSeconds(5.3f);
        Assert.InRange(X(text), -55f, -45f);
    }

    [Fact]
    public void A_new_text_during_the_scroll_starts_again_from_the_head_hold_with_its_width()
    {
        var (running, text) = Make(Strip + 200f);
        host.StepSeconds(6f);
        Assert.True(X(text) < -40f);
        text.text = "a shorter line";
        // The overflow is now 10, so one second of hold and one of scroll bring the text to -10.
        // The 2.4 s stepped below end inside the hold at the end, before any jump back.
        text.rectTransform!.sizeDelta = new Vector2(Strip + 10f, 20);
        host.StepFrames(3);
        Assert.Equal(0f, X(text));
        host.StepSeconds(0.9f);
        Assert.Equal(0f, X(text));
        host.StepSeconds(1.5f);
        Assert.Equal(-10f, X(text), 3);
        Assert.NotNull(running.tween);
    }

    [Fact]
    public void Without_a_text_component_nothing_moves_and_a_second_strip_stops_the_first()
    {
        var (idle, idleText) = Make(Strip + 300f, withText: false);
        host.StepSeconds(3f);
        Assert.Equal(Vector2.Zero, idleText.rectTransform!.anchoredPosition);
        Assert.Null(idle.tween);
        // Two overflowing strips share one scroll id: the later one stops the earlier.
        var (_, first) = Make(Strip + 100f);
        host.StepSeconds(3f);
        Assert.True(X(first) < 0f);
        var (_, second) = Make(Strip + 100f);
        host.StepFrames(3);
        // The stopped strip stays where the scroll left it and isn't put back to 0, so its
        // position is compared with this value.
        float stoppedAt = X(first);
        host.StepSeconds(3f);
        Assert.Equal(stoppedAt, X(first));
        Assert.True(X(second) < 0f);
    }
}

/// <summary>The nearby window's tips strip: the team tab's tip is wider than its strip and scrolls.</summary>
[Collection("Host")]
public sealed class NearbyTipsStripTests : IDisposable
{
    private readonly Vividedi.Client.Tests.Core.GameHubRig hub = new();

    public NearbyTipsStripTests()
    {
        hub.StartHudSession();
        Vividedi.Client.Session.ClientComposition.PlugInFeatures();
    }

    public void Dispose() => hub.Dispose();

    [Fact]
    public void The_team_tip_scrolls_in_its_strip()
    {
        var panel = Vividedi.Client.UI.UIManager.Show<Vividedi.Client.Features.Social.Nearby.NearbyPanel>()!;
        panel.ChooseFilter(NearbyFilter.Party);
        // Four seconds go well past the head hold, so an overflowing tip has a negative x by then.
        hub.Host.StepSeconds(4f);
        var strip = panel.tipsText!.transform.parent!.GetComponent<RunningText>()!;
        Assert.NotNull(strip.tween);
        Assert.True(panel.tipsText.rectTransform!.anchoredPosition.X < 0f, panel.tipsText.text);
    }
}
