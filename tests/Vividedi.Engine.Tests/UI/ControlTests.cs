using System.Numerics;
using Vividedi.Engine.Input;
using Vividedi.Engine.UI;

namespace Vividedi.Engine.Tests.UI;

[Collection("Host")]
public sealed class ControlTests : IDisposable
{
    private readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    private Toggle MakeToggle(string name, Vector2 pos, ToggleGroup? group = null, bool on = false)
    {
        var bg = ui.Add<Image>(name, pos, new Vector2(40, 40));
        var check = ui.Add<Image>(name + " Check", Vector2.Zero, new Vector2(30, 30), bg.transform);
        var t = bg.gameObject.AddComponent<Toggle>();
        t.graphic = check;
        t.isOn = on;
        t.group = group;
        return t;
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_its_check_fades()
    {
        var group = ui.Add<ToggleGroup>("Group", Vector2.Zero, new Vector2(10, 10));
        var a = MakeToggle("A", new Vector2(-100, 0), group, on: true);
        var b = MakeToggle("B", new Vector2(100, 0), group);
        var log = new List<string>();
        a.onValueChanged.AddListener(v => log.Add("a" + v));
        b.onValueChanged.AddListener(v => log.Add("b" + v));
        ui.Step();

        ui.Click(740, 360);
        Assert.Equal((false, true), (a.isOn, b.isOn));
        Assert.Equal(new[] { "aFalse", "bTrue" }, log);
        ui.Click(740, 360); // the one that is on cannot be switched off by the player
        Assert.True(b.isOn);
        ui.Step(20);
        Assert.Equal(0f, a.graphic!.transitionColor.a, 3);
        Assert.Equal(1f, b.graphic!.transitionColor.a, 3);
        Assert.DoesNotContain(ui.record.commands, c => c.label == "A Check");

        group.allowSwitchOff = true;
        ui.Click(740, 360);
        Assert.False(group.AnyTogglesOn());
        group.allowSwitchOff = false;
        group.EnsureValidState();
        Assert.Single(group.ActiveToggles());
    }

    [Fact]
    public void Slider_follows_presses_and_drags_and_places_fill_and_handle()
    {
        var slider = ui.Add<Slider>("Slider", Vector2.Zero, new Vector2(200, 20));
        slider.gameObject.AddComponent<Image>(); // the track catches the pointer
        var fillArea = UIFixture.Rect("Fill Area", slider.transform, Vector2.Zero, Vector2.Zero);
        fillArea.anchorMin = Vector2.Zero; fillArea.anchorMax = Vector2.One;
        var fill = UIFixture.Rect("Fill", fillArea, Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        var handleArea = UIFixture.Rect("Handle Area", slider.transform, Vector2.Zero, Vector2.Zero);
        handleArea.anchorMin = Vector2.Zero; handleArea.anchorMax = Vector2.One;
        var handle = UIFixture.Rect("Handle", handleArea, Vector2.Zero, new Vector2(20, 0));
        handle.gameObject.AddComponent<Image>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        float last = -1;
        slider.onValueChanged.AddListener(v => last = v);
        ui.Step();

        ui.Click(540 + 150, 360); // three quarters along
        Assert.Equal(8, slider.value); // 7.5 rounds to a whole 8
        Assert.Equal(8, last);
        Assert.Equal(0.8f, fill.anchorMax.X, 3);
        Assert.Equal(540 + 160, handle.worldRect.center.X, 1);

        // Drag the handle: the grip point stays under the pointer.
        ui.backend.MovePointer(700, 360);
        ui.backend.ButtonDown();
        ui.Step();
        ui.backend.MovePointer(560, 360);
        ui.Step();
        ui.backend.ButtonUp();
        ui.Step();
        Assert.Equal(1, slider.value);

        slider.SetValueWithoutNotify(5);
        Assert.Equal(1, last);
        Assert.Equal(0.5f, slider.normalizedValue, 3);
        slider.value = 99;
        Assert.Equal(10, slider.value);
    }

    private (ScrollRect view, RectTransform content, Scrollbar bar) MakeScrollView()
    {
        var view = ui.Add<ScrollRect>("Scroll View", Vector2.Zero, new Vector2(200, 200));
        view.gameObject.AddComponent<Image>();
        view.horizontal = false;
        view.scrollSensitivity = 20;
        var viewport = UIFixture.Rect("Viewport", view.transform, Vector2.Zero, new Vector2(200, 200));
        viewport.gameObject.AddComponent<RectMask>();
        var content = UIFixture.Rect("Content", viewport, Vector2.Zero, new Vector2(200, 1000));
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 1000);
        content.anchoredPosition = Vector2.Zero;
        var barGo = ui.Add<Scrollbar>("Scrollbar", new Vector2(110, 0), new Vector2(20, 200));
        var handleArea = UIFixture.Rect("Sliding Area", barGo.transform, Vector2.Zero, Vector2.Zero);
        handleArea.anchorMin = Vector2.Zero; handleArea.anchorMax = Vector2.One;
        var handle = UIFixture.Rect("Handle", handleArea, Vector2.Zero, Vector2.Zero);
        handle.gameObject.AddComponent<Image>();
        barGo.handleRect = handle;
        barGo.direction = SliderDirection.BottomToTop;
        view.viewport = viewport;
        view.content = content;
        view.verticalScrollbar = barGo;
        return (view, content, barGo);
    }

    [Fact]
    public void Scroll_view_drags_keeps_moving_with_inertia_and_springs_back()
    {
        var (view, content, bar) = MakeScrollView();
        ui.Step();
        Assert.Equal(1f, view.verticalNormalizedPosition, 3);
        Assert.Equal(0.2f, bar.size, 3);

        // Drag the content up by 300 over a few frames; on release it keeps going, slower and slower.
        ui.backend.MovePointer(640, 300);
        ui.backend.ButtonDown();
        ui.Step();
        for (int i = 1; i <= 6; i++)
        {
            ui.backend.MovePointer(640, 300 + i * 50);
            ui.Step();
        }
        ui.backend.ButtonUp();
        ui.Step();
        float released = content.anchoredPosition.Y;
        Assert.True(view.velocity.Y > 0);
        ui.Step(10);
        Assert.True(content.anchoredPosition.Y > released);
        float speedBefore = view.velocity.Y;
        ui.Step(10);
        Assert.True(view.velocity.Y < speedBefore);
        Assert.InRange(bar.value, 0f, 0.999f);

        // Pulled past the top, elastic content springs back to the edge.
        view.StopMovement();
        content.anchoredPosition = new Vector2(0, -150);
        ui.host.StepSeconds(2);
        Assert.Equal(0, content.anchoredPosition.Y, 1);

        // The wheel moves by the sensitivity; the scroll bar moves the content.
        ui.backend.MovePointer(640, 360);
        ui.backend.Scroll(-2);
        ui.Step();
        Assert.Equal(40, content.anchoredPosition.Y, 1);
        bar.value = 0;
        Assert.Equal(800, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Drop_down_opens_a_list_over_everything_and_picks_an_item()
    {
        var box = ui.Add<Image>("Dropdown", Vector2.Zero, new Vector2(160, 30));
        var caption = ui.Add<UIText>("Label", Vector2.Zero, new Vector2(140, 30), box.transform);
        var template = UIFixture.Rect("Template", box.transform, new Vector2(0, -15), new Vector2(160, 150));
        template.pivot = new Vector2(0.5f, 1);
        template.gameObject.AddComponent<Image>();
        var content = UIFixture.Rect("Content", template, Vector2.Zero, new Vector2(160, 30));
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 30);
        var item = UIFixture.Rect("Item", content, new Vector2(0, -15), new Vector2(160, 30));
        item.anchorMin = new Vector2(0.5f, 1); item.anchorMax = new Vector2(0.5f, 1);
        var itemBg = item.gameObject.AddComponent<Image>();
        var toggle = item.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = itemBg;
        var itemLabel = ui.Add<UIText>("Item Label", Vector2.Zero, new Vector2(140, 30), item);
        var dd = box.gameObject.AddComponent<Dropdown>();
        dd.template = template;
        dd.captionText = caption;
        dd.itemText = itemLabel;
        dd.AddOptions(["一", "二", "三"]);
        int chosen = -1;
        dd.onValueChanged.AddListener(v => chosen = v);
        ui.Step();
        Assert.Equal("一", caption.text);
        Assert.False(template.gameObject.activeSelf);

        ui.Click(640, 360);
        Assert.True(dd.IsExpanded);
        Assert.Equal(3, dd.shownItems.Count);
        Assert.Equal("二", dd.shownItems[1].GetComponentInChildren<UIText>()!.text);
        ui.Step();
        Assert.True(ui.record.commands.Last().label is "Item Label"); // the list draws last
        var second = ((RectTransform)dd.shownItems[1].transform).worldRect.center;
        ui.Click(second.X, second.Y);
        Assert.Equal(1, chosen);
        Assert.Equal("二", caption.text);
        Assert.False(dd.IsExpanded);
        ui.Step();
        Assert.DoesNotContain(ui.record.commands, c => c.label == "Item Label");

        // A press outside the open list only closes it.
        ui.Click(640, 360);
        Assert.True(dd.IsExpanded);
        ui.Click(100, 650);
        ui.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.value);

        // "Cancel" (Escape) goes to the selected drop-down and closes its list.
        ui.Click(640, 360);
        Assert.True(dd.IsExpanded);
        Assert.Same(dd.gameObject, ui.events.currentSelectedGameObject);
        ui.backend.PressKey(KeyCode.Escape);
        ui.Step();
        Assert.False(dd.IsExpanded);
    }
}
