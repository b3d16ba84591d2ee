using System.Numerics;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;

namespace Vividedi.Desktop.Tests.UI;

/// <summary>The widget sample template in the real window, used as a player would with the mouse and keyboard.</summary>
public sealed class WidgetWindowTests(WindowGame game) : IClassFixture<WindowGame>
{
    private static readonly Color Panel = new(0x1E / 255f, 0x2A / 255f, 0x3C / 255f);
    private static readonly Color ButtonUp = new(0xD9 / 255f, 0xA4 / 255f, 0x41 / 255f);
    private static readonly Color Fill = new(0x4F / 255f, 0xB3 / 255f, 0xE8 / 255f);
    private static readonly Color Check = new(0x2F / 255f, 0xA8 / 255f, 0x4F / 255f);

    private GameObject Sample() => game.Invoke(() =>
    {
        var old = GameObject.Find("SampleWidgets");
        if (old is not null) EngineObject.DestroyImmediate(old);
        return TemplateLibrary.Load("SampleWidgets").Instantiate();
    });

    private T Find<T>(GameObject root, string path) where T : class =>
        game.Invoke(() => root.transform.Find(path)!.gameObject.GetComponent<T>()!);

    /// <summary>A canvas point (1280×720, origin at the centre) clicked in the window.</summary>
    private void ClickCanvas(float x, float y)
    {
        var (wx, wy) = game.ToWindow(640 + x, 360 + y);
        Xdo.Click(game.window, wx, wy);
    }

    private static RectInt Box(float cx, float cy, float w, float h) =>
        new((int)(640 + cx - w / 2), (int)(360 + cy - h / 2), (int)w, (int)h);

    [Fact]
    public void A_player_clicks_toggles_slides_types_and_scrolls()
    {
        var sample = Sample();
        var status = Find<UIText>(sample, "Window/Status");
        var toggle = Find<Toggle>(sample, "Window/SoundToggle");
        var slider = Find<Slider>(sample, "Window/VolumeSlider");
        var field = Find<InputField>(sample, "Window/NameField");
        var list = Find<ScrollRect>(sample, "Window/ListView");
        game.StepFrames(3);

        var before = game.Screenshot("widgets-start");
        Assert.True(Regions.Share(before, Box(250, -10, 100, 20), p => Regions.Near(p, Panel, 10)) > 0.9f, "the panel's background");
        Assert.True(Regions.Share(before, Box(-250, 150, 120, 30), p => Regions.Near(p, ButtonUp, 12)) > 0.6f, "the button");
        Assert.True(Regions.Share(before, Box(0, 245, 160, 36), p => Regions.Luminance(p) > 0.7f) > 0.05f, "the Chinese title");
        Assert.True(Regions.Share(before, Box(-20, -100, 560, 60), p => Regions.Luminance(p) < 0.35f) > 0.03f, "the first list entries' text");

        // The button: a held click runs its bound handler, which writes the status line.
        ClickCanvas(-250, 150);
        game.WaitUntil(() => status.text == "按钮已按下", "the button's click");

        // The toggle: its check appears.
        ClickCanvas(-232, 70);
        game.WaitUntil(() => toggle.isOn, "the toggle to switch on");

        // The slider: a press three quarters along sets it there.
        ClickCanvas(110 - 148 + 296 * 0.75f, 70);
        game.WaitUntil(() => slider.value > 0.6f, "the slider to move");
        Assert.InRange(game.Invoke(() => slider.value), 0.7f, 0.8f);

        // The input field: clicked, then typed into (Chinese through the text input of the window).
        ClickCanvas(-150, -10);
        game.WaitUntil(() => field.isFocused, "the field to take the focus");
        for (int attempt = 1; ; attempt++)
        {
            Xdo.Type(game.window, "你好abc");
            try
            {
                game.WaitUntil(() => field.text == "你好abc", "the typed text", TimeSpan.FromSeconds(10));
                break;
            }
            catch (TimeoutException) when (attempt < 3)
            {
                // xdotool remaps a spare key for characters outside the keymap and can race the X server:
                // clear what arrived and type again.
                game.Invoke(() => field.text = "");
            }
        }

        // The scroll view: the wheel over the list scrolls it.
        var (lx, ly) = game.ToWindow(640 - 20, 360 - 160);
        Xdo.MoveMouse(game.window, lx, ly);
        Xdo.Wheel(game.window, -3);
        game.WaitUntil(() => list.verticalNormalizedPosition < 0.99f, "the list to scroll");
        game.StepFrames(30);

        var after = game.Screenshot("widgets-used");
        Assert.True(Regions.Share(after, Box(-10, 150, 200, 36), p => Regions.Luminance(p) > 0.8f) > 0.05f, "the status text");
        Assert.True(Regions.Share(after, Box(-312, 70, 26, 26), p => Regions.Near(p, Check, 40)) > 0.05f, "the toggle's check");
        Assert.True(Regions.Share(after, Box(60, 70, 100, 10), p => Regions.Near(p, Fill, 30)) > 0.5f, "the slider's fill");
        Assert.True(Regions.Share(after, Box(-300, -10, 120, 26), p => Regions.Luminance(p) < 0.35f) > 0.03f, "the typed text");
        Assert.Equal("你好abc", game.Invoke(() => field.textComponent!.text));
        Assert.True(game.Invoke(() => toggle.isOn));

        // Nothing drawn by the list lies outside its viewport: the rows below it stay hidden.
        Assert.True(Regions.Share(after, Box(-20, -270, 560, 12), p => Regions.Near(p, Panel, 10)) > 0.9f, "the mask");
        game.Invoke(() => EngineObject.DestroyImmediate(sample));
    }

    [Fact]
    public void The_canvas_follows_a_resized_window_and_draws_radial_fills()
    {
        var sample = Sample();
        var status = Find<UIText>(sample, "Window/Status");
        game.Invoke(() =>
        {
            var go = new GameObject("Dial", typeof(RectTransform));
            go.transform.SetParent(sample.transform.Find("Window"), false);
            var rt = (RectTransform)go.transform;
            rt.anchoredPosition = new Vector2(300, 150);
            rt.sizeDelta = new Vector2(100, 100);
            var img = go.AddComponent<Image>();
            img.color = Color.red;
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            img.fillAmount = 0.25f;
            game.game.Resize(1600, 900);
        });
        game.WaitUntil(() => Screen.width == 1600, "the window to grow");
        game.StepFrames(3);
        var shot = game.Screenshot("widgets-resized");
        // 1600×900 is 1.25 times the reference: the dial's centre is at (800 + 375, 450 + 187.5).
        float cx = 800 + 300 * 1.25f, cy = 450 + 150 * 1.25f;
        static RectInt Around(float x, float y) => new((int)x - 10, (int)y - 10, 20, 20);
        Assert.True(Regions.Share(shot, Around(cx - 30, cy - 30), p => Regions.Near(p, Color.red, 10)) > 0.9f, "the filled quarter");
        Assert.True(Regions.Share(shot, Around(cx + 30, cy + 30), p => Regions.Near(p, Color.red, 10)) < 0.05f, "the empty quarters");

        var (wx, wy) = game.ToWindow(800 - 250 * 1.25f, 450 + 150 * 1.25f);
        Xdo.Click(game.window, wx, wy);
        game.WaitUntil(() => status.text == "按钮已按下", "the button's click in the grown window");
        game.Invoke(() => EngineObject.DestroyImmediate(sample));
        game.RestoreWindow();
    }
}
