using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Engine;

namespace Vividedi.Benchmarks.Engine;

/// <summary>
/// One headless frame of the test kit's panel (<see cref="PanelScene"/>: a portrait behind a shaped mask whose radial
/// fill moves every frame, a scrolled list of 40 named rows clipped by its viewport, a routine that posts work to the
/// main thread's queue), drawn into a device that only counts.
/// </summary>
[MemoryDiagnoser]
public class PanelFrameBenchmarks
{
    private TestHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost(new NullDrawBackend { pointer = new Vector2(640, 360) });
        PanelScene.Build(() => host.StepFrame());
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one panel frame")]
    public void Frame() => host.StepFrame();
}
