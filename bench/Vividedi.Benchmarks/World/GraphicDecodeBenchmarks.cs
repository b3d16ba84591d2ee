using BenchmarkDotNet.Attributes;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;

namespace Vividedi.Benchmarks.World;

/// <summary>
/// Graphics decoded per second from the shipped sample archives, by picture form: figure frames
/// (run-length, 64 × 80), raw and run-length ground tiles (64 × 48), 16-bit marks and 32-bit effect
/// frames, each decoded to colours through the shared buffers, and the same figure frames built all
/// the way into sprites. Each operation is one graphic.
/// </summary>
[MemoryDiagnoser]
public class GraphicDecodeBenchmarks
{
    private GraphicArchive archive = null!;
    private Palette palette = null!;
    private GraphicRecord[] frames = null!, rawTiles = null!, rleTiles = null!, marks = null!, effects = null!;

    [GlobalSetup]
    public void Setup()
    {
        string data = Path.Combine(AppPaths.ContentRoot, "data");
        archive = new GraphicArchive();
        archive.Load(Path.Combine(data, "bin"));
        palette = new Palette(1, Path.Combine(data, "pal"));
        var all = archive.Archives.SelectMany(a => a).Where(r => r.IsValid)
            .Select(r => (record: r, format: Format(r))).ToList();
        frames = all.Where(x => x.format == 1 && x.record.info.mapNumber == 0).Select(x => x.record).Take(FrameCount).ToArray();
        rawTiles = Repeat(all.Where(x => x.format == 0).Select(x => x.record));
        rleTiles = Repeat(all.Where(x => x.format == 1 && x.record.info.mapNumber is > 0 and < 10000).Select(x => x.record));
        marks = Repeat(all.Where(x => x.format == 16).Select(x => x.record));
        effects = Repeat(all.Where(x => x.format == 32).Select(x => x.record));
    }

    private const int FrameCount = 512;

    private byte Format(GraphicRecord record)
    {
        archive.ReadImageData(record, out _, out byte format);
        return format;
    }

    private static GraphicRecord[] Repeat(IEnumerable<GraphicRecord> records)
    {
        var list = records.ToList();
        return Enumerable.Range(0, FrameCount).Select(i => list[i % list.Count]).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => archive.Dispose();

    private int DecodeAll(GraphicRecord[] records)
    {
        int pixels = 0;
        foreach (var record in records)
        {
            archive.GetPixels(record, out int count, palette);
            pixels += count;
        }
        return pixels;
    }

    [Benchmark(OperationsPerInvoke = FrameCount, Baseline = true)]
    public int FigureFramesRunLength() => DecodeAll(frames);

    [Benchmark(OperationsPerInvoke = FrameCount)]
    public int TilesRaw() => DecodeAll(rawTiles);

    [Benchmark(OperationsPerInvoke = FrameCount)]
    public int TilesRunLength() => DecodeAll(rleTiles);

    [Benchmark(OperationsPerInvoke = FrameCount)]
    public int Marks16Bit() => DecodeAll(marks);

    [Benchmark(OperationsPerInvoke = FrameCount)]
    public int Effects32Bit() => DecodeAll(effects);

    [Benchmark(OperationsPerInvoke = FrameCount)]
    public int FigureFramesToSprites()
    {
        int built = 0;
        foreach (var record in frames)
            if (archive.CreateSprite(record, palette) != null) built++;
        return built;
    }
}
