using Vividedi.Engine.Loop;
using Vividedi.Engine.Testing;

namespace Vividedi.TestKit.Engine;

/// <summary>
/// Measures what frames allocate on the main thread, phase by phase (hooks before and after each phase's work), so
/// that a test that expects nothing can say where the bytes went.
/// </summary>
public static class FrameAllocations
{
    /// <summary>Runs <paramref name="frames"/> frames and returns the bytes allocated in each phase, and in all.</summary>
    public static (long total, Dictionary<FramePhase, long> byPhase) Measure(TestHost host, int frames)
    {
        var phases = Enum.GetValues<FramePhase>();
        int size = phases.Max(p => (int)p) + 1;
        var started = new long[size];
        var sums = new long[size];
        var hooks = new List<IDisposable>();
        foreach (var phase in phases)
        {
            int i = (int)phase;
            hooks.Add(host.Loop.Hooks.Add(phase, () => started[i] = GC.GetAllocatedBytesForCurrentThread(), int.MinValue));
            hooks.Add(host.Loop.Hooks.Add(phase, () => sums[i] += GC.GetAllocatedBytesForCurrentThread() - started[i], int.MaxValue));
        }
        host.StepFrames(2); // the hooks' own first runs
        Array.Clear(sums);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(frames);
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var h in hooks) h.Dispose();
        var byPhase = new Dictionary<FramePhase, long>();
        foreach (var phase in phases)
            if (sums[(int)phase] != 0) byPhase[phase] = sums[(int)phase];
        return (total, byPhase);
    }

    /// <summary>"Render 720 B, UIRebuild 96 B" for a failure message.</summary>
    public static string Describe(Dictionary<FramePhase, long> byPhase) =>
        byPhase.Count == 0 ? "none in a phase" : string.Join(", ", byPhase.Select(p => $"{p.Key} {p.Value} B"));
}
