using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Launcher;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;

namespace Vividedi.Desktop.Tests.Window;

/// <summary>
/// The real start-up as the window showed it: the launch scene's status lines of the hand-over, each crisp on the
/// launch colour, then the login scene: its painted backdrop over the whole window, the login panel over it.
/// </summary>
public sealed class LaunchSceneWindowTests(WindowGame game) : IClassFixture<WindowGame>
{
    /// <summary>The launch scene's camera colour (content/scenes/Update.xml).</summary>
    private static readonly Color LaunchBackground = new Color32(0x14, 0x1A, 0x29, 255);

    /// <summary>The status line's colour (the update panel's template).</summary>
    private static readonly Color StatusColor = new Color32(0xD9, 0xE0, 0xF2, 255);

    private static Texture Backdrop() =>
        Texture.Load(Path.Combine(AppPaths.ContentRoot, "bundles", "ui", "v1", "scene-login", "LoginBackground.png"));

    private static void Save(Texture shot, string name) =>
        File.WriteAllBytes(Path.Combine(TestOutput.screens, name + ".png"), shot.EncodeToPNG());

    [Fact]
    public void The_start_up_shows_each_hand_over_status_crisply_in_a_titled_window()
    {
        Assert.Equal("Vividedi", game.Invoke(() => game.game.Window.Title));
        var statuses = game.startUp.Statuses;
        Assert.Equal(new[] { "加载用户界面资源包", "加载音频资源包", "正在进入游戏..." }, statuses.Select(s => s.status));

        for (int i = 0; i < statuses.Count; i++) Save(statuses[i].shot, "launch-status-" + i);
        float bg = Regions.Luminance(LaunchBackground), fg = Regions.Luminance(StatusColor);
        Color32[]? previous = null;
        for (int i = 0; i < statuses.Count; i++)
        {
            var (status, line, shot) = statuses[i];
            Assert.Equal((1280, 720), (shot.width, shot.height));
            var box = Regions.Around(line);
            float ink = Regions.Share(shot, box, p => Regions.Luminance(p) > 0.6f);
            Assert.True(ink > 0.01f, $"\"{status}\": only {ink:P1} bright pixels in {box}");
            // Crisp glyphs on whole pixels: a good share of the inked pixels carry the text's full colour.
            int full = Regions.Count(shot, box, p => Regions.Luminance(p) >= bg + 0.9f * (fg - bg));
            int any = Regions.Count(shot, box, p => Regions.Luminance(p) >= bg + 0.25f * (fg - bg));
            Assert.True(full >= any * 0.35f, $"\"{status}\" looks blurred: {full} full-strength of {any} inked pixels");
            // The text stands centred on the line, and between it and the slideshow's frame lies the launch colour.
            var (left, right) = InkColumns(shot, box);
            Assert.InRange((left + right) / 2f, 630, 650);
            var above = new RectInt(left, (int)line.yMax + 2, right - left + 1, 16);
            Assert.True(Regions.IsUniform(shot, above, LaunchBackground), $"stray pixels above \"{status}\" in {above}");
            var pixels = Regions.Pixels(shot, box);
            if (previous is not null) Assert.True(Regions.Differing(previous, pixels) > 100, $"\"{status}\" drew the line of the status before");
            previous = pixels;
        }
    }

    [Fact]
    public void The_start_up_ends_on_the_login_scene_with_its_panel_over_the_painted_backdrop()
    {
        var shot = game.startUp.Login!;
        Save(shot, "launch-login");
        var picture = Backdrop();
        Assert.Equal((1280, 720), (picture.width, picture.height));
        var cover = game.startUp.LoginCover;
        Assert.NotEmpty(cover);
        AssertShows(shot, picture, 1f, 1f, cover);
        // The login panel's window covers the painting where it stands.
        var window = Regions.Around(game.startUp.LoginWindow, -8);
        int covered = 0;
        for (int y = window.y; y < window.yMax; y += 4)
            for (int x = window.x; x < window.xMax; x += 4)
                if (!Regions.Near(shot.GetPixel(x, y), picture.GetPixel(x, y), 10)) covered++;
        Assert.True(covered > window.width * window.height / 16 * 0.8f, $"only {covered} points of the login window differ from the backdrop");
    }

    [Fact]
    public void The_login_backdrop_fills_a_resized_window()
    {
        try
        {
            game.Invoke(() => Scenes.LoadScene(UpdatePanel.LoginSceneName));
            game.WaitUntil(() => UIManager.IsPanelShow<BackgroundPanel>(out _) &&
                                 UIManager.IsPanelShow<LoginPanelStandalone>(out var login) && StartUpRecord.LoginPanelSettled(login!),
                "the backdrop and the login panel");
            game.Invoke(() => game.game.Resize(1000, 640));
            game.StepFrames(4);
            var cover = game.Invoke(() => PanelCover.Of(UIManager.FindPanel<LoginPanelStandalone>(false)!));
            var shot = game.Screenshot("login-backdrop-1000x640");
            Assert.Equal((1000, 640), (shot.width, shot.height));
            AssertShows(shot, Backdrop(), 1280f / 1000f, 720f / 640f, cover);
        }
        finally
        {
            game.RestoreWindow();
            game.StepFrames(3);
        }
    }

    [Fact]
    public void EveryFrameDrawnIsShownAndSteadyFramesAllocateNothingOnTheGameThread()
    {
        const int frames = 120;
        var bytes = new long[frames + 1];
        int seen = 0;
        long rendered0 = 0, presented0 = 0;
        void Record(long _)
        {
            if (seen <= frames) bytes[seen++] = GC.GetAllocatedBytesForCurrentThread();
        }
        game.StepFrames(30); // settle after the scene load
        game.Invoke(() =>
        {
            rendered0 = game.app.loop!.renderedFrames;
            presented0 = game.game.presentedFrames;
            game.game.frameEnded += Record;
        });
        try { game.StepFrames(frames + 2); } // waits without work on the game thread
        finally { game.Invoke(() => game.game.frameEnded -= Record); }
        Assert.True(seen > frames, $"{seen} frames recorded");
        var (rendered, presented) = game.Invoke(() => (game.app.loop!.renderedFrames - rendered0, game.game.presentedFrames - presented0));
        Assert.True(rendered >= frames / 2, $"only {rendered} of {frames}+ frames drawn");
        Assert.InRange(presented - rendered, 0, 1); // at most the frame being presented as the counters were read
        var allocating = Enumerable.Range(1, frames).Where(i => bytes[i] != bytes[i - 1]).Select(i => bytes[i] - bytes[i - 1]).ToArray();
        Assert.True(allocating.Length == 0, $"{allocating.Length} of {frames} frames allocated: {string.Join(", ", allocating.Take(10))} B");
    }

    [Fact]
    public void SystemClipboardRoundTrips()
    {
        var text = game.Invoke(() =>
        {
            Clipboard.text = "复制 copy 123";
            return Clipboard.text;
        });
        Assert.Equal("复制 copy 123", text);
    }

    /// <summary>The first and last column of a region that hold a bright pixel.</summary>
    private static (int left, int right) InkColumns(Texture shot, RectInt box)
    {
        int left = int.MaxValue, right = -1;
        for (int y = box.y; y < box.yMax; y++)
            for (int x = box.x; x < box.xMax; x++)
                if (Regions.Luminance(shot.GetPixel(x, y)) > 0.6f)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
        Assert.True(right >= 0, "no text in " + box);
        return (left, right);
    }

    /// <summary>
    /// The screenshot shows the picture stretched over it: at a grid of points away from the picture's colour edges and
    /// outside what a panel draws over it, the screen pixel is near the picture's pixel at the scaled position.
    /// </summary>
    private static void AssertShows(Texture shot, Texture picture, float scaleX, float scaleY, IReadOnlyList<RectInt> cover)
    {
        int compared = 0, matching = 0;
        for (int y = 12; y < shot.height - 12; y += 24)
            for (int x = 12; x < shot.width - 12; x += 24)
            {
                if (cover.Covers(x, y)) continue;
                int px = (int)(x * scaleX), py = (int)(y * scaleY);
                var expected = picture.GetPixel(px, py);
                // Points next to an edge of the painting would depend on the sampling; they are left out.
                if (!Regions.Near(picture.GetPixel(Math.Max(0, px - 3), py), expected, 2) ||
                    !Regions.Near(picture.GetPixel(Math.Min(picture.width - 1, px + 3), py), expected, 2) ||
                    !Regions.Near(picture.GetPixel(px, Math.Max(0, py - 3)), expected, 2) ||
                    !Regions.Near(picture.GetPixel(px, Math.Min(picture.height - 1, py + 3)), expected, 2)) continue;
                compared++;
                if (Regions.Near(shot.GetPixel(x, y), expected, 10)) matching++;
            }
        Assert.True(compared > 500, $"only {compared} points to compare");
        Assert.True(matching >= compared * 0.98f, $"{matching} of {compared} points show the backdrop");
    }
}
