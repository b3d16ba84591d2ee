using System.Numerics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.Tests.Rendering;

[Collection("Host")]
public sealed class WorldDrawingTests : IDisposable
{
    private readonly TestHost host = new();
    private HeadlessBackend backend => (HeadlessBackend)host.Backend;
    private DrawRecord record => backend.record;

    public void Dispose() => host.Dispose();

    private static Camera MainCamera(float size = 3.6f)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size; // 100 pixels per unit on a 720-pixel screen
        go.transform.position = new Vector3(0, 0, -10);
        return cam;
    }

    private static SpriteRenderer SpriteAt(string name, float x, float y, float z = 0, int order = 0)
    {
        var texture = new Texture(64, 64) { name = name };
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(texture, 64); // one unit square, pivot at the centre
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void Sprites_moved_every_frame_land_and_cull_where_their_transforms_put_them()
    {
        // Root sprites that only move keep the rest of their world matrix; any other change is seen too.
        var random = new Random(11);
        var camera = MainCamera();
        var holder = new GameObject("holder").transform;
        holder.position = new Vector3(0.5f, 0, 0);
        var sprites = Enumerable.Range(0, 6).Select(i => SpriteAt("s" + i, i - 3, 0)).ToArray();
        for (int step = 0; step < 200; step++)
        {
            foreach (var r in sprites)
            {
                var t = r.transform;
                switch (random.Next(12))
                {
                    case 0: t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Next(3) * 0.4f); break;
                    case 1: t.localScale = new Vector3(random.Next(1, 3), random.Next(1, 3), 1); break;
                    case 2: t.SetParent(t.parent is null ? holder : null, random.Next(2) == 0); break;
                    case 3: t.position = new Vector3(t.position.X, t.position.Y, random.Next(2)); break; // a new z
                    case 4: r.enabled = !r.enabled; break;
                    case 5: holder.position = new Vector3(random.Next(-2, 3) * 0.5f, 0, 0); break;
                    case 6: t.position = new Vector3(random.Next(-12, 13), random.Next(-6, 7), t.position.Z); break; // far out too
                    default:
                        // Moved twice in the frame: the last place counts.
                        t.position += new Vector3(random.Next(-3, 4) * 0.1f, 0.05f, 0);
                        t.position += new Vector3(0, random.Next(-3, 4) * 0.1f, 0);
                        break;
                }
            }
            host.StepFrame();
            foreach (var r in sprites)
            {
                var world = Quad.Transform(r.sprite!.localBounds, RenderContext.To2D(r.transform.localToWorldMatrix));
                var drawn = record.sprites.Where(c => c.label == r.name).Select(c => c.quad).ToArray();
                bool seen = r.enabled && camera.Sees(world.bounds);
                Assert.Equal(seen ? 1 : 0, drawn.Length);
                if (seen)
                    Assert.Equal(Quad.Transform(r.sprite.localBounds, RenderContext.To2D(r.transform.localToWorldMatrix * camera.worldToTargetMatrix)), drawn[0]);
                Assert.Equal(world.bounds, r.bounds);
            }
            var order = record.sprites.Where(c => sprites.Any(r => r.name == c.label)).Select(c => c.label).ToArray();
            var expected = sprites.Where(r => r.enabled && order.Contains(r.name)).OrderBy(r => RenderPipeline.SortKeyOf(r), Comparer<RendererSortKey>.Create(static (a, b) => a.CompareTo(b)))
                                  .Select(r => r.name).ToArray();
            Assert.Equal(expected, order);
        }
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]     // upright
    [InlineData(2.5f, 0f, 0f, 0.5f)] // scaled unevenly
    [InlineData(-1f, 0f, 0f, 1f)]    // mirrored
    [InlineData(1f, 0f, 0f, -2f)]
    [InlineData(0.8f, 0.6f, -0.6f, 0.8f)] // turned
    [InlineData(0f, 0f, 0f, 0f)]     // collapsed
    public void Bounds_of_a_carried_rectangle_are_those_of_its_four_corners(float m11, float m12, float m21, float m22)
    {
        var m = new Matrix3x2(m11, m12, m21, m22, 3.25f, -7.5f);
        foreach (var local in new[] { new Rect(-0.5f, -0.5f, 1, 1), new Rect(0, 0, 16, 9), new Rect(-3, 2, 0, 4) })
            Assert.Equal(Quad.Transform(local, m).bounds, Quad.BoundsOf(local, m));
    }

    [Fact]
    public void A_sprite_drawn_again_lands_where_its_placement_camera_and_mirroring_put_it_now()
    {
        // Sprites keep the corners they were drawn on while nothing they come from changed; every change shows.
        var random = new Random(5);
        var camera = MainCamera();
        var parent = new GameObject("parent").transform;
        var sprites = new[] { SpriteAt("a", 0, 0), SpriteAt("b", 1, 1), SpriteAt("c", -1, 0.5f) };
        sprites[1].transform.SetParent(parent, true);
        sprites[2].transform.SetParent(sprites[1].transform, true);
        var other = Sprite.Create(new Texture(32, 16) { name = "other" }, 32);
        Quad Expected(SpriteRenderer r)
        {
            var q = Quad.Transform(r.sprite!.localBounds, RenderContext.To2D(r.transform.localToWorldMatrix * camera.worldToTargetMatrix));
            if (r.flipX) q = new Quad(q.p1, q.p0, q.p3, q.p2);
            if (r.flipY) q = new Quad(q.p3, q.p2, q.p1, q.p0);
            return q;
        }
        for (int step = 0; step < 120; step++)
        {
            var r = sprites[random.Next(sprites.Length)];
            switch (random.Next(9))
            {
                case 0: parent.position = new Vector3(random.Next(-2, 3) * 0.5f, random.Next(-2, 3) * 0.5f, 0); break;
                case 1: parent.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Next(4) * 0.3f); break;
                case 2: r.transform.localScale = new Vector3(random.Next(1, 3), random.Next(1, 3), 1); break;
                case 3: r.transform.localPosition += new Vector3(0.25f, -0.25f, 0); break;
                case 4: camera.transform.position = new Vector3(random.Next(-2, 3) * 0.5f, 0, -10); break;
                case 5: camera.orthographicSize = random.Next(3, 6); break;
                case 6: r.flipX = !r.flipX; r.flipY = random.Next(2) == 0; break;
                case 7: r.sprite = r.sprite == other ? Sprite.Create(new Texture(64, 64) { name = r.name }, 64) : other; break;
                default: if (random.Next(3) == 0) backend.Resize(random.Next(2) == 0 ? 1280 : 1000, 720); break;
            }
            if (random.Next(2) == 0) host.StepFrame(); // sometimes a still frame in between
            host.StepFrame();
            foreach (var sr in sprites)
            {
                var drawn = record.sprites.Where(c => ReferenceEquals(c.texture, sr.sprite!.texture)).ToArray();
                if (drawn.Length == 0) continue; // out of view
                Assert.Contains(Expected(sr), drawn.Select(c => c.quad));
            }
        }
    }

    [Fact]
    public void SpritesLandWhereTheCameraSeesThem()
    {
        MainCamera();
        var a = SpriteAt("a", 1, 0);
        var b = SpriteAt("b", -2, 1);
        b.flipX = true;
        b.color = Color.red;
        host.StepFrame();

        Assert.Equal("Main Camera", Assert.Single(record.passes).label);
        Assert.Equal(new Rect(690, 310, 100, 100), Assert.Single(record.SpritesNamed("a")).bounds);
        var drawnB = Assert.Single(record.SpritesNamed("b"));
        Assert.Equal(new Rect(390, 410, 100, 100), drawnB.bounds);
        Assert.True(drawnB.quad.isFlippedX);
        Assert.Equal(Color.red, drawnB.color);
        Assert.Equal(new Color(0.19215687f, 0.3019608f, 0.4745098f, 1f), record.passes[0].clear);

        a.gameObject.SetActive(false);
        b.enabled = false;
        host.StepFrame();
        Assert.Empty(record.sprites);
    }

    [Fact]
    public void DrawOrderFollowsLayerOrderThenDepth()
    {
        SortingLayers.Define("Background", "Default", "Effects");
        MainCamera();
        var front = SpriteAt("front", 0, 0, z: 0);
        var back = SpriteAt("back", 0, 0, z: 5);          // farther: drawn first
        var high = SpriteAt("high", 0, 0, z: 9, order: 2); // order in layer beats z
        var fx = SpriteAt("fx", 0, 0, order: -100);
        fx.sortingLayerName = "Effects";
        var bg = SpriteAt("bg", 0, 0, order: 100);
        bg.sortingLayerName = "Background";
        host.StepFrame();
        Assert.Equal(new[] { "bg", "back", "front", "high", "fx" }, record.sprites.Select(s => s.label));
    }

    [Fact]
    public void CamerasDrawByDepthIntoTheirViewportsAndTargets()
    {
        var main = MainCamera();
        main.depth = 1;
        var mapGo = new GameObject("Minimap Camera");
        var map = mapGo.AddComponent<Camera>();
        map.depth = 0;
        map.targetTexture = new RenderTexture(200, 100);
        map.backgroundColor = Color.black;
        var ui = new GameObject("Corner Camera").AddComponent<Camera>();
        ui.depth = 2;
        ui.rect = new Rect(0.75f, 0.75f, 0.25f, 0.25f);
        ui.clearFlags = CameraClearFlags.Nothing;
        ui.cullingMask = 1 << 5;
        var s = SpriteAt("s", 0, 0);
        host.StepFrame();

        Assert.Equal(new[] { "Minimap Camera", "Main Camera", "Corner Camera" }, record.passes.Select(p => p.label));
        Assert.Equal((200, 100), (record.passes[0].width, record.passes[0].height));
        Assert.Equal(new RectInt(960, 540, 320, 180), record.passes[2].viewport);
        Assert.Null(record.passes[2].clear);
        Assert.Equal(2, record.SpritesNamed("s").Count()); // not in the corner camera's culling mask
        Assert.Same(map.targetTexture, record.sprites.First().target);
        Assert.Same(main, Camera.main);

        s.gameObject.layer = 5;
        main.cullingMask = ~(1 << 5);
        host.StepFrame();
        Assert.Equal(new[] { "Minimap Camera", "Corner Camera" }, record.sprites.Select(c => c.pass));
    }

    [Fact]
    public void ScreenAndWorldPointsConvertBothWays()
    {
        var cam = MainCamera(5);
        cam.transform.position = new Vector3(10, -4, -10);
        var screen = cam.WorldToScreenPoint(new Vector3(11, -4, 0));
        Assert.Equal(640 + 72, screen.X, 3); // 720 / 10 = 72 pixels per unit
        Assert.Equal(360, screen.Y, 3);
        Assert.Equal(10, screen.Z, 3);
        var world = cam.ScreenToWorldPoint(new Vector3(0, 0, 10));
        Assert.Equal(10 - 640f / 72, world.X, 3);
        Assert.Equal(-4 - 5, world.Y, 3);
        Assert.Equal(new Rect(10 - 5 * 16f / 9, -9, 10 * 16f / 9, 10), cam.worldView);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(10, -4, 0)));
    }

    [Fact]
    public void TextIsDrawnAtItsAnchorAndLaidOutOnlyOnChange()
    {
        MainCamera();
        var go = new GameObject("Title");
        go.transform.position = new Vector3(0, 1, 0);
        var text = go.AddComponent<TextRenderer>();
        text.text = "Vividedi";
        text.fontSize = 48;
        text.color = Color.black;
        host.StepFrames(3);

        var drawn = record.FindText("Vividedi");
        Assert.NotNull(drawn);
        Assert.Equal(48, drawn!.fontSize);
        Assert.Equal(Color.black, drawn.color);
        var size = text.preferredSize;
        Assert.Equal(new Rect(640 - MathF.Floor(size.X / 2), 460 - (size.Y - MathF.Floor(size.Y / 2)), size.X, size.Y), drawn.bounds);
        Assert.Equal(1, text.layoutCount);

        text.text = "正在加载…";
        host.StepFrames(2);
        Assert.Equal(2, text.layoutCount);
        Assert.NotNull(record.FindText("正在加载"));
        Assert.Null(record.FindText("Vividedi"));

        TextSystem.ClearGlyphCaches();
        host.StepFrame();
        Assert.Equal(3, text.layoutCount);
    }

    private sealed class Broken : Renderer
    {
        protected internal override void Draw(RenderContext context) => throw new InvalidOperationException("cannot draw");
    }

    [Fact]
    public void ARendererThatThrowsIsLoggedAndTheOthersStillDraw()
    {
        MainCamera();
        SpriteAt("before", 0, 0, order: -1);
        new GameObject("broken").AddComponent<Broken>();
        SpriteAt("after", 0, 0, order: 1);
        host.StepFrame();
        Assert.Equal(new[] { "before", "after" }, record.sprites.Select(s => s.label));
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("cannot draw") && e.Context is Broken);
    }

    private sealed class KeyWatcher : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void Update()
        {
            if (Vividedi.Engine.Input.Input.GetKeyDown(KeyCode.Return)) seen.Add("enter " + Time.frameCount);
            if (Vividedi.Engine.Input.Input.GetMouseButtonUp(0)) seen.Add("click " + Vividedi.Engine.Input.Input.mousePosition);
            if (Vividedi.Engine.Input.Input.inputString.Length > 0) seen.Add("typed " + Vividedi.Engine.Input.Input.inputString);
        }
    }

    [Fact]
    public void InjectedInputReachesTheNextFrame()
    {
        var w = new GameObject("w").AddComponent<KeyWatcher>();
        host.StepFrame();
        backend.PressKey(KeyCode.Return);
        backend.Click(100, 200);
        backend.Type("你好");
        host.StepFrame();
        host.StepFrame();
        Assert.Equal(new[] { "enter 2", "click <100, 200>", "typed 你好" }, w.seen);
    }
}
