using System.Numerics;
using Vividedi.Engine.Input;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Engine.Tests.UI;

[Collection("Host")]
public sealed class NavigationTests : IDisposable
{
    private readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    private Toggle ToggleAt(string name, Vector2 pos, Transform? parent = null, ToggleGroup? group = null)
    {
        var bg = ui.Add<Image>(name, pos, new Vector2(120, 40), parent);
        var t = bg.gameObject.AddComponent<Toggle>();
        t.group = group;
        return t;
    }

    private void Press(KeyCode key)
    {
        ui.backend.PressKey(key);
        ui.Step();
    }

    private GameObject? Selected => ui.events.currentSelectedGameObject;

    [Fact]
    public void Arrows_move_to_the_nearest_control_in_their_direction()
    {
        // Two columns: three rows on the left, two on the right, a little lower.
        var l0 = ToggleAt("L0", new Vector2(-200, 100));
        var l1 = ToggleAt("L1", new Vector2(-200, 40));
        var l2 = ToggleAt("L2", new Vector2(-200, -20));
        var r0 = ToggleAt("R0", new Vector2(100, 80));
        var r1 = ToggleAt("R1", new Vector2(100, 20));
        ui.Step();
        l0.Select();

        Press(KeyCode.DownArrow);
        Assert.Same(l1.gameObject, Selected);
        Press(KeyCode.DownArrow);
        Assert.Same(l2.gameObject, Selected);
        Press(KeyCode.DownArrow); // nothing below: the selection stays
        Assert.Same(l2.gameObject, Selected);
        Press(KeyCode.RightArrow); // across to the nearest of the other column
        Assert.Same(r1.gameObject, Selected);
        Press(KeyCode.UpArrow);
        Assert.Same(r0.gameObject, Selected);
        Press(KeyCode.LeftArrow);
        Assert.Same(l0.gameObject, Selected);
    }

    [Fact]
    public void Navigation_skips_controls_that_cannot_take_it_and_stays_inside_its_fade_group()
    {
        var window = UIFixture.Rect("Window", ui.root, Vector2.Zero, new Vector2(600, 400));
        window.gameObject.AddComponent<CanvasGroup>();
        var top = ToggleAt("Top", new Vector2(0, 100), window);
        var off = ToggleAt("Off", new Vector2(0, 40), window);
        off.interactable = false;
        var none = ToggleAt("None", new Vector2(0, 0), window);
        none.navigation = NavigationMode.None;
        var bottom = ToggleAt("Bottom", new Vector2(0, -100), window);
        // Right below the window, nearer than "Bottom" would be from below, but outside the window's group.
        var outside = ToggleAt("Outside", new Vector2(0, -230));
        ui.Step();
        top.Select();

        Press(KeyCode.DownArrow);
        Assert.Same(bottom.gameObject, Selected);
        Press(KeyCode.DownArrow);
        Assert.Same(bottom.gameObject, Selected);
        Assert.Null(outside.FindSelectableOnUp());
    }

    [Fact]
    public void Submit_turns_a_toggle_on_and_never_off()
    {
        var group = ui.Add<ToggleGroup>("Group", Vector2.Zero, new Vector2(10, 10));
        group.allowSwitchOff = true;
        var a = ToggleAt("A", new Vector2(-100, 0), group: group);
        var b = ToggleAt("B", new Vector2(100, 0), group: group);
        var log = new List<string>();
        b.onValueChanged.AddListener(v => log.Add("b" + v));
        ui.Step();
        a.isOn = true;
        b.Select();

        Press(KeyCode.Return);
        Assert.Equal((false, true), (a.isOn, b.isOn));
        Press(KeyCode.Return); // Enter again keeps it on, even where the group lets a click switch it off
        Assert.True(b.isOn);
        Assert.Equal(new[] { "bTrue" }, log);
        b.interactable = false;
        b.isOn = false;
        b.Select();
        Press(KeyCode.Return);
        Assert.False(b.isOn);
    }

    [Fact]
    public void Keys_used_by_the_selected_field_move_nothing_and_a_refusing_event_system_sends_nothing()
    {
        var field = ui.Add<Image>("Field", new Vector2(0, 100), new Vector2(200, 40)).gameObject.AddComponent<InputField>();
        field.textComponent = UIFixture.Rect("Text", field.transform, Vector2.Zero, new Vector2(200, 40)).gameObject.AddComponent<UIText>();
        var below = ToggleAt("Below", new Vector2(0, 0));
        ui.Step();
        field.Select();
        field.ActivateInputField();
        ui.Step();
        Press(KeyCode.DownArrow); // the field moves its caret
        Assert.Same(field.gameObject, Selected);

        ui.events.enabled = false;
        var refusing = ui.events.gameObject.AddComponent<RefusingEventSystem>();
        ui.Step();
        below.Select();
        Press(KeyCode.Return);
        Press(KeyCode.UpArrow);
        Assert.False(below.isOn);
        Assert.Same(below.gameObject, refusing.currentSelectedGameObject);
        Assert.Equal(new[] { NavigationEvent.Submit, NavigationEvent.Move }, refusing.asked);
    }

    /// <summary>An event system that sends no keyboard event and records what it was asked.</summary>
    private sealed class RefusingEventSystem : EventSystem
    {
        public readonly List<NavigationEvent> asked = new();

        protected override bool AcceptsNavigation(GameObject selectedObject, NavigationEvent kind)
        {
            asked.Add(kind);
            return false;
        }
    }
}
