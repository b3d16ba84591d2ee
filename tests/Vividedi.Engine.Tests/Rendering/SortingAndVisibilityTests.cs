using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Rendering;

[Collection("Host")]
public sealed class SortingAndVisibilityTests : IDisposable
{
    private readonly TestHost host = new();
    private DrawRecord record => ((HeadlessBackend)host.Backend).record;

    public void Dispose() => host.Dispose();

    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 3.6f; // 100 pixels per unit on a 720-pixel screen
        go.transform.position = new Vector3(0, 0, -10);
        return cam;
    }

    private static SpriteRenderer Sprite(string name, Transform? parent = null, float z = 0, int order = 0, string layer = "Default")
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0, 0, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Vividedi.Engine.Rendering.Sprite.Create(new Texture(8, 8) { name = name }, 8);
        r.sortingOrder = order;
        r.sortingLayerName = layer;
        return r;
    }

    private string[] Drawn() => record.sprites.Select(s => s.label!).ToArray();

    /// <summary>A stand-in for a world-space canvas: one sortable unit that draws a rectangle.</summary>
    private sealed class Panel : Behaviour, ISortableRenderer
    {
        public int order;
        public int sortingLayerValue => SortingLayers.ValueOf("Default");
        public int sortingOrder => order;
        public bool IsVisibleTo(Camera camera) => true;
        public void Draw(RenderContext context) =>
            context.device.DrawQuad(Texture.Filled(1, 1, new Color32(1, 1, 1, 255)), new Rect(0, 0, 1, 1), default, Color.white, name);
        protected override void OnEnable() => RenderPipeline.AddRenderer(this);
        protected override void OnDisable() => RenderPipeline.RemoveRenderer(this);
    }

    [Fact]
    public void TiesOfLayerOrderAndDepthFallToTheHierarchy()
    {
        SortingLayers.Define("Ground", "Default", "Top");
        MainCamera();
        var root = new GameObject("root").transform;
        var second = Sprite("second", root);         // children in sibling order, after their parent
        var first = Sprite("first", root);
        first.transform.SetSiblingIndex(0);
        var parentSprite = root.gameObject.AddComponent<SpriteRenderer>();
        parentSprite.sprite = Vividedi.Engine.Rendering.Sprite.Create(new Texture(8, 8) { name = "parent" }, 8);
        var grandchild = Sprite("grandchild", first.transform);
        Sprite("far", z: 5);                          // farther: before everything at z 0 of its layer
        Sprite("top", order: -50, layer: "Top");     // a later layer beats any order
        Sprite("ground", order: 50, layer: "Ground");
        Sprite("raised", order: 1);                   // a higher order beats z and hierarchy
        var panel = new GameObject("panel").AddComponent<Panel>(); // sorts among sprites by the same rules
        host.StepFrame();

        Assert.Equal(new[] { "ground", "far", "parent", "first", "grandchild", "second", "panel", "raised", "top" }, Drawn());

        // Moving objects in the tree reorders them on the next frame.
        second.transform.SetSiblingIndex(0);
        panel.order = 2;
        host.StepFrame();
        Assert.Equal(new[] { "ground", "far", "parent", "second", "first", "grandchild", "raised", "panel", "top" }, Drawn());
        Assert.True(RenderPipeline.SortKeyOf(panel) > RenderPipeline.SortKeyOf(grandchild));
    }

    /// <summary>The draw order worked out from nothing: a full sort by layer, order, z, then a walk of the tree.</summary>
    private string[] ExpectedOrder()
    {
        var walk = new Dictionary<Transform, int>();
        void Visit(Transform t)
        {
            walk[t] = walk.Count;
            for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i));
        }
        foreach (var root in host.ActiveScene.GetRootGameObjects()) Visit(root.transform);
        return SceneObjects.FindAll<SpriteRenderer>()
            .Where(r => r.isActiveAndEnabled)
            .OrderBy(r => r.sortingLayerValue).ThenBy(r => r.sortingOrder).ThenByDescending(r => r.transform.position.Z)
            .ThenBy(r => walk[r.transform])
            .Select(r => r.sprite!.name).ToArray();
    }

    [Fact]
    public void The_kept_draw_order_stays_that_of_a_full_sort_through_every_kind_of_change()
    {
        var random = new Random(7);
        SortingLayers.Define("Back", "Default", "Front");
        string[] layers = ["Back", "Default", "Front", "Unknown"];
        MainCamera();
        var all = new List<SpriteRenderer>();
        int made = 0;
        SpriteRenderer Make()
        {
            var r = Sprite("s" + made++, z: random.Next(3), order: random.Next(2), layer: layers[random.Next(4)]);
            if (all.Count > 0 && random.Next(3) > 0) r.transform.SetParent(all[random.Next(all.Count)].transform, false);
            all.Add(r);
            return r;
        }
        for (int i = 0; i < 40; i++) Make();
        host.StepFrame();
        Assert.Equal(ExpectedOrder(), Drawn());

        for (int step = 0; step < 300; step++)
        {
            var r = all[random.Next(all.Count)];
            var t = r.transform;
            switch (random.Next(10))
            {
                case 0: t.localPosition = new Vector3(0, 0, random.Next(3)); break; // moves the children's z too
                case 1: r.sortingOrder = random.Next(3); break;
                case 2: r.sortingLayerName = layers[random.Next(4)]; break;
                case 3:
                    var parent = all[random.Next(all.Count)].transform;
                    if (random.Next(4) == 0) t.SetParent(null, false);
                    else if (!parent.IsChildOf(t)) t.SetParent(parent, random.Next(2) == 0);
                    break;
                case 4: t.SetSiblingIndex(random.Next(4)); break;
                case 5: r.enabled = !r.enabled; break;
                case 6:
                    all.Remove(r);
                    foreach (var below in r.GetComponentsInChildren<SpriteRenderer>(true)) all.Remove(below);
                    EngineObject.Destroy(r.gameObject);
                    if (all.Count < 10) Make();
                    break;
                case 7: Make(); break;
                case 8: if (random.Next(8) == 0) SortingLayers.Define(layers.Take(3).OrderBy(_ => random.Next()).ToArray()); break;
                default: t.gameObject.SetActive(!t.gameObject.activeSelf); break;
            }
            if (random.Next(3) > 0) continue; // several changes in one frame
            var expected = ExpectedOrder(); // destroyed objects go at the end of the frame, after drawing
            host.StepFrame();
            Assert.Equal(expected, Drawn());
        }
    }

    private sealed class Watcher : Behaviour, IVisibilityHandler
    {
        public readonly List<string> seen = new();
        public void OnBecameVisible() => seen.Add("visible " + Time.frameCount);
        public void OnBecameInvisible() => seen.Add("invisible " + Time.frameCount);
    }

    [Fact]
    public void RenderersOutOfViewAreCulledAndTheirObjectsToldWhenVisibilityChanges()
    {
        var camera = MainCamera(); // sees x in ±6.4, y in ±3.6
        var s = Sprite("walker");
        var watcher = s.gameObject.AddComponent<Watcher>();
        host.StepFrame();
        Assert.True(s.isVisible);

        s.transform.position = new Vector3(6.8f, 0, 0); // a sprite 1 unit wide: its edge at 6.3 is still in view
        host.StepFrame();
        Assert.Single(record.sprites);
        s.transform.position = new Vector3(8, 0, 0);
        host.StepFrame();
        Assert.Empty(record.sprites);
        Assert.False(s.isVisible);

        camera.transform.position = new Vector3(8, 0, -10); // the camera follows: in view again
        host.StepFrame();
        s.enabled = false;
        host.StepFrame();
        Assert.Equal(new[] { "visible 1", "invisible 3", "visible 4", "invisible 5" }, watcher.seen);
    }
}
