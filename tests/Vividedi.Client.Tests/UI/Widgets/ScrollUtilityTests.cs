/*
 * Checks scroll arrows, endless scrolling, the mobile scroll view, and the helpers for anchors,
 * pivots, sizes and canvas groups. View builds a 200 × 200 scroll view whose content height
 * decides whether it overflows, and the tests add the component under test to it. Scrolling is
 * driven by stepping frames, moving the pointer or calling the handlers directly, and then read
 * from the content's position and child order. The preset tests walk through tables on one shared
 * rectangle, so each entry starts from what the previous one left.
 */
using System.Numerics;
using Vividedi.Client.UI.Scroll;
using Vividedi.Engine;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Layout;

namespace Vividedi.Client.Tests.UI.Widgets;

[Collection("Host")]
public sealed class ScrollUtilityTests : IDisposable
{
    private readonly WidgetStage w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A vertical scroll view of 200 × 200 whose content hangs from the viewport's top.</summary>
    private (T view, RectTransform content) View<T>(float contentHeight) where T : ScrollRect
    {
        var view = w.Add<T>("View", Vector2.Zero, new Vector2(200, 200));
        var viewport = w.Rect("Viewport", Vector2.Zero, new Vector2(200, 200), view.transform);
        viewport.gameObject.AddComponent<RectMask>();
        var content = w.Rect("Content", Vector2.Zero, new Vector2(200, contentHeight), viewport);
        // With anchors and pivot at the top centre, anchoredPosition.Y is 0 at the start of the
        // list and grows as the content is pulled up.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1);
        // Set after the anchors and pivot, since the position is measured relative to them.
        content.anchoredPosition = Vector2.Zero;
        view.viewport = viewport;
        view.content = content;
        view.horizontal = false;
        return (view, content);
    }

    [Fact]
    public void Arrows_show_the_frame_after_the_content_overflows_and_follow_the_position()
    {
        var (view, content) = View<ScrollRect>(100);
        var arrows = view.gameObject.AddComponent<ScrollableArrowController>();
        arrows.upArrow = new GameObject("Up");
        arrows.downArrow = new GameObject("Down");
        // Content of 100 fits into the viewport of 200, so neither arrow may appear.
        w.Frames(3);
        Assert.True(arrows.verticalArrows);
        Assert.False(arrows.horizontalArrows);
        Assert.False(arrows.upArrow.activeSelf || arrows.downArrow.activeSelf);

        content.sizeDelta = new Vector2(200, 400);
        w.Frames();
        Assert.True(arrows.verticalOverflow);
        // At the top (position 1) only the down arrow shows.
        Assert.Equal((false, true), (arrows.upArrow.activeSelf, arrows.downArrow.activeSelf));
        // The value is the normalised position, 1 at the top and 0 at the bottom. The up arrow is
        // hidden at 0.99 but shown at 0.97, so its cut-off lies between them; at 0.01 the view
        // already counts as being at the bottom.
        foreach (var (p, up, down) in new[] { (0.99f, false, true), (0.5f, true, true), (0.01f, true, false), (0.97f, true, true) })
        {
            arrows.OnScroll(new Vector2(0, p));
            Assert.Equal((p, up, down), (p, arrows.upArrow.activeSelf, arrows.downArrow.activeSelf));
        }

        // The last OnScroll left both arrows visible, so this shows that content which fits again
        // hides them without another scroll event.
        content.sizeDelta = new Vector2(200, 150);
        w.Frames();
        Assert.False(arrows.upArrow.activeSelf || arrows.downArrow.activeSelf);
    }

    [Fact]
    public void An_infinite_scroll_moves_by_itself_pauses_under_the_pointer_and_recycles_the_leaving_item()
    {
        var (view, content) = View<ScrollRect>(150);
        // Item0 is the bottom one and Item2 the top one, 50 apart, matching the itemSpacing set
        // below.
        var items = new[] { -150f, -100f, -50f }.Select((y, i) => w.Rect("Item" + i, new Vector2(0, y), new Vector2(200, 50), content)).ToArray();
        var loop = view.gameObject.AddComponent<InfiniteScroll>();
        loop.itemSpacing = 50;
        loop.lastItemPos = items[0].position.Y - w.worldPerUnit; // one canvas unit below the bottom item
        // Out of reach, so only the lower threshold can trigger recycling in this test.
        loop.firstItemPos = 10000;
        w.Frames();
        Assert.Equal(ScrollMovementType.Unrestricted, view.movementType);

        float y0 = content.anchoredPosition.Y;
        w.Frames(2);
        // Two frames move the content down by 0.6, which is 0.3 for each frame.
        Assert.Equal(y0 - 0.6f, content.anchoredPosition.Y, 3);

        w.Move(Vector2.Zero); // over the view
        float paused = content.anchoredPosition.Y;
        w.Frames(3);
        Assert.Equal(paused, content.anchoredPosition.Y, 3);
        w.Move(new Vector2(500, 300));
        // Moving the pointer away already runs one frame, so one step of 0.3 has been made since
        // the pause.
        Assert.Equal(paused - 0.3f, content.anchoredPosition.Y, 3);

        // The bottom item has sunk below the lower threshold: it goes above the top one, as the last child.
        Assert.Equal("Item0", content.GetChild(content.childCount - 1).name);
        // The recycled item lands exactly one itemSpacing above the former top item.
        Assert.Equal(items[2].localPosition.Y + 50, items[0].localPosition.Y, 3);

        // A fast fling recycles nothing.
        loop.lastItemPos = 100000;
        view.velocity = new Vector2(0, 1700);
        var order = content.Select(t => t.name).ToArray();
        loop.OnViewScroll();
        Assert.Equal(order, content.Select(t => t.name));
        view.velocity = Vector2.Zero;
        // The same call with no velocity does recycle, and takes Item1, the lowest since Item0
        // went to the top.
        loop.OnViewScroll();
        Assert.Equal("Item1", content.GetChild(content.childCount - 1).name);
    }

    [Fact]
    public void A_two_finger_drag_does_not_scroll_a_mobile_scroll_view()
    {
        var (view, content) = View<MobileScrollRect>(600);
        // Without inertia the content stops with the drag, so the position reflects the gesture
        // only.
        view.inertia = false;
        w.Frames();
        w.backend.SetTouchCount(2);
        w.Drag(new Vector2(0, -50), new Vector2(0, 50));
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
        // The identical drag with one finger proves that the gesture would have scrolled.
        w.backend.SetTouchCount(1);
        w.Drag(new Vector2(0, -50), new Vector2(0, 50));
        Assert.True(content.anchoredPosition.Y > 50);
    }

    [Fact]
    public void Anchor_and_pivot_presets_set_their_corners()
    {
        var rect = w.Rect("R", Vector2.Zero, new Vector2(10, 10));
        var cases = new (AnchorPresets preset, Vector2 min, Vector2 max)[]
        {
            (AnchorPresets.TopLeft, new(0, 1), new(0, 1)), (AnchorPresets.TopCenter, new(0.5f, 1), new(0.5f, 1)),
            (AnchorPresets.TopRight, new(1, 1), new(1, 1)), (AnchorPresets.MiddleLeft, new(0, 0.5f), new(0, 0.5f)),
            (AnchorPresets.MiddleCenter, new(0.5f, 0.5f), new(0.5f, 0.5f)), (AnchorPresets.MiddleRight, new(1, 0.5f), new(1, 0.5f)),
            (AnchorPresets.BottomLeft, new(0, 0), new(0, 0)), (AnchorPresets.BottonCenter, new(0.5f, 0), new(0.5f, 0)),
            (AnchorPresets.BottomRight, new(1, 0), new(1, 0)), (AnchorPresets.VertStretchLeft, new(0, 0), new(0, 1)),
            (AnchorPresets.VertStretchRight, new(1, 0), new(1, 1)), (AnchorPresets.VertStretchCenter, new(0.5f, 0), new(0.5f, 1)),
            (AnchorPresets.HorStretchTop, new(0, 1), new(1, 1)), (AnchorPresets.HorStretchMiddle, new(0, 0.5f), new(1, 0.5f)),
            (AnchorPresets.HorStretchBottom, new(0, 0), new(1, 0)), (AnchorPresets.StretchAll, new(0, 0), new(1, 1)),
            // The bottom stretch only moves the rectangle.
            (AnchorPresets.BottomStretch, new(0, 0), new(1, 1)),
        };
        // The order matters: BottomStretch expects the anchors left by StretchAll just before it,
        // so the two must stay adjacent.
        foreach (var (preset, min, max) in cases)
        {
            RectTransformUtil.SetAnchor(rect, preset, 3, -4);
            Assert.Equal((preset, min, max, new Vector2(3, -4)), (preset, rect.anchorMin, rect.anchorMax, rect.anchoredPosition));
        }
        // Pins the numeric value, so that inserting or reordering members ahead of it is noticed.
        Assert.Equal(7, (int)AnchorPresets.BottonCenter);

        // The undefined value 42 must not throw; it expects (1, 0), the same pivot as the
        // BottomRight entry before it.
        var pivots = new (PivotPresets preset, Vector2 pivot)[]
        {
            (PivotPresets.TopLeft, new(0, 1)), (PivotPresets.TopCenter, new(0.5f, 1)), (PivotPresets.TopRight, new(1, 1)),
            (PivotPresets.MiddleLeft, new(0, 0.5f)), (PivotPresets.MiddleCenter, new(0.5f, 0.5f)), (PivotPresets.MiddleRight, new(1, 0.5f)),
            (PivotPresets.BottomLeft, new(0, 0)), (PivotPresets.BottomCenter, new(0.5f, 0)), (PivotPresets.BottomRight, new(1, 0)),
            ((PivotPresets)42, new(1, 0)),
        };
        foreach (var (preset, pivot) in pivots)
        {
            RectTransformUtil.SetPivot(rect, preset);
            Assert.Equal((preset, pivot), (preset, rect.pivot));
        }
    }

    [Fact]
    public void Sizes_are_read_after_a_layout_and_a_group_shows_or_hides_as_a_whole()
    {
        var list = w.Rect("List", Vector2.Zero, new Vector2(100, 10));
        list.gameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) w.Rect("Row" + i, Vector2.Zero, new Vector2(100, 20), list).gameObject.AddComponent<LayoutElement>().preferredHeight = 30;
        // Three rows with a preferred height of 30 make 90, not the 60 of their own sizes. No
        // frame is run first, so GetSize itself must bring the layout up to date.
        Assert.Equal(new Vector2(100, 90), RectTransformUtil.GetSize(list));

        // The CanvasGroup is never added here; AdjustCanvasGroup has to provide it.
        var group = w.Rect("Group", Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<AdjustCanvasGroup>();
        Assert.NotNull(group.GetComponent<CanvasGroup>());
        group.AdjustGroup(false);
        // Transparency alone would leave an invisible group catching clicks, so both values are
        // checked.
        Assert.Equal((0f, false), (group.group!.alpha, group.group.blocksRaycasts));
        group.AdjustGroup(true);
        Assert.Equal((1f, true), (group.group.alpha, group.group.blocksRaycasts));
    }
}
