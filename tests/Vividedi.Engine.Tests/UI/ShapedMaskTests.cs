using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.Tests.UI;

[Collection("Host")]
public sealed class ShapedMaskTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>A round picture: opaque inside the circle touching its edges, see-through outside.</summary>
    private static Sprite Round(int size)
    {
        var t = new Texture(size, size) { name = "round" };
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                t.SetPixel(x, y, dx * dx + dy * dy <= c * c ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0));
            }
        t.Apply();
        return Sprite.Create(t);
    }

    /// <summary>A 200 × 200 round mask at the screen centre holding a red square that fills it, both taking the pointer.</summary>
    private (Mask mask, Image portrait) Portrait()
    {
        var maskImage = ui.Add<Image>("Mask", Vector2.Zero, new Vector2(200, 200));
        maskImage.sprite = Round(64);
        var mask = maskImage.gameObject.AddComponent<Mask>();
        mask.showMaskGraphic = false;
        var portrait = ui.Add<Image>("Portrait", Vector2.Zero, new Vector2(200, 200), maskImage.transform);
        portrait.color = new Color(1, 0, 0, 1);
        ui.Step();
        return (mask, portrait);
    }

    private Color32 Pixel(int x, int y) => ui.backend.ReadPixels(null, new RectInt(x, y, 1, 1))[0];

    private GameObject? TopmostAt(float x, float y)
    {
        var hits = new List<RaycastResult>();
        ui.events.RaycastAll(new PointerEventData(ui.events) { position = new Vector2(x, y) }, hits);
        return hits.Count == 0 ? null : hits[0].gameObject;
    }

    [Fact]
    public void Children_draw_and_take_the_pointer_only_where_the_mask_sprite_is_opaque()
    {
        var (mask, portrait) = Portrait();
        var drawn = ui.record.commands.Single(c => c.label == "Portrait");
        Assert.Single(drawn.masks);
        Assert.DoesNotContain(ui.record.commands, c => c.label == "Mask");
        Assert.Equal(0, ui.backend.maskDepth);

        Assert.Equal(Red, Pixel(640, 360));          // the centre
        Assert.Equal(Red, Pixel(640, 455));          // just inside the top of the circle
        Assert.NotEqual(Red, Pixel(545, 265));       // the lower left corner lies outside the circle
        Assert.NotEqual(Red, Pixel(734, 454));       // so does the upper right one

        Assert.Same(portrait.gameObject, TopmostAt(640, 360));
        Assert.Null(TopmostAt(545, 265));

        mask.showMaskGraphic = true;
        ui.Step();
        Assert.Contains(ui.record.commands, c => c.label == "Mask" && c.masks.Count == 0);

        mask.enabled = false;
        ui.Step();
        Assert.Equal(Red, Pixel(545, 265));
        Assert.Same(portrait.gameObject, TopmostAt(545, 265));
    }

    [Fact]
    public void Nested_shaped_masks_intersect_and_a_mask_without_a_graphic_masks_nothing()
    {
        var (_, portrait) = Portrait();
        var inner = ui.Add<Image>("Inner", new Vector2(100, 0), new Vector2(100, 100), portrait.transform);
        inner.gameObject.AddComponent<Mask>();
        var dot = ui.Add<Image>("Dot", Vector2.Zero, new Vector2(100, 100), inner.transform);
        ui.Step();
        Assert.Equal(2, ui.record.commands.Single(c => c.label == "Dot").masks.Count);

        var bare = ui.Add<RectTransform>("Bare", new Vector2(-400, 0), new Vector2(50, 50));
        bare.gameObject.AddComponent<Mask>();
        var under = ui.Add<Image>("Under", Vector2.Zero, new Vector2(80, 80), bare);
        ui.Step();
        Assert.Empty(ui.record.commands.Single(c => c.label == "Under").masks);
        Assert.Equal(0, ui.backend.maskDepth);
        Assert.Same(under.gameObject, TopmostAt(240 + 35, 360));
    }
}
