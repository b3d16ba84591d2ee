using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.Tests.Rendering;

[Collection("Host")]
public class DrawRecordTests : IDisposable
{
    private sealed class Pass(int order, Action<IDrawDevice> draw) : IRenderPass
    {
        public int order { get; } = order;
        public void Render(IDrawDevice device) => draw(device);
    }

    public DrawRecordTests() => RenderPipeline.Reset();
    public void Dispose() => RenderPipeline.Reset();

    [Fact]
    public void RecordsTargetsAndDrawsInOrder()
    {
        var backend = new HeadlessBackend(640, 360);
        var texture = new Texture(4, 4) { name = "tiles" };
        var rt = new RenderTexture(64, 32);
        var font = TextSystem.Load(TextSystem.FallbackFontPath);
        var layout = TextLayout.Layout("正在加载…", new TextStyle(font, 24));

        RenderPipeline.AddPass(new Pass(RenderPipeline.OverlayPassOrder, d =>
        {
            d.BeginTarget(null, new RectInt(0, 0, d.screenWidth, d.screenHeight), null, "overlay");
            // top-left of the text box at (100, 300) in y-up screen pixels, drawn twice as large
            d.DrawText(layout, Matrix3x2.CreateScale(2, -2) * Matrix3x2.CreateTranslation(100, 300), Color.white);
            d.EndTarget();
        }));
        RenderPipeline.AddPass(new Pass(RenderPipeline.CameraPassOrder, d =>
        {
            d.BeginTarget(rt, new RectInt(0, 0, 64, 32), Color.blue, "minimap");
            d.DrawQuad(null, default, Quad.FromRect(new Rect(0, 0, 10, 10)), Color.red, "dot");
            d.EndTarget();
            d.BeginTarget(null, new RectInt(0, 0, d.screenWidth, d.screenHeight), Color.gray, "world");
            d.DrawQuad(texture, new Rect(0, 0, 4, 4), Quad.FromRect(new Rect(10, 20, 40, 40)), Color.white, "tile");
            d.EndTarget();
        }));

        backend.Render();
        var rec = backend.record;

        Assert.Equal(new[] { "minimap", "world", "overlay" }, rec.passes.Select(p => p.label));
        Assert.Equal((64, 32), (rec.passes[0].width, rec.passes[0].height));
        Assert.Equal((640, 360), (rec.passes[1].width, rec.passes[1].height));
        Assert.Equal(new[] { DrawKind.Rect, DrawKind.Sprite, DrawKind.Text }, rec.commands.Select(c => c.kind));
        Assert.Equal(new[] { 0, 1, 2 }, rec.commands.Select(c => c.order));
        Assert.Same(rt, rec.commands[0].target);
        Assert.DoesNotContain(rec.onScreen, c => c.label == "dot");

        var tile = Assert.Single(rec.SpritesNamed("tile"));
        Assert.Equal(new Rect(10, 20, 40, 40), tile.bounds);

        var text = rec.FindText("加载");
        Assert.NotNull(text);
        Assert.Equal(48, text!.fontSize);
        Assert.Equal(Color.white, text.color);
        var b = text.bounds;
        Assert.Equal(100, b.xMin);
        Assert.Equal(300, b.yMax);
        Assert.Equal(layout.width * 2, b.width);
        Assert.Equal(layout.height * 2, b.height);

        // Render targets read back hold what was drawn on their clear colour, at the right size.
        var pixels = backend.ReadPixels(rt, new RectInt(0, 0, 64, 32));
        Assert.Equal(64 * 32, pixels.Length);
        for (int i = 0; i < pixels.Length; i++)
            Assert.Equal(i % 64 < 10 && i / 64 < 10 ? (Color32)Color.red : (Color32)Color.blue, pixels[i]);
        Assert.Equal(1, rt.renderCount);
    }

    [Fact]
    public void EachFrameReplacesTheRecordAndCapturesGetTheScreen()
    {
        var backend = new HeadlessBackend(320, 200);
        int frame = 0;
        RenderPipeline.AddPass(new Pass(0, d =>
        {
            d.BeginTarget(null, new RectInt(0, 0, 320, 200), Color.black, "main");
            for (int i = 0; i <= frame; i++) d.DrawQuad(null, default, Quad.FromRect(new Rect(i, 0, 1, 1)), Color.white);
            d.EndTarget();
        }));
        backend.Render();
        frame++;
        Texture? captured = null;
        RenderPipeline.RequestCapture(t => captured = t);
        backend.Render();

        Assert.Equal(2, backend.record.commands.Count);
        Assert.Equal(2, backend.record.frameCount);
        Assert.NotNull(captured);
        Assert.Equal((320, 200), (captured!.width, captured.height));

        captured = null;
        backend.Render();
        Assert.Null(captured); // a request is served once
    }

    [Fact]
    public void APassThatThrowsDoesNotStopTheFrame()
    {
        var backend = new HeadlessBackend();
        var failures = new List<Exception>();
        void OnFail(IRenderPass p, Exception e) => failures.Add(e);
        RenderPipeline.PassFailed += OnFail;
        try
        {
            RenderPipeline.AddPass(new Pass(0, _ => throw new InvalidOperationException("broken")));
            RenderPipeline.AddPass(new Pass(1, d => d.DrawQuad(null, default, default, Color.red, "after")));
            backend.Render();
        }
        finally
        {
            RenderPipeline.PassFailed -= OnFail;
        }
        Assert.Single(failures);
        Assert.Single(backend.record.rects, c => c.label == "after");
    }
}
