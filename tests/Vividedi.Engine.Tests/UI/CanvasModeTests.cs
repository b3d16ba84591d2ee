using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Engine.Tests.UI;

[Collection("Host")]
public sealed class CanvasModeTests : IDisposable
{
    private readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    private static Camera CameraAt(string name, Vector3 position, float size = 3.6f, float depth = 0)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.depth = depth;
        return cam;
    }

    /// <summary>A triangle drawn from its own mesh that catches the pointer only inside the triangle.</summary>
    private sealed class Wedge : Graphic
    {
        protected override void OnPopulateMesh(UIMesh mesh)
        {
            var r = localRect;
            int a = mesh.AddVert(new Vector2(r.xMin, r.yMin), color, Vector2.Zero);
            int b = mesh.AddVert(new Vector2(r.xMax, r.yMin), color, Vector2.Zero);
            int c = mesh.AddVert(new Vector2(r.xMin, r.yMax), color, Vector2.Zero);
            mesh.AddTriangle(a, b, c);
        }

        public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform!, screenPoint, eventCamera, out var p);
            var r = localRect;
            return (p.X - r.xMin) / r.width + (p.Y - r.yMin) / r.height <= 1;
        }
    }

    [Fact]
    public void A_camera_canvas_fills_its_cameras_view_and_is_hit_through_it()
    {
        ui.canvas.enabled = false;
        var cam = CameraAt("UI Camera", new Vector3(50, 20, -10), depth: 5);
        cam.clearFlags = CameraClearFlags.Nothing;
        var root = new GameObject("Camera Canvas", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.planeDistance = 10;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var button = UIFixture.Rect("Button", root.transform, new Vector2(-540, 260), new Vector2(100, 100)).gameObject.AddComponent<Image>();
        ui.Step();

        // The canvas sits 10 units in front of the camera, covering its 12.8 × 7.2 units view.
        var rt = (RectTransform)root.transform;
        Assert.Equal(new Vector3(50, 20, 0), rt.position);
        Assert.Equal(new Rect(50 - 6.4f, 20 - 3.6f, 12.8f, 7.2f).ToString(), rt.worldRect.ToString());
        var drawn = Assert.Single(ui.record.commands, c => c.label == "Button");
        Assert.Equal("UI Camera", drawn.pass);
        Assert.Equal(new Rect(50, 570, 100, 100).ToString(), drawn.bounds.ToString());

        ui.backend.MovePointer(100, 620);
        ui.Step();
        Assert.Same(button.gameObject, ui.events.pointer.pointerEnter);
        Assert.Same(cam, ui.events.pointer.pointerCurrentRaycast.module!.eventCamera);
    }

    [Fact]
    public void A_world_canvas_sorts_with_sprites_and_is_culled_out_of_view()
    {
        var cam = CameraAt("Main Camera", new Vector3(0, 0, -10));
        var label = new GameObject("Name Label", typeof(RectTransform));
        var canvas = label.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.worldCamera = cam;
        canvas.sortingOrder = 5;
        var rt = (RectTransform)label.transform;
        rt.sizeDelta = new Vector2(100, 20);
        rt.localScale = new Vector3(0.01f, 0.01f, 1); // 100 canvas units to a world unit
        rt.position = new Vector3(1, 1, 0);
        UIFixture.Rect("Plate", label.transform, Vector2.Zero, new Vector2(100, 20)).gameObject.AddComponent<Image>();
        var sprite = new GameObject("Hero");
        var sr = sprite.AddComponent<SpriteRenderer>();
        var heroTexture = Texture.Filled(100, 100, new Color32(1, 2, 3, 255));
        heroTexture.name = "hero";
        sr.sprite = Sprite.Create(heroTexture);
        ui.Step();

        var order = ui.record.commands.Where(c => c.pass == "Main Camera").Select(c => c.label).ToArray();
        Assert.Equal(new[] { "hero", "Plate" }, order); // the sprite (order 0) first, the label (order 5) over it
        var plate = ui.record.commands.Single(c => c.label == "Plate");
        Assert.Equal(new Rect(690, 450, 100, 20).ToString(), plate.bounds.ToString());

        rt.position = new Vector3(50, 0, 0);
        ui.Step();
        Assert.DoesNotContain(ui.record.commands, c => c.label == "Plate");
    }

    /// <summary>A rectangle that counts how often its mesh is made.</summary>
    private sealed class CountingGraphic : Graphic
    {
        public int populated;

        protected override void OnPopulateMesh(UIMesh mesh)
        {
            populated++;
            base.OnPopulateMesh(mesh);
        }
    }

    /// <summary>A graphic whose rebuild turns another graphic's colour over and forces the canvases' update from inside.</summary>
    private sealed class ForcingGraphic : Graphic
    {
        public Graphic? other;
        public int rebuilt;

        public override void Rebuild()
        {
            rebuilt++;
            if (other is null) return;
            other.color = other.color == Color.red ? Color.white : Color.red;
            Canvas.ForceUpdateCanvases();
        }
    }

    [Fact]
    public void A_rebuild_forced_from_inside_a_rebuild_hook_loses_no_queued_graphic()
    {
        var forcing = ui.Add<ForcingGraphic>("Forcing", Vector2.Zero, new Vector2(10, 10));
        var first = ui.Add<CountingGraphic>("First", Vector2.Zero, new Vector2(10, 10));
        var second = ui.Add<CountingGraphic>("Second", Vector2.Zero, new Vector2(10, 10));
        forcing.other = second;
        ui.Step(2);
        Assert.Equal(1, forcing.rebuilt);
        Assert.Equal(Color.red, second.color);

        // Dirty again, forcing before first: the forced rebuild runs while first still waits in the batch. Each graphic
        // is rebuilt once, the one dirtied from inside included, and nothing stays queued.
        forcing.color = Color.blue;
        first.color = Color.blue;
        ui.Step();
        Assert.Equal(2, forcing.rebuilt);
        Assert.Equal(Color.white, second.color);
        ui.Step(2);
        Assert.Equal(2, forcing.rebuilt);
        Assert.Equal(Color.white, second.color);
    }

    [Fact]
    public void A_graphic_keeps_its_mesh_until_its_colour_size_or_parent_changes()
    {
        var panel = UIFixture.Rect("Panel", ui.root, Vector2.Zero, new Vector2(300, 200));
        var g = ui.Add<CountingGraphic>("Fill", Vector2.Zero, Vector2.Zero, panel);
        var rt = (RectTransform)g.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One; // follows the panel's size
        ui.Step(3);
        Assert.Equal(1, g.populated); // made once, drawn every frame from the kept mesh
        Assert.Single(ui.record.rects, r => r.label == "Fill");

        g.color = Color.red;
        ui.Step();
        Assert.Equal((2, Color.red), (g.populated, ui.record.rects.Single(r => r.label == "Fill").color));
        panel.sizeDelta = new Vector2(400, 200); // the parent's size carries to the stretched child
        ui.Step();
        Assert.Equal((3, 400f), (g.populated, ui.record.rects.Single(r => r.label == "Fill").quad.bounds.width));
        g.transform.SetParent(ui.root, false);
        ui.Step(2);
        Assert.Equal(4, g.populated);
        g.gameObject.SetActive(false);
        g.color = Color.blue; // marked while inactive: made again when it draws next
        g.gameObject.SetActive(true);
        ui.Step();
        Assert.Equal((5, Color.blue), (g.populated, ui.record.rects.Single(r => r.label == "Fill").color));
    }

    [Fact]
    public void Custom_graphics_draw_their_mesh_and_use_their_hit_hook()
    {
        var wedge = ui.Add<Wedge>("Wedge", Vector2.Zero, new Vector2(100, 100));
        wedge.color = Color.green;
        ui.Step();
        var mesh = Assert.Single(ui.record.meshes);
        Assert.Equal(3, mesh.vertices!.Count);
        Assert.Equal(new Rect(590, 310, 100, 100).ToString(), mesh.bounds.ToString());
        Assert.Equal(Color.green, mesh.vertices[0].color);

        ui.backend.MovePointer(600, 320); // inside the triangle
        ui.Step();
        Assert.Same(wedge.gameObject, ui.events.pointer.pointerEnter);
        ui.backend.MovePointer(680, 400); // inside the rectangle, outside the triangle
        ui.Step();
        Assert.Null(ui.events.pointer.pointerEnter);
    }

    [Fact]
    public void Images_slice_fill_and_test_alpha()
    {
        var tex = new Texture(30, 30) { name = "frame" };
        var pixels = new Color32[900];
        for (int i = 0; i < 900; i++) pixels[i] = new Color32(255, 255, 255, (byte)(i % 30 < 15 ? 255 : 0));
        tex.SetPixels32(pixels);
        tex.Apply();
        var sprite = Sprite.Create(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        var sliced = ui.Add<Image>("Sliced", new Vector2(-300, 0), new Vector2(200, 100));
        sliced.sprite = sprite;
        sliced.type = ImageType.Sliced;
        var filled = ui.Add<Image>("Filled", new Vector2(0, 0), new Vector2(100, 50));
        filled.sprite = sprite;
        filled.type = ImageType.Filled;
        filled.fillMethod = FillMethod.Horizontal;
        filled.fillAmount = 0.25f;
        var radial = ui.Add<Image>("Radial", new Vector2(300, 0), new Vector2(100, 100));
        radial.type = ImageType.Filled;
        radial.fillAmount = 0.25f;
        ui.Step();

        var pieces = ui.record.commands.Where(c => c.label == "Sliced").ToArray();
        Assert.Equal(9, pieces.Length);
        Assert.Contains(pieces, p => p.bounds.ToString() == new Rect(240, 310, 10, 10).ToString() && p.source == new Rect(0, 0, 10, 10));
        Assert.Contains(pieces, p => p.bounds.ToString() == new Rect(250, 320, 180, 80).ToString() && p.source == new Rect(10, 10, 10, 10));
        var fill = Assert.Single(ui.record.commands, c => c.label == "Filled");
        Assert.Equal(new Rect(590, 335, 25, 50).ToString(), fill.bounds.ToString());
        Assert.Equal(new Rect(0, 0, 7.5f, 30), fill.source);
        var wedge = Assert.Single(ui.record.meshes, c => c.label == "Radial");
        Assert.Equal(new Rect(890, 310, 50, 50).ToString(), wedge.bounds.ToString()); // a quarter from the bottom, clockwise: lower left

        // Alpha hit test: the right half of the picture is transparent.
        filled.type = ImageType.Simple;
        filled.alphaHitTestMinimumThreshold = 0.5f;
        ui.backend.MovePointer(600, 360);
        ui.Step();
        Assert.Same(filled.gameObject, ui.events.pointer.pointerEnter);
        ui.backend.MovePointer(680, 360);
        ui.Step();
        Assert.Null(ui.events.pointer.pointerEnter);

        var raw = ui.Add<RawImage>("Raw", new Vector2(0, -200), new Vector2(60, 120));
        raw.texture = tex;
        raw.uvRect = new Rect(0.5f, 0, 0.5f, 1);
        ui.Step();
        Assert.Equal(new Rect(15, 0, 15, 30), ui.record.commands.Single(c => c.label == "Raw").source);

        sliced.material = new Material(Material.GreyscaleShader);
        ui.Step();
        Assert.All(ui.record.commands.Where(c => c.label == "Sliced"), c => Assert.NotSame(tex, c.texture));
    }
}
