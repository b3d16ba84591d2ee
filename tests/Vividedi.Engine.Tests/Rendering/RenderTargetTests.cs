using System.Collections;
using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Rendering;

[Collection("Host")]
public sealed class RenderTargetTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Black = new(0, 0, 0, 255);

    private readonly TestHost host = new(new HeadlessBackend(100, 100));
    private HeadlessBackend backend => (HeadlessBackend)host.Backend;

    public void Dispose() => host.Dispose();

    private static Camera PixelCamera(string name = "Camera")
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.orthographicSize = 50;
        cam.backgroundColor = Color.black;
        cam.transform.position = new Vector3(50, 50, -10);
        return cam;
    }

    private static void Square(Color32 color, float x, float y, int size)
    {
        var go = new GameObject("square");
        go.transform.position = new Vector3(x, y, 0);
        go.AddComponent<SpriteRenderer>().sprite =
            Sprite.Create(Texture.Filled(size, size, color), new Rect(0, 0, size, size), Vector2.Zero, 1);
    }

    private sealed class Capturer : Behaviour
    {
        public Camera? camera;
        public RenderTexture? target;
        public Texture? readBack;

        public IEnumerator Capture()
        {
            yield return WaitForEndOfFrame.Instance;
            camera!.targetTexture = target;
            RenderTexture.active = target;
            camera.Render();
            readBack = new Texture(target!.width, target.height);
            readBack.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0);
            readBack.Apply();
            camera.targetTexture = null;
            RenderTexture.active = null;
        }
    }

    [Fact]
    public void ACameraRenderedOnceIntoATextureAtTheEndOfTheFrameReadsBackWhatItSees()
    {
        var camera = PixelCamera();
        Square(Red, 10, 10, 20);
        Square(Green, 60, 70, 10);
        host.StepFrame();
        var capturer = new GameObject("capturer").AddComponent<Capturer>();
        capturer.camera = camera;
        capturer.target = new RenderTexture(50, 50);
        capturer.StartRoutine(capturer.Capture());
        host.StepFrame();

        var pixels = capturer.readBack!;
        Assert.Equal(1, capturer.target.renderCount);
        Assert.Null(camera.targetTexture);
        // The 100 × 100 view scaled into 50 × 50: the red square at (5..15), the green one at (30..35, 35..40).
        Assert.Equal(Red, pixels.GetPixel(7, 7));
        Assert.Equal(Green, pixels.GetPixel(32, 37));
        Assert.Equal(Black, pixels.GetPixel(25, 25));
        Assert.Equal(pixels.GetPixels32(), capturer.target.ReadBack() ? capturer.target.GetPixels32() : null);
    }

    [Fact]
    public void TexturesCopyBetweenTheCpuAndRenderTextures()
    {
        PixelCamera();
        host.StepFrame(); // the backend is known from its first frame
        var source = Texture.Filled(4, 4, Red);
        source.SetPixel(3, 3, Green);
        source.Apply();

        var cpu = Texture.Filled(8, 8, Black);
        int version = cpu.version;
        Texture.CopyTexture(source, new RectInt(2, 2, 2, 2), cpu, 5, 1);
        Assert.Equal(version + 1, cpu.version);
        Assert.Equal(Red, cpu.GetPixel(5, 1));
        Assert.Equal(Green, cpu.GetPixel(6, 2));
        Assert.Equal(Black, cpu.GetPixel(4, 1));

        var gpu = new RenderTexture(4, 4);
        Texture.CopyTexture(source, gpu);
        var back = new Texture(4, 4);
        Texture.CopyTexture(gpu, back);
        Assert.Equal(source.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void ScreenCapturesAreWrittenAfterTheFrameIsDrawn()
    {
        PixelCamera();
        Square(Red, 0, 0, 50);
        var path = Path.Combine(host.DataRootPath, "Captures", "shot.png");
        string? written = null;
        ScreenCapture.CaptureScreenshot(path, p => written = p);
        Assert.False(File.Exists(path));
        host.StepFrame();

        Assert.Equal(path, written);
        var shot = Texture.Decode(File.ReadAllBytes(path))!;
        Assert.Equal((100, 100), (shot.width, shot.height));
        Assert.Equal(Red, shot.GetPixel(10, 10));
        Assert.Equal(Black, shot.GetPixel(80, 80));
        Assert.Equal(shot.GetPixels32(), ScreenCapture.CaptureScreenshotAsTexture().GetPixels32());
    }
}
