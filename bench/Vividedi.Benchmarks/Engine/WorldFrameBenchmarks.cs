using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;
using Vividedi.TestKit.Engine;

namespace Vividedi.Benchmarks.Engine;

/// <summary>
/// One headless frame of a busy map (<see cref="BusyWorld"/>: 2,000 sprite renderers with colliders in two sorting
/// layers, a quarter of them out of view, 200 animators, 4 particle systems, 100 thrown bodies, the pointer resting
/// over the sprites), and one pointer ray cast over its 2,000 colliders. The frame draws into a device that only
/// counts, so the figures are the engine's, not a draw record's.
/// </summary>
[MemoryDiagnoser]
public class WorldFrameBenchmarks
{
    private TestHost host = null!;
    private readonly List<WorldPointerHit> hits = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost(new NullDrawBackend { pointer = new Vector2(640, 360) });
        BusyWorld.Build();
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one frame")]
    public void Frame() => host.StepFrame();

    [Benchmark(Description = "pointer ray cast")]
    public int PointerRayCast()
    {
        hits.Clear();
        Physics2DRaycaster.RaycastAll(new Vector2(640, 360), hits);
        return hits.Count;
    }
}
