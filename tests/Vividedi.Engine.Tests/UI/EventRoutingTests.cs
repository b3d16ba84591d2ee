using System.Numerics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.Tests.UI;

[Collection("Host")]
public sealed class EventRoutingTests : IDisposable
{
    private readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>Records every pointer event its object gets.</summary>
    private sealed class Probe : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
                                 IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IDropHandler
    {
        public readonly List<string> log = new();
        public void OnPointerEnter(PointerEventData e) => log.Add("enter");
        public void OnPointerExit(PointerEventData e) => log.Add("exit");
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click" + e.clickCount);
        public void OnBeginDrag(PointerEventData e) => log.Add("begin");
        public void OnDrag(PointerEventData e) => log.Add("drag");
        public void OnEndDrag(PointerEventData e) => log.Add("end");
        public void OnScroll(PointerEventData e) => log.Add("scroll " + e.scrollDelta.Y);
        public void OnDrop(PointerEventData e) => log.Add("drop");
    }

    private Button ButtonAt(string name, Vector2 pos, Transform? parent = null, Action? onClick = null)
    {
        var img = ui.Add<Image>(name, pos, new Vector2(100, 40), parent);
        var b = img.gameObject.AddComponent<Button>();
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    [Fact]
    public void Pointer_events_run_in_order_and_bubble_to_the_handler()
    {
        var target = ui.Add<Image>("Target", Vector2.Zero, new Vector2(200, 200));
        var probe = target.gameObject.AddComponent<Probe>();
        var inner = ui.Add<Image>("Inner", Vector2.Zero, new Vector2(50, 50), target.transform); // no handler: events go up
        ui.Step();

        ui.backend.MovePointer(640, 360);
        ui.Step();
        Assert.True(ui.events.IsPointerOverUI());
        Assert.Same(inner.gameObject, ui.events.pointer.pointerEnter);
        ui.backend.ButtonDown();
        ui.Step();
        ui.backend.ButtonUp();
        ui.Step();
        ui.backend.ButtonDown();
        ui.backend.ButtonUp();
        ui.Step();
        ui.backend.MovePointer(10, 10);
        ui.Step();
        Assert.False(ui.events.IsPointerOverUI());
        Assert.Equal(new[] { "enter", "down", "up", "click1", "down", "up", "click2", "exit" }, probe.log);

        // A drag past the threshold begins, drags, drops and ends. The press never left its handler, so the release
        // still clicks (half a second later: a new click count).
        ui.host.StepFrames(30);
        probe.log.Clear();
        ui.backend.MovePointer(600, 360);
        ui.backend.ButtonDown();
        ui.Step();
        ui.backend.MovePointer(640, 360);
        ui.Step();
        ui.backend.ButtonUp();
        ui.Step();
        ui.backend.Scroll(2);
        ui.Step();
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "up", "click1", "drop", "end", "scroll 2" }, probe.log);
    }

    [Fact]
    public void A_blocking_fade_group_catches_the_click_and_a_transparent_one_lets_it_through()
    {
        int clicks = 0;
        ButtonAt("Below", Vector2.Zero, onClick: () => clicks++);
        var cover = ui.Add<Image>("Cover", Vector2.Zero, new Vector2(400, 400));
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        ui.Step();

        ui.Click(640, 360);
        Assert.Equal(0, clicks);
        Assert.Same(cover.gameObject, ui.events.pointer.pointerEnter);

        group.blocksRaycasts = false;
        ui.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_non_interactable_group_keeps_its_buttons_from_clicking()
    {
        int clicks = 0;
        var panel = ui.Add<CanvasGroup>("Panel", Vector2.Zero, new Vector2(400, 400));
        var button = ButtonAt("Ok", Vector2.Zero, panel.transform, () => clicks++);
        ui.Step();
        panel.interactable = false;
        Assert.False(button.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
        ui.Click(640, 360);
        Assert.Equal(0, clicks);
        // Still under the pointer: the group blocks, it just does not react.
        Assert.Same(button.gameObject, ui.events.pointer.pointerEnter);

        panel.interactable = true;
        ui.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_child_masked_out_of_its_scroll_view_gets_no_click()
    {
        int inside = 0, outside = 0;
        var view = ui.Add<Image>("Viewport", Vector2.Zero, new Vector2(200, 100));
        view.gameObject.AddComponent<RectMask>();
        ButtonAt("Shown", Vector2.Zero, view.transform, () => inside++);
        ButtonAt("Hidden", new Vector2(0, 100), view.transform, () => outside++); // above the mask
        ui.Step();

        ui.Click(640, 360);
        ui.Click(640, 460);
        Assert.Equal(1, inside);
        Assert.Equal(0, outside);
        Assert.False(ui.events.IsPointerOverGameObject());

        // What is drawn: the hidden button is culled, the shown one carries the mask's scissor rectangle.
        var shown = ui.record.commands.Single(c => c.label == "Shown");
        Assert.Equal(new RectInt(540, 310, 200, 100), shown.scissor);
        Assert.DoesNotContain(ui.record.commands, c => c.label == "Hidden");
    }

    [Fact]
    public void The_topmost_graphic_wins_and_later_siblings_draw_over_earlier_ones()
    {
        var back = ui.Add<Image>("Back", Vector2.Zero, new Vector2(300, 300));
        var front = ui.Add<Image>("Front", Vector2.Zero, new Vector2(100, 100));
        front.color = Color.red;
        ui.Step();
        ui.backend.MovePointer(640, 360);
        ui.Step();
        Assert.Same(front.gameObject, ui.events.pointer.pointerEnter);
        var order = ui.record.commands.Where(c => c.label is "Back" or "Front").Select(c => c.label).ToArray();
        Assert.Equal(new[] { "Back", "Front" }, order);

        front.transform.SetAsFirstSibling();
        ui.Step();
        Assert.Same(back.gameObject, ui.events.pointer.pointerEnter);
        front.raycastTarget = false;
        back.raycastTarget = false;
        ui.Step();
        Assert.False(ui.events.IsPointerOverGameObject());
    }

    [Fact]
    public void Submit_and_cancel_go_to_the_selected_object_unless_its_update_used_the_keys()
    {
        int clicks = 0;
        var button = ButtonAt("Ok", Vector2.Zero, onClick: () => clicks++);
        ui.Step();
        ui.Click(640, 360);
        Assert.Same(button.gameObject, ui.events.currentSelectedGameObject);
        Assert.Equal(1, clicks);
        ui.backend.PressKey(KeyCode.Return);
        ui.Step();
        Assert.Equal(2, clicks);

        // A press on empty space takes the selection away.
        ui.Click(5, 5);
        Assert.Null(ui.events.currentSelectedGameObject);
        ui.backend.PressKey(KeyCode.KeypadEnter);
        ui.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Button_swaps_sprites_with_its_state()
    {
        var tex = Texture.Filled(8, 8, new Color32(255, 255, 255, 255));
        Sprite S(string n) { var s = Sprite.Create(tex); s.name = n; return s; }
        var button = ButtonAt("Swap", Vector2.Zero);
        var image = (Image)button.targetGraphic!;
        image.sprite = S("normal");
        button.transition = SelectionTransition.SpriteSwap;
        button.spriteState = new SpriteState { highlightedSprite = S("hover"), pressedSprite = S("pressed"), disabledSprite = S("off") };
        ui.Step();
        Assert.Equal("normal", image.overrideSprite!.name);
        ui.backend.MovePointer(640, 360);
        ui.Step();
        Assert.Equal("hover", image.overrideSprite!.name);
        ui.backend.ButtonDown();
        ui.Step();
        Assert.Equal("pressed", image.overrideSprite!.name);
        ui.backend.ButtonUp();
        ui.backend.MovePointer(5, 5);
        ui.Step();
        Assert.Equal(SelectionState.Selected, button.currentSelectionState);
        button.interactable = false;
        Assert.Equal("off", image.overrideSprite!.name);
    }
}
