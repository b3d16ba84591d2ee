using System.Numerics;
using Vividedi.Client.Features.Social;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI.Windows;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.UI;

/// <summary>The behaviour sample on the panel manager's normal layer in the real window, used with the mouse and keys.</summary>
public sealed class BehaviourWindowTests : IClassFixture<WindowGame>
{
    private static readonly Color Emoji3 = new Color32(120, 210, 110, 255);
    private static readonly Color BoxWindow = new Color32(0x24, 0x33, 0x48, 255);

    private readonly WindowGame game;

    public BehaviourWindowTests(WindowGame game)
    {
        this.game = game;
        game.Invoke(() =>
        {
            if (!UIManager.instance.Exists()) TemplateLibrary.Get("UIRoot")!.Instantiate<UIManager>();
            UIManager.ClearPanels();
            Time.timeScale = 1f;
        });
    }

    private sealed class Browser : IBrowserLauncher
    {
        public readonly List<Uri> Opened = new();

        public bool Launch(Uri address)
        {
            lock (Opened) Opened.Add(address);
            return true;
        }
    }

    private GameObject Sample()
    {
        var sample = game.Invoke(() =>
        {
            var old = GameObject.Find("SampleBehaviours");
            if (old is not null) EngineObject.DestroyImmediate(old);
            return TemplateLibrary.Load("SampleBehaviours").Instantiate(UIManager.GetLayerByUIType(UIType.Normal));
        });
        game.StepFrames(3);
        return sample;
    }

    private T Find<T>(GameObject root, string path) where T : class =>
        game.Invoke(() => root.transform.Find(path)!.gameObject.GetComponent<T>()!);

    /// <summary>A rectangle's place on the screen (pixels from the lower left).</summary>
    private Rect ScreenRect(RectTransform rect) => game.Invoke(() => RectTransformUtility.ScreenRect(rect, UIManager.instance!.uiCamera));

    /// <summary>The screen rectangle of a character of a text.</summary>
    private Rect CharacterRect(UIText text, int index) => game.Invoke(() =>
    {
        var box = text.textInfo.characterInfo[index].box;
        var camera = UIManager.instance!.uiCamera;
        var a = RectTransformUtility.WorldToScreenPoint(camera, text.transform.TransformPoint(new Vector3(box.xMin, box.yMin, 0)));
        var b = RectTransformUtility.WorldToScreenPoint(camera, text.transform.TransformPoint(new Vector3(box.xMax, box.yMax, 0)));
        return Rect.MinMaxRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    });

    private (int x, int y) Window(Vector2 screen) => game.ToWindow(screen.X, screen.Y);

    private static RectInt Inner(Rect r, int inset) => new((int)r.xMin + inset, (int)r.yMin + inset, (int)r.width - 2 * inset, (int)r.height - 2 * inset);

    [Fact]
    public void A_player_drags_the_window_and_holds_the_button_down()
    {
        var sample = Sample();
        var window = Find<RectTransform>(sample, "DragWindow");
        var start = game.Invoke(() => window.anchoredPosition);
        var before = ScreenRect(window);
        var shot = game.Screenshot("behaviours-start");
        var body = new RectInt((int)before.center.X - 40, (int)before.yMin + 20, 80, 40);
        var colour = shot.GetPixel(body.x + 40, body.y + 20);
        Assert.True(Regions.Share(shot, body, p => Regions.Near(p, colour, 8)) > 0.9f, "the window's body");

        Xdo.Drag(game.window, Window(before.center), Window(before.center + new Vector2(240, -120)));
        game.WaitUntil(() => window.anchoredPosition != start, "the window to move");
        game.StepFrames(3);
        Assert.Equal(start + new Vector2(240, -120), game.Invoke(() => window.anchoredPosition));
        var moved = game.Screenshot("behaviours-dragged");
        Assert.True(Regions.Share(moved, new RectInt(body.x + 240, body.y - 120, body.width, body.height), p => Regions.Near(p, colour, 8)) > 0.9f,
                    "the window's body where the pointer took it");
        Assert.True(Regions.Share(moved, new RectInt((int)before.xMin + 4, (int)before.yMax - 40, 60, 30), p => Regions.Near(p, colour, 8)) < 0.1f,
                    "nothing of the window left behind");

        // A held press counts at once, after half a second and then every 0.08 s.
        var button = Find<LongPressedButtonTrigger>(sample, "HoldButton");
        var counter = Find<UIText>(sample, "HoldCount");
        int count = 0;
        game.Invoke(() => button.onLongPressed += () => counter.text = (++count).ToString());
        var at = ScreenRect((RectTransform)game.Invoke(() => button.transform)).center;
        var (wx, wy) = Window(at);
        Xdo.HoldButton(game.window, wx, wy, TimeSpan.FromMilliseconds(1200));
        game.WaitUntil(() => !button.pressed, "the release");
        int counted = game.Invoke(() => count);
        Assert.True(counted >= 9, $"a 1.2 s hold counted {counted}");
        game.StepFrames(2);
        var held = game.Screenshot("behaviours-held");
        Assert.True(Regions.Count(held, Inner(ScreenRect(counter.rectTransform!), 4), p => Regions.Luminance(p) > 0.8f) > 30, "the count");
        game.Invoke(() => EngineObject.DestroyImmediate(sample));
    }

    [Fact]
    public void A_player_types_an_emoji_tag_selects_it_and_deletes_it_whole()
    {
        var sample = Sample();
        var field = Find<InputField>(sample, "ChatInput");
        var chat = Find<TMP_InputFieldOfChat>(sample, "ChatInput");
        var text = Find<UIText>(sample, "ChatInput/Text Area/Text");
        var (fx, fy) = Window(ScreenRect((RectTransform)game.Invoke(() => field.transform)).center);
        Xdo.Click(game.window, fx, fy);
        game.WaitUntil(() => field.isFocused, "the chat input to take the focus");
        for (int attempt = 1; ; attempt++)
        {
            Xdo.Type(game.window, "你好<sprite=3>");
            try
            {
                game.WaitUntil(() => field.text == "你好<sprite=3>", "the typed text", TimeSpan.FromSeconds(10));
                break;
            }
            catch (TimeoutException) when (attempt < 3)
            {
                game.Invoke(() => field.text = "");
            }
        }
        game.StepFrames(3);
        var sprite = CharacterRect(text, 2);
        var typed = game.Screenshot("chat-sprite");
        Assert.True(Regions.Share(typed, Inner(sprite, 3), p => Regions.Near(p, Emoji3, 30)) > 0.4f, "the emoji");
        Assert.True(game.Invoke(() => chat.deleteButton!.gameObject.activeSelf), "the delete button");

        // Shift+Left selects the whole sprite; the drawn selection lies over it.
        var fake = game.Invoke(() => chat.fakeSelection!);
        Xdo.Key(game.window, "shift+Left");
        game.WaitUntil(() => chat.selectionStart == 2 && chat.selectionEnd == 12 && fake.gameObject.activeSelf, "the snapped selection");
        game.StepFrames(2);
        var drawn = ScreenRect(fake);
        Assert.True(drawn.xMin <= sprite.xMin + 2 && drawn.xMax >= sprite.xMax - 2, $"the selection {drawn} covers the sprite {sprite}");
        static bool Bluish(Color32 p) => p.b > p.r + 25 && p.b > 150;
        var selected = game.Screenshot("chat-selection");
        Assert.True(Regions.Share(selected, Inner(drawn, 1), Bluish) > 0.15f, "the selection colour around the sprite");
        Assert.True(Regions.Share(typed, Inner(drawn, 1), Bluish) < 0.02f, "no selection colour before");
        Assert.True(Regions.Share(selected, Inner(sprite, 3), p => Regions.Near(p, Emoji3, 30)) > 0.4f, "the emoji over the selection");

        // One BackSpace after the sprite removes the whole tag.
        Xdo.Key(game.window, "End");
        Xdo.Key(game.window, "BackSpace");
        game.WaitUntil(() => field.text == "你好", "the whole sprite tag to go");
        game.StepFrames(3);
        var deleted = game.Screenshot("chat-deleted");
        Assert.True(Regions.Share(deleted, Inner(sprite, 3), p => Regions.Near(p, Emoji3, 30)) < 0.05f, "no emoji left");
        game.Invoke(() => EngineObject.DestroyImmediate(sample));
    }

    [Fact]
    public void A_player_clicks_the_web_link_sees_the_address_and_confirms()
    {
        var browser = new Browser();
        game.Invoke(() => SystemBrowser.launcher = browser);
        try
        {
            var sample = Sample();
            var notice = Find<TMP_MessageText>(sample, "Notice");
            int linkChar = game.Invoke(() => notice.textInfo.linkInfo[0].firstCharacterIndex + 4);
            var (lx, ly) = Window(CharacterRect(notice, linkChar).center);
            Xdo.Click(game.window, lx, ly);
            game.WaitUntil(() => UIManager.IsPanelShow<MessageBoxPanel>(out _), "the confirmation");
            var box = game.Invoke(() => UIManager.FindPanel<MessageBoxPanel>(false)!);
            game.WaitUntil(() => box.state == UIPanelState.Show, "the box to open");
            Assert.Contains("https://example.com/news", game.Invoke(() => box.contentLabel!.text));
            Assert.Empty(browser.Opened);
            var shown = game.Screenshot("link-confirm");
            var content = ScreenRect(box.contentLabel!.rectTransform!);
            Assert.True(Regions.Share(shown, Inner(content, 2), p => Regions.Luminance(p) > 0.7f) > 0.01f, "the address in the box");
            Assert.True(Regions.Share(shown, new RectInt((int)content.xMin, (int)content.yMin - 20, (int)content.width, 14),
                                      p => Regions.Near(p, BoxWindow, 10)) > 0.5f, "the box's window");

            Xdo.Key(game.window, "Return");
            game.WaitUntil(() => { lock (browser.Opened) return browser.Opened.Count == 1; }, "the browser");
            game.StepFrames(10);
            lock (browser.Opened) Assert.Equal("https://example.com/news", Assert.Single(browser.Opened).ToString());
            game.Invoke(() => EngineObject.DestroyImmediate(sample));
        }
        finally
        {
            game.Invoke(SystemBrowser.Reset);
        }
    }
}
