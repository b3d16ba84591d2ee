/*
 * Checks the pooled floating texts and the health bars over NPCs, running both on the entity
 * stage. The constructor makes sure the two managers exist, since the tests reach them through
 * static members. A text is created from the pool, set up by chained calls and shown; the stage's
 * clock is then stepped to watch it move and go back to the pool. The bar test sends
 * ShowNpcHpSlider messages and also looks at the texts they spawn in the same pool.
 */
using System.Numerics;
using Vividedi.Client.Features.Battle.UI;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Battle.Units;

/// <summary>Floating texts of the shipped overlay and the NPC health bars, on the entity stage.</summary>
[Collection("Host")]
public sealed class FloatingTextTests : IDisposable
{
    private readonly EntityStage stage = new();

    public FloatingTextTests()
    {
        // Each template is instantiated only when no live instance is there, so a second manager
        // is not put beside the first.
        if (!FloatingTextCreater.instance.Exists()) TemplateLibrary.Load("FloatingTextCreater").Instantiate();
        if (!NpcHpSliderManager.instance.Exists()) TemplateLibrary.Load("NpcHpSliderManager").Instantiate();
    }

    public void Dispose() => stage.Dispose();

    private static Pool Pool => PoolManager.Find(FloatingTextCreater.TemplateName)!;

    [Fact]
    public void A_text_rises_comes_back_down_its_mirrored_way_and_returns_to_the_pool_with_its_listeners_gone()
    {
        var text = FloatingTextCreater.Create()!;
        int completed = 0;
        // Without a stay there are just the two moves, so the text is at its top of 100 by 0.41 s
        // and finished by 0.76 s.
        text.OnComplete(() => completed++).SetDistance(100).SetDirection(Vector2.UnitY).SetStayDuration(0);
        text.Show("+5");
        var rect = (RectTransform)text.transform;
        stage.host.StepSeconds(0.41f);
        Assert.Equal(100f, rect.anchoredPosition.Y, 1);
        stage.host.StepSeconds(0.35f);
        Assert.Equal(1, completed);
        // Straight up, the second move comes back to the start.
        Assert.Equal(0f, text.currentOffset.Y, 2);
        Assert.Empty(Pool.spawned);

        // The pool hands out the same object, so the settings of its first use must be gone: the
        // distance is 200 again, and the old listener does not raise `completed` past 1.
        var again = FloatingTextCreater.Create()!;
        Assert.Same(text, again);
        Assert.Equal((200f, 0f), (again.distance, again.distanceNoise));
        again.Show("1");
        stage.host.StepSeconds(1f);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_style_beyond_the_fonts_uses_the_default_font(int style)
    {
        Assert.Null(FloatingTextCreater.GetFontWithStyle((FloatingTextStyle)style));
        var text = FloatingTextCreater.Create()!.SetFont((FloatingTextStyle)style);
        text.Show("7");
        Assert.Equal(text.defaultFont, text.label!.font);
    }

    [Fact]
    public void A_random_direction_leans_within_the_bounds()
    {
        // The values are random, so twenty draws are held against the bounds instead of one exact
        // result.
        for (int i = 0; i < 20; i++)
        {
            var text = FloatingTextCreater.CreateWithRandomDirection(-30, 30)!;
            Assert.Equal(1f, text.direction.Y);
            Assert.InRange(text.distanceNoise, -10, 9);
            Assert.Equal(text.distanceNoise, MathF.Round(text.distanceNoise));
        }
    }

    [Fact]
    public void A_second_message_updates_the_npc_bar_a_gone_bar_is_replaced_and_a_zero_maximum_shows_empty()
    {
        var npc = EntitySpawner.SpawnNPC(EntityStage.Record(40, 6, 6, "鱼"))!;
        // ShowNpcHpSlider receives an id and no entity, so the NPC is entered under 40 for the
        // lookup.
        MapEntityRegistry.entities[40] = npc;
        NpcHpSliderManager.ShowNpcHpSlider(40, 80, 100, 20);
        var bar = NpcHpSliderManager.instance!.BarOf(npc)!;
        Assert.Equal(0.8f, bar.value);
        Assert.Same(npc.characterEffectManager!.top, bar.transform.parent);
        // A maximum of 0 gives an empty bar rather than a division of 50 by 0. The bar is reused,
        // but each message spawns its own text, hence two in the pool.
        NpcHpSliderManager.ShowNpcHpSlider(40, 50, 0, 30);
        Assert.Same(bar, NpcHpSliderManager.instance.BarOf(npc));
        Assert.Equal(0f, bar.value);
        Assert.Equal(2, Pool.spawned.Count);
        Assert.Equal(FloatingTextCreater.GetFontWithStyle(FloatingTextStyle.Red), Pool.spawned.First().GetComponent<FloatingText>()!.font);

        EngineObject.Destroy(bar.gameObject);
        stage.Frames(1);
        NpcHpSliderManager.ShowNpcHpSlider(40, 10, 100, 1);
        Assert.NotSame(bar, NpcHpSliderManager.instance.BarOf(npc));
        // No entity is registered as 41 here; the call passes by not throwing.
        NpcHpSliderManager.ShowNpcHpSlider(41, 10, 100, 1);
    }
}
