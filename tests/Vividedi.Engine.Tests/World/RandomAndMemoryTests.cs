using Vividedi.Engine.World;

namespace Vividedi.Engine.Tests.World;

public sealed class RandomAndMemoryTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndRangesKeepTheirBounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var first = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.NextUInt()));
        a.InitState(42);
        Assert.Equal(first[0], a.NextUInt());
        Assert.NotEqual(first[0], new RandomSource(43).NextUInt());

        var r = new RandomSource(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(-10, 10)).ToArray();
        Assert.Equal(-10, ints.Min());
        Assert.Equal(9, ints.Max()); // upper bound excluded
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
        var floats = Enumerable.Range(0, 2000).Select(_ => r.Range(-30f, 30f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -30f, 30f));
        Assert.True(floats.Max() - floats.Min() > 50);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(r.insideUnitCircle.Length(), 0f, 1.0001f));

        var keys = Enumerable.Range(0, 10).ToList();
        new RandomSource(1).Shuffle(keys);
        Assert.Equal(Enumerable.Range(0, 10), keys.Order());
    }

    [Theory]
    [InlineData("MemTotal:       24532108 kB\nMemFree:  100 kB\n", 23957L)]
    [InlineData("MemFree: 1 kB\nMemTotal: 2097152 kB\n", 2048L)]
    [InlineData("MemFree: 1 kB\n", null)]
    [InlineData("MemTotal: lots\n", null)]
    public void MemInfoGivesMegabytes(string text, long? expected) => Assert.Equal(expected, SystemMemory.ParseMemInfo(text));
}

[Collection("Host")]
public sealed class SystemMemoryOverrideTests
{
    [Fact]
    public void TheOverrideReplacesTheMeasuredSizeUntilTheReset()
    {
        using (new Testing.TestHost())
        {
            Assert.True(SystemMemory.sizeMB > 64);
            SystemMemory.overrideMB = 1024;
            Assert.Equal(1024, SystemMemory.sizeMB);
        }
        Assert.Null(SystemMemory.overrideMB);
    }
}
