using BenchmarkDotNet.Attributes;
using Vividedi.Engine.Text;

namespace Vividedi.Benchmarks.Text;

/// <summary>Laying out a chat-sized paragraph of mixed Chinese and Latin text, and a cache hit.</summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const string Paragraph =
        "【系统】欢迎来到Vividedi！今天的活动：在地图上找到三位NPC，完成任务即可获得奖励 x3。" +
        "Team up with friends, 组队挑战副本，击败Boss后别忘了领取宝箱。祝您游戏愉快，冒险顺利！";

    private TextStyle _style = null!;
    private TextLayoutSettings _settings = null!;
    private TextLayoutCache _cache = null!;

    [GlobalSetup]
    public void Setup()
    {
        _style = new TextStyle(TextSystem.defaultFont, 20);
        _settings = new TextLayoutSettings { maxWidth = 360 };
        _cache = new TextLayoutCache();
        _cache.Get(Paragraph, _style, _settings);
    }

    [Benchmark]
    public LaidOutText LayoutParagraph() => TextLayout.Layout(Paragraph, _style, _settings);

    [Benchmark]
    public LaidOutText CachedParagraph() => _cache.Get(Paragraph, _style, _settings);
}
