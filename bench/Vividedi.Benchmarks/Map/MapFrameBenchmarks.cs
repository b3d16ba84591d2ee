using BenchmarkDotNet.Attributes;

namespace Vividedi.Benchmarks.Map;

/// <summary>
/// One headless frame of the sample town's drawn window (47 × 47 tiles and objects, the warp marker) with 100 walking
/// figures, against the baseline of the same figures without the map; the figures are the shipped sample animators.
/// </summary>
[MemoryDiagnoser]
public class MapFrameBenchmarks
{
    private MapWorld world = null!;

    [Params(false, true)]
    public bool WithMap { get; set; }

    [GlobalSetup]
    public void Setup() => world = new MapWorld(WithMap, figures: 100);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "one frame, 100 walking figures")]
    public void Frame() => world.host.StepFrame();
}
