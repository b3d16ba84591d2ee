using BenchmarkDotNet.Running;
using Vividedi.Benchmarks.Drawing;

namespace Vividedi.Benchmarks;

public static class Program
{
    /// <summary>
    /// "draw …" runs the drawing benchmark in real windows (see Drawing/README.md), "world …" the world entry and
    /// warps of the desktop client (World/README.md); anything else goes to BenchmarkDotNet's switcher.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == DrawingBenchmark.Command) return DrawingBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == DrawingBenchmark.TrialCommand) return DrawingBenchmark.RunTrial(args[1..]);
        if (args.Length > 0 && args[0] == World.WorldEntryRun.Command) return World.WorldEntryRun.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
