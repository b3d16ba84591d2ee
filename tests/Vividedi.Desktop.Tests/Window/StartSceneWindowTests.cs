/*
 * Checks the start scene in the real window by reading pixels back from screenshots, then checks
 * that drawn frames are presented without managed allocations and that the clipboard returns what
 * was put in. Text rectangles come from the live objects and the pixel checks are placed around
 * them. The class fixture shares one running game between the tests, so a test that resizes it or
 * hooks its events must undo that before it ends. Engine objects are reached through Invoke; waits
 * and screenshots are called from the test itself.
 */
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Platform;

namespace Vividedi.Desktop.Tests.Window;

public sealed class StartSceneWindowTests(WindowGame game) : IClassFixture<WindowGame>
{
    private (Rect title, Rect loading) TextRects() => game.Invoke(() =>
    {
        var camera = Camera.main!;
        Rect Of(string name) => GameObject.Find(name)!.GetComponent<TextRenderer>()!.GetScreenRect(camera);
        return (Of("Title"), Of("Loading"));
    });

    private static bool Bright(Color32 p) => Regions.Luminance(p) > 0.6f;

    private void AssertStartScreen(Texture shot, Rect title, Rect loading)
    {
        float bg = Regions.Luminance(StartScene.Background);
        foreach (var (name, rect, color) in new[] { ("title", title, StartScene.TitleColor), ("loading", loading, StartScene.LoadingColor) })
        {
            var box = Regions.Around(rect);
            float ink = Regions.Share(shot, box, Bright);
            Assert.True(ink > 0.08f, $"{name} text: only {ink:P1} bright pixels in {box}");
            // Crisp glyphs on whole pixels: a good share of the inked pixels carry the text's full
            // colour; glyphs smeared across pixel boundaries leave mostly half tones.
            float fg = Regions.Luminance(color);
            // Both limits lie on the line from background to text luminance. With a background of
            // 0.1 and text of 0.9, a full pixel needs 0.82 and an inked one 0.3; 100 inked pixels
            // then need at least 35 full ones.
            int full = Regions.Count(shot, box, p => Regions.Luminance(p) >= bg + 0.9f * (fg - bg));
            int any = Regions.Count(shot, box, p => Regions.Luminance(p) >= bg + 0.25f * (fg - bg));
            Assert.True(full >= any * 0.35f, $"{name} text looks blurred: {full} full-strength of {any} inked pixels");
        }
        // Background elsewhere: the bands above, between and below the texts, and the sides.
        int w = shot.width, h = shot.height;
        var above = new RectInt(0, (int)title.yMax + 4, w, h - (int)title.yMax - 4);
        // Y grows upwards and 4 pixels are kept clear of both texts. With loading.yMax 300 and
        // title.yMin 340 the band runs from 304 to 336.
        var between = new RectInt(0, (int)loading.yMax + 4, w, (int)title.yMin - (int)loading.yMax - 8);
        var below = new RectInt(0, 0, w, (int)loading.yMin - 4);
        var left = new RectInt(0, 0, (int)Math.Min(title.xMin, loading.xMin) - 4, h);
        foreach (var band in new[] { above, between, below, left })
            Assert.True(Regions.IsUniform(shot, band, StartScene.Background), $"stray pixels in the background {band}");
    }

    [Fact]
    public void OpensATitledWindowShowingTheTitleAndTheLoadingText()
    {
        var (title, loading) = TextRects();
        Assert.Equal("Vividedi", game.Invoke(() => game.game.Window.Title));
        var shot = game.Screenshot("start-scene");
        Assert.Equal((1280, 720), (shot.width, shot.height));
        Assert.True(title.yMin > loading.yMax, "the title sits above the loading text");
        Assert.InRange(title.center.X, 630, 650);
        AssertStartScreen(shot, title, loading);
        Assert.Equal("Vividedi", Xdo.Run("getwindowname", game.window));
    }

    [Fact]
    public void ResizingKeepsTheTextsCentredAndCrisp()
    {
        try
        {
            game.Invoke(() => game.game.Resize(1000, 640));
            game.StepFrames(3);
            var (title, loading) = TextRects();
            var shot = game.Screenshot("start-scene-1000x640");
            Assert.Equal((1000, 640), (shot.width, shot.height));
            Assert.InRange(title.center.X, 490, 510);
            AssertStartScreen(shot, title, loading);
        }
        finally
        {
            // The next test gets the same window and may expect 1280x720, so the size goes back
            // even when an assertion fails.
            game.Invoke(() => game.game.Resize(1280, 720));
            game.StepFrames(3);
        }
    }

    [Fact]
    public void EveryFrameDrawnIsShownAndSteadyFramesAllocateNothingOnTheGameThread()
    {
        const int frames = 120;
        // One sample more than the frames, since 120 differences need 121 readings.
        var bytes = new long[frames + 1];
        int seen = 0;
        long rendered0 = 0, presented0 = 0;
        void Record(long _)
        {
            // The allocation counter belongs to the calling thread, so it has to be read inside
            // the game's own frame event. The bound keeps later frames from writing past the
            // array.
            if (seen <= frames) bytes[seen++] = GC.GetAllocatedBytesForCurrentThread();
        }
        game.StepFrames(30); // settle after the scene load
        game.Invoke(() =>
        {
            rendered0 = game.app.loop!.renderedFrames;
            presented0 = game.game.presentedFrames;
            game.game.frameEnded += Record;
        });
        // Two spare frames make up for the handler being added between frames; it comes off even
        // if the wait throws.
        try { game.StepFrames(frames + 2); } // waits without work on the game thread
        finally { game.Invoke(() => game.game.frameEnded -= Record); }
        Assert.True(seen > frames, $"{seen} frames recorded");
        // Both counters are read in one Invoke so that their differences cover the same span.
        var (rendered, presented) = game.Invoke(() => (game.app.loop!.renderedFrames - rendered0, game.game.presentedFrames - presented0));
        Assert.True(rendered >= frames / 2, $"only {rendered} of {frames}+ frames drawn");
        Assert.InRange(presented - rendered, 0, 1); // at most the frame being presented as the counters were read
        // Each difference runs from the end of one frame to the end of the next, so it covers a
        // whole frame's work.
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
}
