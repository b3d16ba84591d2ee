using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;

namespace Vividedi.Benchmarks.Engine;

/// <summary>
/// One headless frame of a busy map: 2,000 sprite renderers in two sorting layers seen by one camera
/// (a quarter of them out of view), 200 animators swapping sprites and fading, 4 particle systems of
/// about 100 particles, 100 thrown bodies, and a pointer ray cast over 2,000 colliders. The frame
/// draws into a device that only counts, so the figures are the engine's, not a draw record's.
/// </summary>
[MemoryDiagnoser]
public class WorldFrameBenchmarks
{
    private TestHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost(new CountingBackend());
        SortingLayers.Define("Ground", "Default");
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 3.6f;
        cam.transform.position = new Vector3(0, 0, -10);
        cam.gameObject.AddComponent<Physics2DRaycaster>();
        var texture = new Texture(32, 32);
        var sprite = Sprite.Create(texture, 32);
        var other = Sprite.Create(texture, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 32);
        var random = new RandomSource(1);
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("sprite " + i);
            go.transform.position = new Vector3(random.Range(-8f, 8f), random.Range(-4f, 4f), random.Range(0, 5));
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingLayerName = i % 3 == 0 ? "Ground" : "Default";
            r.sortingOrder = i % 7;
            go.AddComponent<BoxCollider2D>();
        }
        var clip = new AnimationClip("Idle") { loop = true }
            .SpriteFrames("", "SpriteRenderer", "sprite", 10, sprite, other)
            .Curve("", "SpriteRenderer", "color.a", AnimationCurve.Linear(0, 1, 0.2f, 0.5f));
        var controller = new AnimatorController("bench");
        controller.AddState("Idle", clip);
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("animated " + i);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<Animator>().runtimeAnimatorController = controller;
        }
        for (int i = 0; i < 4; i++)
        {
            var ps = new GameObject("particles " + i).AddComponent<ParticleSystem>();
            ps.main.startLifetime = 2;
            ps.emission.rateOverTime = 50;
        }
        for (int i = 0; i < 100; i++)
        {
            var body = new GameObject("body " + i).AddComponent<Rigidbody2D>();
            body.velocity = new Vector2(1, 5);
        }
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one frame")]
    public void Frame() => host.StepFrame();

    [Benchmark(Description = "pointer ray cast")]
    public int PointerRayCast() => Physics2DRaycaster.RaycastAll(new Vector2(640, 360)).Count;
}
