using BenchmarkDotNet.Attributes;
using Vividedi.Client.Features.Map;
using Vividedi.Engine.Rendering;

namespace Vividedi.Benchmarks.Map;

/// <summary>
/// The large map's picture at a map change, for maps of 512 × 512 and 300 × 212 tiles in turn (pictures of 2048 × 1024
/// and 1024 × 512 pixels): a new texture each time (the old one destroyed) against the kept texture made again.
/// </summary>
[MemoryDiagnoser]
public class MapPictureBenchmarks
{
    private static readonly (int w, int h)[] Maps = [(512, 512), (300, 212)];
    private Texture? kept;
    private int turn;

    [GlobalSetup]
    public void Setup() => kept = MinimapTextureRenderer.CreateMapTexture(512, 512);

    [Benchmark(Baseline = true, Description = "new picture")]
    public Texture New()
    {
        var (w, h) = Maps[turn++ & 1];
        var texture = MinimapTextureRenderer.CreateMapTexture(w, h);
        texture.Fill(default);
        kept?.Destroy();
        kept = texture;
        return texture;
    }

    [Benchmark(Description = "picture made again")]
    public Texture Reused()
    {
        var (w, h) = Maps[turn++ & 1];
        kept = MinimapTextureRenderer.ReuseMapTexture(kept, w, h);
        kept.Fill(default);
        return kept;
    }
}
