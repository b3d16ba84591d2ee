using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Layout;

namespace Vividedi.Engine.Tests.UI;

[Collection("Host")]
public sealed class RectLayoutTests : IDisposable
{
    private readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    private static void Near(Vector2 expected, Vector2 actual, float eps = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static void Near(Rect expected, Rect actual) =>
        Assert.True(Math.Abs(expected.x - actual.x) < 0.01f && Math.Abs(expected.y - actual.y) < 0.01f &&
                    Math.Abs(expected.width - actual.width) < 0.01f && Math.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void Anchors_and_pivots_follow_a_window_resize()
    {
        ui.Step();
        // Stretched panel with 10-unit insets, a corner badge anchored to the upper right, a centred box.
        var panel = UIFixture.Rect("Panel", ui.root, Vector2.Zero, Vector2.Zero);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        panel.offsetMin = new Vector2(10, 10);
        panel.offsetMax = new Vector2(-10, -10);
        var badge = UIFixture.Rect("Badge", panel, Vector2.Zero, new Vector2(40, 20));
        badge.anchorMin = badge.anchorMax = Vector2.One;
        badge.pivot = Vector2.One;
        badge.anchoredPosition = new Vector2(-5, -5);
        var box = UIFixture.Rect("Box", panel, new Vector2(0, 0), new Vector2(200, 100));
        box.pivot = new Vector2(0, 1);

        Near(new Rect(10, 10, 1260, 700), panel.worldRect);
        Near(new Rect(1225, 685, 40, 20), badge.worldRect);
        Near(new Rect(640, 260, 200, 100), box.worldRect);

        // A wider window with the same height: canvas units stay pixels (match width 0 → scale 1600/1280).
        ui.backend.Resize(1600, 720);
        ui.Step();
        Assert.Equal(1.25f, ui.canvas.scaleFactor, 3);
        Near(new Vector2(1280, 576), ui.root.rect.size);
        Near(new Rect(12.5f, 12.5f, 1575, 695), panel.worldRect);
        Near(new Rect(1531.25f, 676.25f, 50, 25), badge.worldRect);
        Near(new Rect(800, 235, 250, 125), box.worldRect);

        // Pivot moves the rectangle around its anchored point; the anchored position is kept.
        box.pivot = new Vector2(0.5f, 0.5f);
        Near(Vector2.Zero, box.anchoredPosition);
        Near(new Rect(675, 297.5f, 250, 125), box.worldRect);
    }

    [Fact]
    public void Anchored_values_survive_reparenting_without_keeping_world_placement()
    {
        var a = UIFixture.Rect("A", ui.root, new Vector2(-300, 0), new Vector2(200, 200));
        var b = UIFixture.Rect("B", ui.root, new Vector2(300, 0), new Vector2(400, 400));
        var child = UIFixture.Rect("Child", a, new Vector2(10, 20), new Vector2(50, 50));
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.SetParent(b, false);
        Near(new Vector2(10, 20), child.anchoredPosition);
        Near(new Rect(740 - 25 + 10, 160 - 25 + 20, 50, 50), child.worldRect);

        var world = child.worldRect;
        child.SetParent(a, true);
        Near(world, child.worldRect);
        Near(new Vector2(640 - 300 - 100, 360 - 100), new Vector2(a.worldRect.x, a.worldRect.y));
    }

    [Fact]
    public void Vertical_group_sizes_children_between_preferred_and_flexible()
    {
        var group = ui.Add<VerticalLayoutGroup>("List", Vector2.Zero, new Vector2(300, 400));
        group.padding = new RectOffset(10, 10, 20, 20);
        group.spacing = 5;
        group.childForceExpandHeight = false;
        var rect = (RectTransform)group.transform;
        RectTransform Row(string name, float preferred, float flexible = -1)
        {
            var r = UIFixture.Rect(name, rect, Vector2.Zero, new Vector2(10, 10));
            var e = r.gameObject.AddComponent<LayoutElement>();
            e.preferredHeight = preferred;
            e.flexibleHeight = flexible;
            return r;
        }
        var a = Row("A", 50);
        var b = Row("B", 100, 1);
        var c = Row("C", 30);
        ui.Step();

        // 400 - 40 padding - 10 spacing = 350; preferred 180 leaves 170 for the one flexible row.
        Near(new Rect(10, -70, 280, 50), Relative(a, rect));
        Near(new Rect(10, -345, 280, 270), Relative(b, rect));
        Near(new Rect(10, -380, 280, 30), Relative(c, rect));
        Assert.Equal(40 + 10 + 180, group.preferredHeight, 3);

        // Deactivating a row is noticed without any call; the others close up.
        b.gameObject.SetActive(false);
        ui.Step();
        Near(new Rect(10, -105, 280, 30), Relative(c, rect));
    }

    /// <summary>A child's rectangle relative to its parent's upper left corner (y up, so rows go negative).</summary>
    private static Rect Relative(RectTransform child, RectTransform parent)
    {
        var p = parent.worldRect;
        var c = child.worldRect;
        return new Rect(c.x - p.x, c.y - p.yMax, c.width, c.height);
    }

    [Fact]
    public void Horizontal_group_keeps_child_sizes_without_control_and_aligns()
    {
        var group = ui.Add<HorizontalLayoutGroup>("Row", Vector2.Zero, new Vector2(400, 100));
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        group.childAlignment = TextAnchor.MiddleCenter;
        group.spacing = 10;
        var rect = (RectTransform)group.transform;
        var a = UIFixture.Rect("A", rect, Vector2.Zero, new Vector2(50, 40));
        var b = UIFixture.Rect("B", rect, Vector2.Zero, new Vector2(70, 60));
        ui.Step();
        // 130 wide in 400: starts at 135; each child centred vertically in the row.
        Near(new Rect(135, -70, 50, 40), Relative(a, rect));
        Near(new Rect(195, -80, 70, 60), Relative(b, rect));
    }

    [Fact]
    public void Grid_fills_rows_from_the_start_corner()
    {
        var grid = ui.Add<GridLayoutGroup>("Grid", Vector2.Zero, new Vector2(230, 300));
        grid.cellSize = new Vector2(50, 40);
        grid.spacing = new Vector2(10, 5);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = GridCorner.UpperRight;
        var rect = (RectTransform)grid.transform;
        var cells = Enumerable.Range(0, 5).Select(i => UIFixture.Rect("C" + i, rect, Vector2.Zero, new Vector2(1, 1))).ToArray();
        ui.Step();
        // Three columns: 170 wide, left-aligned at 0; upper right start mirrors the columns.
        Near(new Rect(120, -40, 50, 40), Relative(cells[0], rect));
        Near(new Rect(0, -40, 50, 40), Relative(cells[2], rect));
        Near(new Rect(120, -85, 50, 40), Relative(cells[3], rect));
        Assert.Equal(85, grid.preferredHeight, 3);
    }

    [Fact]
    public void Fitter_sizes_content_to_its_group_and_forced_rebuild_is_immediate()
    {
        var content = ui.Add<VerticalLayoutGroup>("Content", Vector2.Zero, new Vector2(200, 10));
        content.childForceExpandHeight = false;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        var rect = (RectTransform)content.transform;
        for (int i = 0; i < 3; i++)
            UIFixture.Rect("Row" + i, rect, Vector2.Zero, Vector2.One).gameObject.AddComponent<LayoutElement>().preferredHeight = 30;
        ui.Step();
        Assert.Equal(90, rect.rect.height, 3);

        UIFixture.Rect("Row3", rect, Vector2.Zero, Vector2.One).gameObject.AddComponent<LayoutElement>().preferredHeight = 30;
        Assert.Equal(90, rect.rect.height, 3); // not before the UI phase …
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        Assert.Equal(120, rect.rect.height, 3); // … unless forced
    }

    [Fact]
    public void Text_preferred_size_drives_a_fitter()
    {
        var text = ui.Add<UIText>("Label", Vector2.Zero, new Vector2(100, 10));
        text.fontSize = 20;
        var fitter = text.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
        text.text = "你好";
        ui.Step();
        var size = ((RectTransform)text.transform).rect.size;
        Assert.Equal(text.currentFont.Advance('你', 20) * 2, size.X, 3);
        Assert.Equal(text.currentFont.LineHeight(20), size.Y, 3);
    }
}
