using BenchmarkDotNet.Attributes;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Engine;

namespace Vividedi.Benchmarks.Drawing;

/// <summary>
/// One headless frame of the drawing benchmark's scene (<see cref="EngineTrial.Build"/>: one camera, a field of
/// sprites, each a sprite renderer on its own object, still or all placed again by one behaviour each frame) into a
/// device that only counts: the engine's own work per sprite (placing, culling, corners on the target), without the
/// backend's vertices or the driver, which the window trial measures.
/// </summary>
[MemoryDiagnoser]
public class SpriteFieldFrameBenchmarks
{
    private TestHost host = null!;

    [Params(2000, 10000)]
    public int sprites;

    [Params(false, true)]
    public bool moving;

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost(new NullDrawBackend());
        EngineTrial.Build(new SpriteField(sprites), moving);
        host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one frame")]
    public void Frame() => host.StepFrame(SpriteField.Step);
}
