using System.Numerics;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Desktop.Tests.Window;

/// <summary>Sprites from pixels, region writes, render targets and sound in the real window.</summary>
public sealed class DrawingWindowTests(WindowGame game) : IClassFixture<WindowGame>
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    /// <summary>A 2×1 sprite (left red, right blue) one unit wide per texel: 100 pixels on the main camera.</summary>
    private static SpriteRenderer Strip(string name, Vector3 position)
    {
        var texture = Texture.FromPixels(2, 1, [Red, Blue]);
        texture.filterMode = FilterMode.Point;
        texture.name = name;
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(texture, new Rect(0, 0, 2, 1), new Vector2(0.5f, 0.5f), 1);
        return r;
    }

    private static Color32 At(Texture shot, float x, float y) => shot.GetPixel((int)x, (int)y);

    [Fact]
    public void SpritesFromPixelsMirrorAndTakeRegionWrites()
    {
        var (plain, flipped) = game.Invoke(() =>
        {
            var a = Strip("plain", new Vector3(-3, -2.5f, 0));
            var b = Strip("flipped", new Vector3(3, -2.5f, 0));
            b.flipX = true;
            return (a, b);
        });
        game.StepFrames(2);
        var shot = game.Screenshot("sprites");
        // plain: centre (340, 110), 200×100; left half red, right half blue
        Assert.Equal(Red, At(shot, 290, 110));
        Assert.Equal(Blue, At(shot, 390, 110));
        Assert.Equal(Blue, At(shot, 890, 110)); // mirrored
        Assert.Equal(Red, At(shot, 990, 110));
        Assert.True(Regions.Near(At(shot, 340, 200), WindowStage.Background));

        game.Invoke(() =>
        {
            var t = plain.sprite!.texture;
            t.SetPixel(1, 0, new Color32(0, 255, 0, 255));
            t.Apply();
        });
        game.StepFrames(2);
        shot = game.Screenshot("sprites-after-write");
        Assert.Equal(new Color32(0, 255, 0, 255), At(shot, 390, 110));
        Assert.Equal(Blue, At(shot, 890, 110)); // the other texture is untouched

        game.Invoke(() =>
        {
            EngineObject.Destroy(plain.gameObject);
            EngineObject.Destroy(flipped.gameObject);
        });
    }

    [Fact]
    public void AFieldOfMoreQuadsThanOneDrawHoldsShowsEveryOne()
    {
        // 2,500 squares of 4 × 4 pixels, 6 pixels apart, of one picture: more quads than one draw of the batch takes,
        // so the field is drawn in several runs, and a square lost or misplaced where one run ends shows.
        const int side = 50;
        var field = game.Invoke(() =>
        {
            var texture = Texture.FromPixels(1, 1, [Red]);
            texture.filterMode = FilterMode.Point;
            var sprite = Sprite.Create(texture, new Rect(0, 0, 1, 1), Vector2.Zero, 25);
            var root = new GameObject("Field");
            for (int i = 0; i < side * side; i++)
            {
                var go = new GameObject("square");
                go.transform.SetParent(root.transform, false);
                go.transform.position = new Vector3((490 + 6 * (i % side) - 640) / 100f, (210 + 6 * (i / side) - 360) / 100f, 0);
                go.AddComponent<SpriteRenderer>().sprite = sprite;
            }
            return root;
        });
        game.StepFrames(2);
        var shot = game.Screenshot("quad-field");
        var missing = new List<int>();
        for (int i = 0; i < side * side; i++)
        {
            int x = 490 + 6 * (i % side), y = 210 + 6 * (i / side);
            if (At(shot, x + 2, y + 2) != Red || At(shot, x + 5, y + 5) == Red) missing.Add(i);
        }
        Assert.Empty(missing);
        game.Invoke(() => EngineObject.Destroy(field));
    }

    [Fact]
    public void ACameraRendersIntoATextureThatIsReadBackAndDrawn()
    {
        var target = game.Invoke(() =>
        {
            var rt = new RenderTexture(64, 32) { name = "minimap" };
            var camGo = new GameObject("Minimap Camera");
            camGo.transform.position = new Vector3(100, 0, -10);
            var cam = camGo.AddComponent<Camera>();
            cam.orthographicSize = 1;
            cam.targetTexture = rt;
            cam.backgroundColor = new Color(0, 1, 0, 1);
            cam.depth = -1;
            Strip("seen", new Vector3(100, 0, 0)); // 2×1 units: 32×16 pixels at 16 pixels per unit

            var viewGo = new GameObject("Minimap view");
            viewGo.transform.position = new Vector3(0, 2.8f, 0);
            viewGo.AddComponent<SpriteRenderer>().sprite = Sprite.Create(rt, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), 32);
            return rt;
        });
        game.StepFrames(2);
        var pixels = game.Invoke(() => target.ReadBack() ? target.GetPixels32() : []);
        Assert.Equal(new Color32(0, 255, 0, 255), pixels[0]);           // cleared green at the lower left
        Assert.Equal(Red, pixels[16 * 64 + 24]);                          // the strip's red half, left of centre
        Assert.Equal(Blue, pixels[16 * 64 + 40]);

        var shot = game.Screenshot("render-texture");
        // The view: 2×1 units centred at (640, 640), showing the texture: green border, red then blue.
        Assert.Equal(new Color32(0, 255, 0, 255), At(shot, 560, 600));
        Assert.Equal(Red, At(shot, 620, 642));
        Assert.Equal(Blue, At(shot, 660, 642));
    }

    [Fact]
    public void SoundPlaysOrIsSkippedWithoutErrors()
    {
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var state = game.Invoke(() =>
            {
                var samples = new short[8000];
                for (int i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(i * 0.1) * 8000);
                var clip = AudioClip.Decode(AudioClip.Create("beep", samples, 1, 8000).EncodeWav(), "beep");
                var source = new GameObject("Speaker").AddComponent<AudioSource>();
                source.clip = clip;
                source.Play();
                source.PlayOneShot(clip, 0.5f);
                source.FadeVolume(0, 0.2f);
                // A voice of the same clip, as the source gets one, to ask the device whether it sounds.
                var voice = AudioSystem.CreateVoice(clip);
                voice?.Play();
                var seen = (source.isPlaying, available: AudioSystem.device.available, voice: voice is not null, busy: voice?.isPlaying ?? false);
                voice?.Dispose();
                return seen;
            });
            Assert.True(state.isPlaying); // the source keeps its timing with and without a device

            // OpenAL's null driver (test.sh) opens a device that plays into nothing: the sound plays there.
            if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == "null")
                Assert.True(state.available, "the null driver gives a sound device");
            if (state.available)
            {
                Assert.True(state.voice && state.busy, "the device plays the clip");
                Assert.DoesNotContain(log.Warnings, w => w.Message.Contains("sound", StringComparison.OrdinalIgnoreCase));
            }
            else
            {
                // Skipped: no voice, and the missing device is reported once per run (perhaps by an earlier sound).
                Assert.False(state.voice);
                Assert.True(log.Warnings.Count(w => w.Message.StartsWith("No sound output", StringComparison.Ordinal)) <= 1);
            }

            game.WaitUntil(() => !GameObject.Find("Speaker")!.GetComponent<AudioSource>()!.isPlaying, "the clip to end", TimeSpan.FromSeconds(5));
            game.Invoke(() => EngineObject.Destroy(GameObject.Find("Speaker")));
            Assert.Empty(log.Errors);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
