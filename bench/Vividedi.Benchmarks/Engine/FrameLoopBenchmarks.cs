using BenchmarkDotNet.Attributes;
using Vividedi.Engine;
using Vividedi.Engine.Testing;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.TestKit.Engine;

namespace Vividedi.Benchmarks.Engine;

/// <summary>
/// One frame of a busy scene: 1,000 behaviours with Update and LateUpdate, 200 periodic timers, 200 looping tweens
/// and 100 routines waiting a frame each time. Measures the frame's time and what it allocates (drawn into a backend
/// that draws nowhere, so that no draw record is counted).
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private TestHost host = null!;

    private sealed class Ticker : Behaviour
    {
        public int ticks;
        protected override void Update() => ticks++;
        protected override void LateUpdate() => ticks--;
    }

    private sealed class Looper : Behaviour
    {
        public System.Collections.IEnumerator Loop()
        {
            while (true) yield return null;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost(new NullDrawBackend());
        for (int i = 0; i < 1000; i++) new GameObject("ticker " + i).AddComponent<Ticker>();
        for (int i = 0; i < 200; i++) Timers.Interval(0.05f + i * 0.001f, () => { });
        for (int i = 0; i < 200; i++)
        {
            var t = new GameObject("tween " + i).transform;
            t.TweenLocalMoveX(10f, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 100; i++)
        {
            var l = new GameObject("routine " + i).AddComponent<Looper>();
            l.StartRoutine(l.Loop());
        }
        host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one frame")]
    public void Frame() => host.StepFrame(1f / 60f);
}
