/*
 * Checks what the window puts on screen by comparing screenshot pixels with colours worked out
 * beforehand. The constructor builds the scene and steps three frames, so both facts start from
 * the same picture; Dispose destroys the tracked objects, because the window game is a class
 * fixture that outlives each fact. World positions are turned into pixels by At, and colours are
 * compared through Regions with a tolerance. The second fact adds a camera of its own, whose
 * coroutine renders into a texture that is then held against the screenshot.
 */
using System.Collections;
using System.Numerics;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// World drawing in the window: three squares sorted by z (made nearest first, so that only z can put
/// the nearest on top), a sprite drawn through the greyscale material, a sprite inside a round stencil
/// mask, and the main camera's view rendered into a texture at the end of a frame, read back and
/// compared with the screenshot.
/// </summary>
public sealed class WorldDrawingWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private static readonly Color32 Red = new(220, 40, 40, 255);
    private static readonly Color32 Green = new(40, 200, 60, 255);
    private static readonly Color32 Blue = new(50, 80, 230, 255);
    private static readonly Color32 Magenta = new(230, 40, 200, 255);
    private static readonly Color32 Yellow = new(255, 255, 0, 255);
    private static readonly Color Background = WindowStage.Background;

    private readonly WindowGame game;
    /// <summary>
    /// xunit makes a new instance for each fact, so this holds the objects of one fact only.
    /// </summary>
    private readonly List<GameObject> made = new();

    public WorldDrawingWindowTests(WindowGame game)
    {
        this.game = game;
        game.Invoke(() =>
        {
            // 100 pixels per unit; the world origin is the screen's centre (640, 360).
            Square("near", Blue, new Vector3(-4.2f, 0.7f, 0));
            // Each further square moves 0.4 left and 0.4 along y and lies one unit deeper, so each
            // keeps a corner that the nearer ones leave uncovered.
            Square("middle", Green, new Vector3(-4.6f, 1.1f, 1));
            Square("far", Red, new Vector3(-5.0f, 1.5f, 2));

            var halves = new Texture(100, 100) { name = "halves" };
            for (int y = 0; y < 100; y++)
                for (int x = 0; x < 100; x++)
                    halves.SetPixel(x, y, x < 50 ? new Color32(255, 0, 0, 255) : Yellow);
            halves.Apply();
            var grey = Sprite("grey", halves, new Vector3(-1.5f, 1.2f, 0));
            grey.sharedMaterial = new Material(Material.GreyscaleShader);

            var masked = Sprite("masked", Texture.Filled(120, 120, Magenta), new Vector3(1.5f, 1.2f, 0));
            // The mask's disc has the sprite's centre and its 120 pixel size, so the circle
            // touches the sprite's edges and only the four corners are cut away.
            masked.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            var maskObject = Track(new GameObject("round mask"));
            maskObject.transform.position = new Vector3(1.5f, 1.2f, 0);
            // The type is written in full because the method Sprite of this class would be found
            // first under the short name.
            maskObject.AddComponent<SpriteMask>().sprite = Vividedi.Engine.Rendering.Sprite.Create(Disc(120), 100);
        });
        game.StepFrames(3);
    }

    /// <summary>
    /// Hands its argument back so that a creation can be wrapped in place. An object that is not
    /// tracked would stay in the shared game and show up in the next fact's picture.
    /// </summary>
    private GameObject Track(GameObject go)
    {
        made.Add(go);
        return go;
    }

    /// <summary>
    /// At 100 pixels per unit a 120 pixel texture is 1.2 units wide. At uses the same scale, so one
    /// texture pixel covers one screen pixel.
    /// </summary>
    private SpriteRenderer Sprite(string name, Texture texture, Vector3 at)
    {
        var go = Track(new GameObject(name));
        go.transform.position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Vividedi.Engine.Rendering.Sprite.Create(texture, 100);
        return r;
    }

    private void Square(string name, Color32 color, Vector3 at) => Sprite(name, Texture.Filled(120, 120, color), at);

    /// <summary>An opaque disc on a transparent square.</summary>
    private static Texture Disc(int size)
    {
        var t = new Texture(size, size) { name = "disc" };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The half moves the sample to the pixel's centre, which keeps the disc symmetric.
                // For size 120, r is 60: pixel (0, 0) gives 59.5² + 59.5² = 7080.5, over 3600, so
                // it is clear; pixel (60, 0) gives 3540.5 and is opaque.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                t.SetPixel(x, y, dx * dx + dy * dy <= r * r ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0));
            }
        t.Apply();
        return t;
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            foreach (var go in made) EngineObject.Destroy(go);
        });
        // Destroyed objects go at the end of a frame, so frames must run before the next fact
        // builds its own scene in the same game.
        game.StepFrames(2);
    }

    /// <summary>The screen pixel of a world point (origin at the centre, 100 pixels per unit).</summary>
    private static (int x, int y) At(float wx, float wy) => ((int)MathF.Round(640 + wx * 100), (int)MathF.Round(360 + wy * 100));

    /// <summary>
    /// For example (-4.3, 1.0) reads pixel (210, 460): 640 - 430 and 360 + 100. Row numbers grow
    /// with world y.
    /// </summary>
    private static Color32 Pixel(Texture shot, float wx, float wy)
    {
        var (x, y) = At(wx, wy);
        return shot.GetPixel(x, y);
    }

    private static void AssertNear(Color expected, Color32 actual, string where, int tolerance = 8) =>
        Assert.True(Regions.Near(actual, expected, tolerance), $"{where}: expected about {(Color32)expected}, found {actual}");

    [Fact]
    public void SpritesSortByZAndDrawThroughGreyscaleAndMaskedMaterials()
    {
        var shot = game.Screenshot("world-sorting-materials");

        // Squares 1.2 units wide: near (-4.8..-3.6, 0.1..1.3), middle (-5.2..-4.0, 0.5..1.7), far (-5.6..-4.4, 0.9..2.1).
        AssertNear(Blue, Pixel(shot, -4.3f, 1.0f), "where all three overlap the nearest shows");
        // The near square ends at y 1.3, so at 1.5 only the other two are left and the lower z has
        // to win.
        AssertNear(Green, Pixel(shot, -4.8f, 1.5f), "where middle and far overlap");
        // Beyond the middle square on both axes, which ends at x -5.2 and y 1.7.
        AssertNear(Red, Pixel(shot, -5.4f, 1.9f), "the far square's own corner");
        AssertNear(Blue, Pixel(shot, -3.8f, 0.3f), "the near square's own corner");

        // Greyscale: the red half as 76 grey, the yellow half as 226 grey (Rec. 601 luminance).
        var (gx, gy) = At(-1.5f, 1.2f);
        // The sprite spans gx - 50 to gx + 50. Both regions stay 5 pixels away from its edges and
        // from the seam, where colours may blend. Red gives 0.299 * 255 = 76, yellow (0.299 +
        // 0.587) * 255 = 226.
        Assert.True(Regions.IsUniform(shot, new RectInt(gx - 45, gy - 45, 40, 90), new Color(76 / 255f, 76 / 255f, 76 / 255f), 4),
                    "the red half is not an even dark grey");
        Assert.True(Regions.IsUniform(shot, new RectInt(gx + 5, gy - 45, 40, 90), new Color(226 / 255f, 226 / 255f, 226 / 255f), 4),
                    "the yellow half is not an even light grey");

        // Masked: magenta inside the disc, background in the square's corners outside it.
        var (mx, my) = At(1.5f, 1.2f);
        // The corners of this region are 35 * √2, about 49.5 pixels, from the centre, well within
        // the radius of 60.
        Assert.True(Regions.IsUniform(shot, new RectInt(mx - 35, my - 35, 70, 70), Magenta, 8), "the disc's middle is not magenta");
        // These patches lie inside the 120 pixel sprite, yet their nearest points are about 70.7
        // pixels from the centre, so only the mask can keep them empty.
        foreach (var (cx, cy) in new[] { (mx - 58, my - 58), (mx + 50, my - 58), (mx - 58, my + 50), (mx + 50, my + 50) })
            Assert.True(Regions.IsUniform(shot, new RectInt(cx, cy, 8, 8), Background, 6), $"the mask let through a corner at {cx}, {cy}");
        // The area catches a mask of the wrong size or shape: the disc has about 11310 pixels and
        // 10744 to 11875 pass, while the unmasked square would count 14400.
        int inked = Regions.Count(shot, new RectInt(mx - 60, my - 60, 120, 120), p => Regions.Near(p, (Color)Magenta, 12));
        float disc = MathF.PI * 60 * 60;
        Assert.InRange(inked, disc * 0.95f, disc * 1.05f);
    }

    private sealed class EndOfFrameCapture : Behaviour
    {
        public Camera? camera;
        public RenderTexture? target;
        /// <summary>
        /// Stays null until the routine has rendered; the test polls it to learn that the capture
        /// has happened.
        /// </summary>
        public Texture? readBack;

        public IEnumerator Capture()
        {
            yield return WaitForEndOfFrame.Instance;
            camera!.targetTexture = target;
            // ReadPixels is given no source, so the active target has to be set before it is
            // called.
            RenderTexture.active = target;
            camera.Render();
            readBack = new Texture(target!.width, target.height);
            readBack.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0);
            readBack.Apply();
            // The active target is static and would outlast this component, so it is cleared along
            // with the camera's own target.
            camera.targetTexture = null;
            RenderTexture.active = null;
        }
    }

    [Fact]
    public void TheMainCameraRenderedIntoATextureReadsBackWhatTheScreenShows()
    {
        // Taken first, since its size also decides the size of the render target.
        var shot = game.Screenshot("world-capture-screen");
        var capture = game.Invoke(() =>
        {
            var main = Camera.main!;
            var go = Track(new GameObject("capture camera"));
            go.transform.position = main.transform.position;
            var camera = go.AddComponent<Camera>();
            camera.orthographicSize = main.orthographicSize;
            camera.backgroundColor = main.backgroundColor;
            camera.enabled = false; // rendered on demand only
            var c = go.AddComponent<EndOfFrameCapture>();
            c.camera = camera;
            c.target = new RenderTexture(shot.width, shot.height);
            c.StartRoutine(c.Capture());
            return c;
        });
        game.WaitUntil(() => capture.readBack is not null, "the end-of-frame capture");
        var read = game.Invoke(() => capture.readBack!);
        File.WriteAllBytes(Path.Combine(TestOutput.screens, "world-capture-texture.png"), read.EncodeToPNG());

        Assert.Equal((shot.width, shot.height), (read.width, read.height));
        // A count of one shows that the disabled camera drew nothing by itself in the frames that
        // passed, only in the routine's Render call.
        Assert.Equal(1, game.Invoke(() => capture.target!.renderCount));
        // The same view: the sprites, the greyscale halves and the masked disc land on the same pixels.
        var region = new RectInt(40, 360, 1160, 300);
        // The region covers world x -6 to 5.6 and y 0 to 3, which holds every sprite of the scene.
        var a = shot.GetPixels32(region.x, region.y, region.width, region.height);
        var b = read.GetPixels32(region.x, region.y, region.width, region.height);
        // A pixel differs when its red, green and blue differences add up to more than 12; alpha
        // is left out. Of the region's 348000 pixels fewer than 696 may differ.
        int differing = a.Zip(b).Count(p => Math.Abs(p.First.r - p.Second.r) + Math.Abs(p.First.g - p.Second.g) + Math.Abs(p.First.b - p.Second.b) > 12);
        Assert.True(differing < a.Length / 500, $"{differing} of {a.Length} pixels differ between the screen and the capture");
        // Two equally empty pictures would also agree, so these samples tie the capture to known
        // colours.
        AssertNear(Blue, Pixel(read, -4.3f, 1.0f), "capture: the nearest square");
        AssertNear(Magenta, Pixel(read, 1.5f, 1.2f), "capture: the masked disc");
        AssertNear(Background, Pixel(read, 1.5f + 0.58f, 1.2f + 0.58f), "capture: outside the mask");
    }
}
