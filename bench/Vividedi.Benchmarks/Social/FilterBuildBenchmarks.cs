using BenchmarkDotNet.Attributes;
using Vividedi.Client.Base.Filter;

namespace Vividedi.Benchmarks.Social;

/// <summary>
/// What a start costs with the 5,000 keywords of <see cref="WordFilterBenchmarks"/>: building the
/// tables from the list (a rebuild) against loading the compiled file (every other start).
/// </summary>
[MemoryDiagnoser]
public class FilterBuildBenchmarks
{
    private string[] keywords = null!;
    private string path = null!;

    [GlobalSetup]
    public void Setup()
    {
        keywords = WordFilterBenchmarks.MakeKeywords(new Random(20240917));
        path = Path.Combine(Path.GetTempPath(), "vividedi-bench-" + Guid.NewGuid().ToString("N") + ".iws");
        var filter = new SensitiveWordFilter();
        filter.SetKeywords(keywords);
        filter.SaveFile(path);
        Console.WriteLine($"// compiled file: {new FileInfo(path).Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(path);

    [Benchmark(Baseline = true)]
    public SensitiveWordFilter Build()
    {
        var filter = new SensitiveWordFilter();
        filter.SetKeywords(keywords);
        return filter;
    }

    [Benchmark]
    public SensitiveWordFilter LoadCompiled()
    {
        var filter = new SensitiveWordFilter();
        filter.LoadFile(path);
        return filter;
    }
}
