using Vividedi.Client.Core.Settings;
using Vividedi.Client.World.Graphics;

namespace Vividedi.Client.Tests.World.Graphics;

/// <summary>The shipped sample archives hold what the client asks for, and every picture in them decodes.</summary>
public class SampleArtTests
{
    private static readonly Lazy<GraphicArchive> Shipped = new(() =>
    {
        var archive = new GraphicArchive();
        archive.Load(Path.Combine(AppPaths.ContentRoot, "data", "bin"));
        return archive;
    });

    private static readonly Lazy<Palette> ShippedPalette = new(() => new Palette(1, Path.Combine(AppPaths.ContentRoot, "data", "pal")));

    [Theory]
    [InlineData(100000)]
    [InlineData(100020)]
    [InlineData(100040)]
    [InlineData(100220)]
    [InlineData(105116)]
    [InlineData(105117)]
    public void CharactersHaveEveryActionInEightFacings(uint id)
    {
        var data = Shipped.Value.GetAnimationData(id - 100000);
        Assert.True(data.IsValid);
        var pairs = data.actions!.Select(a => (a.header.action, a.header.direction)).ToHashSet();
        for (ushort action = 0; action < 13; action++)
            for (ushort direction = 0; direction < 8; direction++)
                Assert.Contains((action, direction), pairs);
        Assert.All(data.actions!, a => Assert.All(a.frames, f => Assert.True(Shipped.Value.GetRecord(new GraphicKey(data.archive, f.graphicIndex)).IsValid)));
        var attacks = data.actions!.Where(a => a.header.action == (ushort)AnimationType.Attack).ToList();
        Assert.All(attacks, a => Assert.Contains(a.frames, f => f.eventKind == FrameEventKind.DamageEffect));
        Assert.All(attacks, a => Assert.Contains(a.frames, f => f.eventKind == FrameEventKind.Sound));
    }

    [Fact]
    public void TheAnimationsTheLoaderPatchesCarryTheirHits()
    {
        var patched = Shipped.Value.GetAnimationData(382).actions!;
        var other = Shipped.Value.GetAnimationData(260).actions!;
        foreach (int a in new[] { 0, 7, 14, 21, 28, 35, 42, 49 })
        {
            Assert.Equal(AnimationType.Attack, (AnimationType)patched[a].header.action);
            Assert.Equal((10100, 10000), (patched[a].frames[4].eventCode, patched[a].frames[9].eventCode));
            Assert.Equal(10001, other[a].frames[5].eventCode);
        }
    }

    /// <summary>Graphic numbers the client names: map tiles and objects, marks, faces and effects.</summary>
    [Theory]
    [InlineData(100u)]
    [InlineData(105u)]
    [InlineData(10000u)]
    [InlineData(10002u)]
    [InlineData(10010u)]
    [InlineData(10132u)]
    [InlineData(12802u)]
    [InlineData(25001u)]
    [InlineData(25500u)]
    [InlineData(25525u)]
    [InlineData(26246u)]
    [InlineData(26500u)]
    [InlineData(26503u)]
    [InlineData(30000u)]
    public void NamedStillGraphicsExist(uint mapNumber)
    {
        var record = Shipped.Value.GetRecordByMapNumber(mapNumber);
        Assert.True(record.IsValid);
        Shipped.Value.GetPixels(record, out int count, ShippedPalette.Value);
        Assert.Equal(record.info.width * record.info.height, count);
    }

    [Theory]
    [InlineData(100500u)]
    [InlineData(100550u)]
    [InlineData(100556u)]
    [InlineData(100600u)]
    [InlineData(100650u)]
    [InlineData(100651u)]
    [InlineData(100652u)]
    [InlineData(101417u)]
    [InlineData(101702u)]
    public void NamedEffectsExist(uint id) => Assert.True(Shipped.Value.GetAnimationData(id - 100000).IsValid);

    [Fact]
    public void EveryShippedPictureDecodesAndEveryFormIsUsed()
    {
        var formats = new HashSet<byte>();
        foreach (var records in Shipped.Value.Archives)
            foreach (var record in records.Where(r => r.IsValid))
            {
                Assert.NotNull(Shipped.Value.ReadImageData(record, out _, out byte format));
                formats.Add(format);
                Shipped.Value.GetPixels(record, out int count, ShippedPalette.Value);
                Assert.Equal(record.info.width * record.info.height, count);
            }
        Assert.Equal(new byte[] { 0, 1, 16, 32 }, formats.Order());
    }
}
