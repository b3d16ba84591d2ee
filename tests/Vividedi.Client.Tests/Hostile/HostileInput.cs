using System.Diagnostics;
using System.Globalization;
using CsCheck;
using Xunit.Sdk;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>
/// Runs one property over a decoder of outside bytes: every generated input decodes, or is refused in the
/// decoder's documented way (its failure result, or an exception that <c>refused</c> accepts); no other
/// exception, no input taking more than a second, and no input allocating more than its budget
/// (<see cref="Budget"/>: a fixed part plus a multiple of the input's length).
/// </summary>
/// <remarks>
/// The cases are the same on every run: case i is generated from the master seed and i, so CI always runs the
/// same inputs. HOSTILE_SEED (a number) picks another master seed and HOSTILE_SCALE multiplies the case count,
/// for exploring by hand. A failing case is shrunk by CsCheck from its own seed; the failure names the master
/// seed, the case, the CsCheck seed that replays the smallest input (CsCheck_Seed) and that input.
/// </remarks>
internal static class HostileInput
{
    public const ulong MasterSeed = 0x5EED_0F_B17E5UL;

    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(1);

    /// <summary>What one input may allocate: <paramref name="fixedBytes"/> plus <paramref name="perInputByte"/> per input byte.</summary>
    public readonly record struct Budget(long fixedBytes, long perInputByte)
    {
        public long For(int length) => fixedBytes + perInputByte * length;
    }

    public static readonly Budget Small = new(1 << 20, 16);

    /// <param name="name">The decoder, for the failure message.</param>
    /// <param name="inputs">Generated and mutated inputs.</param>
    /// <param name="decode">Decodes one input; returns normally when it decoded or was refused by its failure result
    /// (the decoder's own checks of that result throw).</param>
    /// <param name="refused">True for an exception that is the decoder's documented refusal.</param>
    /// <param name="cases">Cases per run (scaled by HOSTILE_SCALE).</param>
    /// <param name="parallel">False for decoders that need the one test host.</param>
    /// <param name="warmUp">Inputs decoded once before measuring (the whole samples), so that what a decoder loads
    /// on its first use only (a font, a table) does not count against one case.</param>
    public static void Check(string name, Gen<byte[]> inputs, Action<byte[]> decode, Budget budget,
        Func<Exception, bool>? refused = null, int cases = 300, bool parallel = true, IEnumerable<byte[]>? warmUp = null)
    {
        ulong master = ulong.TryParse(Environment.GetEnvironmentVariable("HOSTILE_SEED"), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out var s) ? s : MasterSeed;
        int scale = int.TryParse(Environment.GetEnvironmentVariable("HOSTILE_SCALE"), out var k) && k > 0 ? k : 1;
        int count = cases * scale;

        void Property(byte[] input) => RunOne(name, input, decode, budget, refused);

        int failed = -1;
        string? failedSeed = null;
        Exception? failure = null;
        var gate = new object();
        void Case(int i)
        {
            var pcg = new PCG((uint)i, master);
            string seed = pcg.ToString();
            var input = inputs.Generate(pcg, null, out _);
            try { Property(input); }
            catch (Exception e)
            {
                lock (gate)
                    if (failed < 0 || i < failed) { failed = i; failedSeed = seed; failure = e; }
            }
        }
        // First uses (class set-up, compiled code, caches) cost allocations once; they are paid before measuring.
        var firstUses = Enumerable.Range(0, Math.Min(16, count)).Select(i => inputs.Generate(new PCG((uint)i, master), null, out _));
        foreach (var input in (warmUp ?? []).Concat(firstUses))
        {
            try { decode(input); }
            catch (Exception) { }
        }
        if (parallel) Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(8, Environment.ProcessorCount) }, Case);
        else for (int i = 0; i < count; i++) Case(i);
        if (failed < 0) return;

        string report;
        try
        {
            inputs.Sample(Property, seed: failedSeed, iter: 400, threads: 1, print: Print);
            report = $"the failure did not repeat while shrinking; replay with CsCheck_Seed={failedSeed}\n{failure?.GetType().Name}: {failure?.Message}";
        }
        catch (CsCheckException e)
        {
            report = e.Message + (e.InnerException is { } inner ? $"\n{inner.GetType().Name}: {inner.Message}" : "");
        }
        throw new XunitException($"{name}: case {failed} of master seed {master} fails.\n{report}");
    }

    private static void RunOne(string name, byte[] input, Action<byte[]> decode, Budget budget, Func<Exception, bool>? refused)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        try
        {
            decode(input);
        }
        catch (Exception e) when (refused != null && refused(e))
        {
        }
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (watch.Elapsed > TimeLimit)
            throw new InvalidOperationException($"{name}: {watch.ElapsedMilliseconds} ms for an input of {input.Length} bytes");
        if (allocated > budget.For(input.Length))
            throw new InvalidOperationException($"{name}: {allocated} bytes allocated for an input of {input.Length} bytes (budget {budget.For(input.Length)})");
    }

    /// <summary>Hexadecimal, 16 bytes a line; a long input shows its first 4 KiB.</summary>
    public static string Print(byte[] input)
    {
        const int shown = 4096;
        var hex = Convert.ToHexString(input, 0, Math.Min(shown, input.Length));
        var lines = Enumerable.Range(0, (hex.Length + 31) / 32).Select(i => hex.Substring(32 * i, Math.Min(32, hex.Length - 32 * i)));
        return $"{input.Length} bytes{(input.Length > shown ? $" (first {shown})" : "")}:\n" + string.Join("\n", lines);
    }
}
