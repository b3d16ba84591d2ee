using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vividedi.Benchmarks.Drawing;

/// <summary>
/// The drawing benchmark (a program mode: a window is no place for BenchmarkDotNet): the engine drawing a field of
/// 16 × 16 sprites through the desktop game against a bare <see cref="Microsoft.Xna.Framework.Graphics.SpriteBatch"/>
/// loop drawing the same sprites, each trial in a process and window of its own, the two sides alternated.
/// <code>
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet Vividedi.Benchmarks.dll draw [--seconds 10] [--warmup 2]
///     [--counts 2000,10000] [--motions still,moving] [--cap 0] [--rounds 1] [--kinds engine,bare]
/// </code>
/// <c>--cap 0</c> draws as fast as it can; <c>--cap 60</c> runs MonoGame's fixed time step at 60 frames a second.
/// The kind <c>engine-update</c> runs the whole engine frame in MonoGame's update step. The table gives medians over
/// the rounds (bytes per frame: the most of any round).
/// </summary>
public static class DrawingBenchmark
{
    public const string Command = "draw";
    public const string TrialCommand = "draw-trial";

    private sealed record Trial(string kind, int count, string motion, int cap);

    public static int Run(string[] args)
    {
        var options = Options(args);
        double seconds = Number(options, "seconds", 10), warmup = Number(options, "warmup", 2);
        int cap = (int)Number(options, "cap", 0), rounds = (int)Number(options, "rounds", 1);
        var counts = List(options, "counts", "2000,10000").Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
        var motions = List(options, "motions", "still,moving");
        var kinds = List(options, "kinds", "engine,bare");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("the drawing benchmark needs an X display: run it under xvfb-run");
            return 2;
        }
        var results = new List<(int round, Trial trial, TrialResult result)>();
        for (int round = 0; round < rounds; round++)
        foreach (var count in counts)
        foreach (var motion in motions)
        {
            // Alternate which side goes first from round to round, so that drift of the machine evens out.
            var order = round % 2 == 0 ? kinds : kinds.AsEnumerable().Reverse().ToArray();
            foreach (var kind in order)
            {
                var trial = new Trial(kind, count, motion, cap);
                var result = RunChild(trial, seconds, warmup);
                if (result is null)
                {
                    Console.Error.WriteLine($"trial {trial} failed");
                    return 1;
                }
                Console.WriteLine($"// {kind,-13} {count,6} {motion,-6} cap {cap}: {result.fps,8:F1} fps, {result.threadMsPerFrame,6:F2} ms " +
                                  $"game thread per frame, {result.rendered} drawn, {result.presented} shown, {result.bytesPerFrame:F1} B per frame");
                results.Add((round, trial, result));
            }
        }
        Console.WriteLine();
        Console.WriteLine(Table(results, kinds));
        return 0;
    }

    /// <summary>
    /// The markdown table: each engine kind beside the bare baseline of the same case. Frame rates and game-thread
    /// times are medians over the rounds, and each ratio is the median of the rounds' own ratios (a round's engine
    /// and bare trials run back to back), so that a slow stretch of a shared machine moves neither much.
    /// </summary>
    private static string Table(List<(int round, Trial trial, TrialResult result)> results, string[] kinds)
    {
        var text = new StringBuilder();
        text.AppendLine("| Sprites | Motion | Cap | Kind | Frames/s | Ratio to bare | Game thread ms/frame | Ratio to bare | Drawn | Shown | Bytes/frame | Rounds |");
        text.AppendLine("|--------:|--------|----:|------|---------:|--------------:|---------------------:|--------------:|------:|------:|------------:|-------:|");
        foreach (var group in results.GroupBy(r => (r.trial.count, r.trial.motion, r.trial.cap)))
        {
            TrialResult? Of(string kind, int round) =>
                group.FirstOrDefault(r => r.trial.kind == kind && r.round == round).result;
            var rounds = group.Select(r => r.round).Distinct().ToArray();
            foreach (var kind in kinds)
            {
                var of = rounds.Select(r => Of(kind, r)).OfType<TrialResult>().ToArray();
                if (of.Length == 0) continue;
                string fpsRatio = "", msRatio = "";
                if (kind != "bare")
                {
                    var pairs = rounds.Select(r => (e: Of(kind, r), b: Of("bare", r))).Where(p => p.e is not null && p.b is not null).ToArray();
                    if (pairs.Length > 0)
                    {
                        fpsRatio = Median(pairs.Select(p => p.e!.fps / p.b!.fps)).ToString("F2", CultureInfo.InvariantCulture);
                        msRatio = Median(pairs.Select(p => p.e!.threadMsPerFrame / p.b!.threadMsPerFrame)).ToString("F2", CultureInfo.InvariantCulture);
                    }
                }
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {group.Key.count:N0} | {group.Key.motion} | {group.Key.cap} | {kind} | {Median(of.Select(r => r.fps)):F1} | {fpsRatio} | " +
                    $"{Median(of.Select(r => r.threadMsPerFrame)):F2} | {msRatio} | {of.Sum(r => r.rendered)} | {of.Sum(r => r.presented)} | " +
                    $"{of.Max(r => r.bytesPerFrame):F1} | {of.Length} |"));
            }
        }
        return text.ToString();
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>Runs one trial in a new process of this program and reads its result line.</summary>
    private static TrialResult? RunChild(Trial trial, double seconds, double warmup)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(DrawingBenchmark).Assembly.Location);
        foreach (var a in new[] { TrialCommand, trial.kind, trial.count.ToString(CultureInfo.InvariantCulture), trial.motion,
                                  trial.cap.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture),
                                  warmup.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        TrialResult? result = null;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
            result ??= TrialResult.Parse(line);
        process.WaitForExit();
        return process.ExitCode == 0 ? result : null;
    }

    /// <summary>One trial in this process: kind, sprite count, motion, cap, seconds, warm-up seconds.</summary>
    public static int RunTrial(string[] args)
    {
        string kind = args[0], motion = args[2];
        int count = int.Parse(args[1], CultureInfo.InvariantCulture), cap = int.Parse(args[3], CultureInfo.InvariantCulture);
        double seconds = double.Parse(args[4], CultureInfo.InvariantCulture), warmup = double.Parse(args[5], CultureInfo.InvariantCulture);
        var field = new SpriteField(count);
        var meter = new TrialMeter(warmup, seconds);
        bool moving = motion == "moving";
        var result = kind switch
        {
            "bare" => BareTrial.Run(field, moving, cap, meter),
            "engine" => EngineTrial.Run(field, moving, cap, meter, wholeFrameInUpdate: false),
            "engine-update" => EngineTrial.Run(field, moving, cap, meter, wholeFrameInUpdate: true),
            _ => throw new ArgumentException("unknown kind " + kind),
        };
        if (result is null) return 1;
        Console.WriteLine(result.Format());
        return 0;
    }

    private static Dictionary<string, string> Options(string[] args)
    {
        var options = new Dictionary<string, string>();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException("unexpected " + args[i]);
            options[args[i][2..]] = args[i + 1];
        }
        return options;
    }

    private static double Number(Dictionary<string, string> options, string name, double fallback) =>
        options.TryGetValue(name, out var v) ? double.Parse(v, CultureInfo.InvariantCulture) : fallback;

    private static string[] List(Dictionary<string, string> options, string name, string fallback) =>
        (options.TryGetValue(name, out var v) ? v : fallback).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
