using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;

namespace Vividedi.Benchmarks.World;

/// <summary>
/// The sprite cache's memory by tier. Each run plays every action of every shipped figure the way
/// animators do (fetch each frame's sprite, then mark the frames releasable once the action is no
/// longer shown) and packs every tile and object into the map atlases. The columns give what stays
/// held afterwards: frame sprites kept, their texture memory, and the atlases' texture memory.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class SpriteCacheMemoryBenchmarks
{
    [Params(MemoryTier.None, MemoryTier.Default, MemoryTier.High)]
    public MemoryTier Tier { get; set; }

    [GlobalSetup]
    public void Setup() => AppPaths.DataRoot = AppPaths.ContentRoot;

    [IterationCleanup]
    public void Reset() => MapGraphicStore.Reset();

    [Benchmark]
    public int PlayEveryFigureAction() => Fill(Tier).frames;

    /// <summary>Plays every figure action once and packs the map art; returns what the caches hold.</summary>
    public static (int frames, long frameBytes, long atlasBytes) Fill(MemoryTier tier)
    {
        MapGraphicStore.Reset();
        AppPaths.DataRoot = AppPaths.ContentRoot;
        Vividedi.Engine.World.SystemMemory.overrideMB = tier == MemoryTier.None ? 8192 : 2048;
        MapGraphicStore.EnsureInitialized();
        GraphicsTier.Apply(tier);
        MapGraphicStore.CreateAtlases();
        var archive = SpriteCache.Archive;
        for (uint slot = 0; slot < GraphicArchive.AnimationSlots; slot++)
        {
            var data = archive.GetAnimationData(slot);
            if (!data.IsValid || data.archive != 0) continue;
            foreach (var action in data.actions!)
            {
                foreach (var frame in action.frames)
                {
                    var key = new GraphicKey(data.archive, frame.graphicIndex);
                    SpriteCache.UnmarkReleasable(key.Packed);
                    SpriteCache.GetFrameSprite(SpriteCache.GetRecord(key));
                }
                foreach (var frame in action.frames) SpriteCache.MarkReleasable(new GraphicKey(data.archive, frame.graphicIndex).Packed);
            }
        }
        for (uint map = 1; map < MapGraphicStore.ObjectEnd; map++)
            if (archive.GetRecordByMapNumber(map).IsValid) MapGraphicStore.GetSprite(map);
        long frameBytes = SpriteCache.State.frame.Values.Sum(s => (long)s.texture.width * s.texture.height * 4);
        long atlasBytes = new[] { MapGraphicStore.tileAtlas, MapGraphicStore.objectAtlas, MapGraphicStore.battleTileAtlas }
            .Where(a => a != null).Sum(a => (long)a!.size * a.size * 4)
            + SpriteCache.State.large.Values.Sum(s => (long)s.texture.width * s.texture.height * 4);
        return (SpriteCache.Counts.frame, frameBytes, atlasBytes);
    }

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new HeldColumn("Frames held", r => r.frames.ToString()));
            AddColumn(new HeldColumn("Frame MB", r => (r.frameBytes / 1048576.0).ToString("F1")));
            AddColumn(new HeldColumn("Atlas MB", r => (r.atlasBytes / 1048576.0).ToString("F1")));
        }
    }

    /// <summary>A column computed in the host process by one deterministic fill of the case's tier.</summary>
    private sealed class HeldColumn : IColumn
    {
        private static readonly Dictionary<MemoryTier, (int, long, long)> Results = new();
        private readonly Func<(int frames, long frameBytes, long atlasBytes), string> format;

        public HeldColumn(string name, Func<(int frames, long frameBytes, long atlasBytes), string> format)
        {
            ColumnName = name;
            this.format = format;
        }

        public string Id => nameof(HeldColumn) + ColumnName;
        public string ColumnName { get; }
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "held by the caches after every figure action was played once";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            var tier = (MemoryTier)benchmarkCase.Parameters["Tier"];
            lock (Results)
                if (!Results.TryGetValue(tier, out var result)) Results[tier] = result = Fill(tier);
            return format(Results[tier]);
        }

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    }
}
