/*
 * Tests the sample components of the style lists on a bare TestHost, with objects built by hand
 * instead of a template. Sample() makes a bubble entry, and Choices takes the place of the owning
 * panel and records what the entries report to it. Bubble and barrage samples are driven by
 * assigning their data, effect samples through a Toggle, and the sliding line by stepping frames
 * while its object is enabled.
 */
using Vividedi.Client.UI.Text;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Panels.Decorate;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.World.Panels.Decorate;

/// <summary>The bubble, barrage and pet effect samples of the style lists.</summary>
[Collection("Host")]
public sealed class StyleSampleTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Plays the panel for both kinds of entry. The choice properties can only be set, so they
    /// store into public fields that the tests read back.
    /// </summary>
    private sealed class Choices : IBubbleAndBarragePanel, IPetEffectChoice
    {
        public BubbleData? bubble, barrage;
        public PetEffectData? effect;
        public BubbleData? curBubbleData { set => bubble = value; }
        public BubbleData? curBarrageData { set => barrage = value; }
        public Color spriteOutlineColor1 => new(1, 0, 0, 1);
        public Color spriteOutlineColor2 => new(0, 0, 1, 1);
        public PetEffectData? currentEffectData { set => effect = value; }
    }

    /// <summary>
    /// Gives the component just the image and the name text it writes to, both as separate objects,
    /// so its style changes can be read from them directly.
    /// </summary>
    private static SampleBubble Sample()
    {
        var sample = new GameObject("Sample", typeof(RectTransform)).AddComponent<SampleBubble>();
        sample.image = new GameObject("Image", typeof(RectTransform)).AddComponent<Image>();
        sample.image.transform.SetParent(sample.transform, false);
        sample.decorateName = new GameObject("Name", typeof(RectTransform)).AddComponent<TMP_CustomText>();
        return sample;
    }

    /// <summary>
    /// Assigning barrageData places the picture at once: the style id picks the horizontal offset,
    /// and id 106 is a case that stays at 0.
    /// </summary>
    [Theory]
    [InlineData(103, -15)]
    [InlineData(104, -10)]
    [InlineData(112, -5)]
    [InlineData(106, 0)]
    [InlineData(107, -25)]
    public void A_barrage_picture_sits_where_its_style_says(int id, float x)
    {
        var sample = Sample();
        sample.barrageData = new BubbleData { bubbleID = id };
        Assert.Equal(new System.Numerics.Vector2(x, 0), ((RectTransform)sample.image!.transform).anchoredPosition);
    }

    [Fact]
    public void A_bubble_takes_its_style_and_its_choice_outlines_it_until_switched_off()
    {
        var style = new BubbleData { bubbleID = 3, textColor = new Color(0, 1, 0, 1), outAlphaThreshold = 0.3f, inAlphaThreshold = 0.4f, width = 2 };
        // The lookup answers only for id 3. The data made below has no colour or thresholds of its
        // own, so the values expected there can only come from this style.
        BubbleStyleLinks.UseBubbleStyles(id => id == 3 ? style : null);
        var sample = Sample();
        var choices = new Choices();
        // The panel has to be given before a choice is made, as OnChooseBubble reports the data to
        // it.
        sample.Init(choices);
        var data = new BubbleData { bubbleID = 3, bubbleName = "云朵" };
        sample.bubbleData = data;
        Assert.Equal(("云朵", 0.3f, 0.4f, 2f), (sample.decorateName!.text, data.outAlphaThreshold, data.inAlphaThreshold, data.width));
        Assert.Equal(style.textColor, sample.decorateName.color);
        sample.OnChooseBubble(true);
        Assert.Same(data, choices.bubble);
        // The outline material comes from a shared cache under one key, so the image must hold
        // that very instance, with the style's width 2 as its thickness. Switching off takes the
        // material away from the image.
        Assert.Same(OutlineMaterialCache.Instance.styles[SampleBubble.OutlineKey], sample.image!.material);
        Assert.Equal(2f, sample.image.material!.GetFloat("_Thickness"));
        sample.OnChooseBubble(false);
        Assert.Null(sample.image.material);
    }

    [Fact]
    public void An_effect_entry_switched_on_becomes_the_panel_s_effect()
    {
        // The Toggle is on the object before SampleEffect is added, and the test reads it from
        // sample.toggle without ever assigning it.
        var entry = new GameObject("Effect", typeof(RectTransform), typeof(Toggle));
        var sample = entry.AddComponent<SampleEffect>();
        var choices = new Choices();
        sample.OnInit(choices);
        sample.effectData = new PetEffectData(4, 100500);
        sample.toggle!.isOn = true;
        Assert.Same(sample.effectData, choices.effect);
    }

    [Fact]
    public void A_sample_line_slides_left_from_the_box_edge_and_starts_again_while_enabled()
    {
        var box = new GameObject("Box", typeof(RectTransform));
        ((RectTransform)box.transform).sizeDelta = new System.Numerics.Vector2(600, 200);
        var line = new GameObject("Line", typeof(RectTransform));
        // The slide starts when the object is enabled, so the line is kept inactive until its
        // random source is seeded; otherwise the start would not be repeatable.
        line.SetActive(false);
        line.transform.SetParent(box.transform, false);
        ((RectTransform)line.transform).sizeDelta = new System.Numerics.Vector2(100, 20);
        var anim = line.AddComponent<SampleBarrageAnim>();
        anim.random = new Vividedi.Engine.World.RandomSource(5);
        line.SetActive(true);
        var rect = (RectTransform)line.transform;
        // Half the 600 wide box: the line starts with its anchor on the right edge.
        Assert.Equal(300, rect.anchoredPosition.X);
        Assert.InRange(rect.anchoredPosition.Y, -102, 122);
        var xs = new List<float>();
        // 600 frames of 1/30 s make the 20 s, enough for a whole pass and a restart.
        for (int i = 0; i < 600; i++)
        {
            host.StepFrame(1 / 30f);
            xs.Add(rect.anchoredPosition.X);
        }
        // Over 20 s it went all the way to -540 at least once and came back to the edge.
        Assert.True(xs.Min() <= -500, "lowest x " + xs.Min());
        // Skips the positions before the line first passed -500, so the 300 found is a restart and
        // not the starting position.
        Assert.Contains(xs.SkipWhile(x => x > -500), x => x == 300);
        Assert.True(Vividedi.Engine.Tweening.Tween.IsTweening(SampleBarrageAnim.TweenId));
        // Disabling has to end the tween, or it would go on moving a line nobody sees.
        line.SetActive(false);
        host.StepFrame();
        Assert.False(Vividedi.Engine.Tweening.Tween.IsTweening(SampleBarrageAnim.TweenId));
    }
}
