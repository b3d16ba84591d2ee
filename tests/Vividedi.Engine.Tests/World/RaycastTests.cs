using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;

namespace Vividedi.Engine.Tests.World;

[Collection("Host")]
public sealed class RaycastTests : IDisposable
{
    private readonly TestHost host = new();
    private DrawRecord record => ((HeadlessBackend)host.Backend).record;

    public void Dispose() => host.Dispose();

    /// <summary>A camera of 100 pixels per unit, centred on the origin of a 1280 × 720 screen.</summary>
    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 3.6f;
        go.transform.position = new Vector3(0, 0, -10);
        go.AddComponent<Physics2DRaycaster>();
        return cam;
    }

    /// <summary>A figure: a 1 × 1 sprite with a box collider, on the given sorting settings.</summary>
    private static GameObject Figure(string name, float x, float y, float z = 0, int order = 0, string layer = "Default")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(new Texture(10, 10) { name = name }, 10);
        r.sortingOrder = order;
        r.sortingLayerName = layer;
        go.AddComponent<BoxCollider2D>();
        return go;
    }

    private static string[] HitsAt(float x, float y) =>
        Physics2DRaycaster.RaycastAll(new Vector2(x, y)).Select(h => h.gameObject.name).ToArray();

    [Fact]
    public void ThePointerHitsTheTopmostColliderFirst()
    {
        SortingLayers.Define("Default", "Top");
        MainCamera();
        Figure("far", 0, 0, z: 2);
        Figure("near", 0.2f, 0, z: 0);
        Figure("ordered", 0.1f, 0.1f, z: 5, order: 3);
        Figure("label", 0.3f, 0.3f, z: 9, layer: "Top");
        var touchArea = new GameObject("touch"); // a child collider ranks by its parent's renderer
        touchArea.transform.SetParent(Figure("parent", -0.2f, 0, order: 1).transform, false);
        touchArea.AddComponent<CircleCollider2D>().radius = 0.2f;
        Figure("elsewhere", 4, 2);
        host.StepFrame();

        // Screen (640, 360) is the world origin: every figure but "elsewhere" is under it.
        var expected = new[] { "label", "ordered", "parent", "touch", "near", "far" };
        Assert.Equal(expected.Where(n => n != "touch"), record.sprites.Select(s => s.label!).Where(n => n != "elsewhere").Reverse());
        Assert.Equal(expected[..3], HitsAt(640, 360)[..3]);
        Assert.Equal(new[] { "touch", "parent" }.ToHashSet(), HitsAt(640, 360)[2..4].ToHashSet());
        Assert.Equal(expected[4..], HitsAt(640, 360)[4..]);
        Assert.Equal(new[] { "elsewhere" }, HitsAt(640 + 400, 360 + 200));
        Assert.Equal("label", Physics2DRaycaster.ObjectAt(new Vector2(640, 360))!.name);
        Assert.Equal("label", Physics2D.OverlapPoint(Vector2.Zero)!.name);
        Assert.Empty(HitsAt(5, 5));
    }

    [Fact]
    public void LayersMasksViewportsAndDisabledCollidersAreRespected()
    {
        var camera = MainCamera();
        var hidden = Figure("hidden", 0, 0, order: 5);
        hidden.layer = 8;
        var plain = Figure("plain", 0, 0);
        var caster = camera.GetComponent<Physics2DRaycaster>()!;
        caster.eventMask = ~(1 << 8);
        Assert.Equal(new[] { "plain" }, HitsAt(640, 360));

        caster.eventMask = -1;
        camera.cullingMask = ~(1 << 8); // what the camera does not draw cannot be touched
        Assert.Equal(new[] { "plain" }, HitsAt(640, 360));

        plain.GetComponent<BoxCollider2D>()!.enabled = false;
        Assert.Empty(HitsAt(640, 360));

        camera.cullingMask = -1;
        camera.rect = new Rect(0.5f, 0, 0.5f, 1); // viewport on the right half: the origin is at x 960 now
        Assert.Empty(HitsAt(640, 360));
        Assert.Equal(new[] { "hidden" }, HitsAt(960, 360));
    }

    [Fact]
    public void ShapesFollowTheirTransformAndRaysMeetTheNearestFirst()
    {
        var box = new GameObject("box");
        box.transform.position = new Vector3(5, 0, 0);
        box.transform.localEulerAngles = new Vector3(0, 0, 45);
        box.transform.localScale = new Vector3(2, 2, 1);
        box.AddComponent<BoxCollider2D>(); // a diamond reaching √2 from (5, 0)
        var circle = new GameObject("circle");
        circle.transform.position = new Vector3(10, 0, 0);
        circle.AddComponent<CircleCollider2D>().radius = 1;
        var poly = new GameObject("triangle").AddComponent<PolygonCollider2D>();
        poly.points = [new(0, 3), new(1, 5), new(-1, 5)];
        poly.offset = new Vector2(0, 1);

        Assert.True(box.GetComponent<BoxCollider2D>()!.OverlapPoint(new Vector2(5 + 1.3f, 0)));
        Assert.False(box.GetComponent<BoxCollider2D>()!.OverlapPoint(new Vector2(5 + 1.1f, 1.1f)));
        Assert.True(poly.OverlapPoint(new Vector2(0, 5)));
        Assert.False(poly.OverlapPoint(new Vector2(0, 3.5f)));

        var hits = Physics2D.RaycastAll(Vector2.Zero, new Vector2(1, 0));
        Assert.Equal(new[] { "box", "circle" }, hits.Select(h => h.gameObject.name));
        Assert.Equal(5 - MathF.Sqrt(2), hits[0].distance, 3);
        Assert.Equal(9, hits[1].point.X, 3);
        Assert.Equal("circle", Physics2D.Raycast(new Vector2(20, 0), new Vector2(-1, 0))!.Value.gameObject.name);
        Assert.Null(Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0), distance: 3));
        Assert.Equal("triangle", Physics2D.Raycast(new Vector2(0, 10), new Vector2(0, -1))!.Value.gameObject.name);
        Assert.Equal(4, Physics2D.Raycast(new Vector2(0, 10), new Vector2(0, -1))!.Value.distance, 3);
    }
}
