using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Rendering;
using Vividedi.Tools.Graphic;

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

    private static readonly Lazy<ArtSources.CharacterSource> Designs = new(() =>
        ArtSources.Read<ArtSources.CharacterSource>(Path.Combine(AppPaths.ContentRoot, "art", "characters.json")));

    /// <summary>The 48 figures a new character can have (12 designs, 4 colours each) and the two special numbers.</summary>
    public static TheoryData<uint> Figures()
    {
        var data = new TheoryData<uint>();
        for (uint r = 0; r < 48; r++) data.Add(100000 + 5 * r);
        data.Add(105116);
        data.Add(105117);
        return data;
    }

    [Theory]
    [MemberData(nameof(Figures))]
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

    /// <summary>The opaque pixels of the first standing picture facing down, placed on the 64 × 80 frame by the anchor.</summary>
    private static (bool[] mask, Color32[] pixels) Standing(uint id)
    {
        var data = Shipped.Value.GetAnimationData(id - 100000);
        var action = data.actions!.First(a => a.header.action == (ushort)AnimationType.Stand && a.header.direction == 0);
        var record = Shipped.Value.GetRecord(new GraphicKey(data.archive, action.frames[0].graphicIndex));
        var pixels = Shipped.Value.GetPixels(record, out int count, ShippedPalette.Value);
        Assert.Equal(record.info.width * record.info.height, count);
        var mask = new bool[64 * 80];
        var placed = new Color32[64 * 80];
        for (int y = 0; y < record.info.height; y++)
            for (int x = 0; x < record.info.width; x++)
            {
                // Rows are stored from the bottom; the anchor is 32 px from the left and 72 px from the top.
                var c = pixels[(record.info.height - 1 - y) * record.info.width + x];
                int px = 32 + record.info.offsetX + x, py = 72 + record.info.offsetY + y;
                Assert.InRange(px, 0, 63);
                Assert.InRange(py, 0, 79);
                mask[py * 64 + px] = c.a != 0;
                placed[py * 64 + px] = c;
            }
        return (mask, placed);
    }

    [Fact]
    public void EachDesignHasItsOwnShapeAndEachColourOnlyRecolours()
    {
        var bases = Enumerable.Range(0, 12).Select(i => Standing(100000 + 20 * (uint)i)).ToArray();
        for (int a = 0; a < 12; a++)
            for (int b = a + 1; b < 12; b++)
                Assert.True(bases[a].mask.Zip(bases[b].mask).Count(p => p.First != p.Second) > 40,
                    $"designs {100000 + 20 * a} and {100000 + 20 * b} have nearly the same outline");
        for (int i = 0; i < 12; i++)
        {
            var design = Designs.Value.Characters[i];
            Assert.Equal(100000 + 20 * (uint)i, design.Id);
            for (int colour = 1; colour < 4; colour++)
            {
                var variant = Standing(design.Id + 5 * (uint)colour);
                Assert.Equal(bases[i].mask, variant.mask);
                var body = ArtSources.Color(design.Variants![colour - 1].Body);
                Assert.Contains(body, variant.pixels);
                Assert.DoesNotContain(body, bases[i].pixels);
            }
        }
    }

    [Theory]
    [InlineData(105116u, 100000u)]
    [InlineData(105117u, 100020u)]
    public void TheSpecialNumbersShowTheirDesign(uint id, uint design)
    {
        var frames = (uint i) => Shipped.Value.GetAnimationData(i - 100000).actions!.SelectMany(a => a.frames.Select(f => f.graphicIndex));
        Assert.Equal(frames(design), frames(id));
    }

    [Theory]
    [InlineData(100327u)]
    [InlineData(100328u)]
    [InlineData(100329u)]
    [InlineData(100330u)]
    [InlineData(100351u)]
    [InlineData(100352u)]
    [InlineData(100353u)]
    [InlineData(100354u)]
    [InlineData(100396u)]
    public void RidePetsHaveSevenActionsInEachFacing(uint id)
    {
        var data = Shipped.Value.GetAnimationData(id - 100000);
        Assert.True(data.IsValid);
        Assert.Equal(Enumerable.Range(0, 56).Select(k => ((ushort)(k / 7), (ushort)(k % 7))),
            data.actions!.Select(a => (a.header.direction, a.header.action)));
        Assert.All(data.actions!, a => Assert.All(a.frames, f => Assert.True(Shipped.Value.GetRecord(new GraphicKey(data.archive, f.graphicIndex)).IsValid)));
    }

    [Fact]
    public void NoMapNumberIsNamedTwice()
    {
        var named = Shipped.Value.Archives.SelectMany(records => records.Where(r => r.IsValid && r.info.mapNumber != 0)).GroupBy(r => r.info.mapNumber);
        Assert.Empty(named.Where(g => g.Count() > 1).Select(g => g.Key));
    }

    /// <summary>A face as rows from the top.</summary>
    private static Color32[] Face(uint number)
    {
        var record = Shipped.Value.GetRecordByMapNumber(number);
        Assert.True(record.IsValid, $"face {number}");
        Assert.EndsWith(Path.Combine("faces", GraphicArchive.DataFile), Shipped.Value.DataPaths[record.key.archive]);
        Assert.Equal((64, 64), (record.info.width, record.info.height));
        Assert.True(Shipped.Value.ReadImageData(record, out _, out byte format) != null && format is >= 1 and <= 15, $"face {number} is not run-length");
        var pixels = Shipped.Value.GetPixels(record, out _, ShippedPalette.Value);
        return Enumerable.Range(0, 64).Reverse().SelectMany(y => pixels.Skip(y * 64).Take(64)).ToArray();
    }

    private static int[] DifferingRows(Color32[] a, Color32[] b) =>
        Enumerable.Range(0, a.Length).Where(i => !a[i].Equals(b[i])).Select(i => i / 64).Distinct().ToArray();

    [Fact]
    public void EveryCharacterHasAHundredFacesInItsColours()
    {
        for (uint number = 30000; number < 31200; number++)
            Assert.True(Shipped.Value.GetRecordByMapNumber(number).IsValid, $"face {number}");
        Assert.False(Shipped.Value.GetRecordByMapNumber(31200).IsValid);
        var swordsman = Designs.Value.Characters[0];
        // Colour 10 of the first figure: face 30050 wears that variant's body colour; the plain face does not.
        var body = ArtSources.Color(swordsman.Variants![1].Body);
        Assert.Contains(body, Face(30050));
        Assert.DoesNotContain(body, Face(30000));
    }

    /// <summary>
    /// The eye steps change the eyes, or the nose for the figures that change their nose; the mouth
    /// steps change only the mouth.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(6, true)]
    [InlineData(11, false)]
    public void FaceStepsChangeTheirFeature(int index, bool nose)
    {
        uint plain = 30000 + (uint)index * 100;
        var first = Face(plain);
        for (uint step = 5; step <= 20; step += 5)
        {
            var rows = DifferingRows(first, Face(plain + step));
            Assert.NotEmpty(rows);
            if (nose) Assert.All(rows, y => Assert.InRange(y, (int)FacePainter.EyeY, (int)FacePainter.MouthY - 2));
            else Assert.Contains(rows, y => y < FacePainter.EyeY - 1);
        }
        for (uint mouth = 1; mouth <= 4; mouth++)
            Assert.All(DifferingRows(first, Face(plain + mouth)), y => Assert.InRange(y, (int)FacePainter.MouthY - 3, (int)FacePainter.MouthY + 3));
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

    [Fact]
    public void The_map_pictures_alone_load_without_a_line_and_the_whole_art_without_one_either()
    {
        // The local server reads the map archive alone: it holds no animation, so there is nothing to mark.
        var lines = new List<string>();
        GraphicsLog.Capture.Value = lines;
        try
        {
            using (var maps = new GraphicArchive()) maps.Load(Path.Combine(AppPaths.ContentRoot, "data", "bin", "map"));
            using (var all = new GraphicArchive()) all.Load(Path.Combine(AppPaths.ContentRoot, "data", "bin"));
        }
        finally { GraphicsLog.Capture.Value = null; }
        Assert.Empty(lines);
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
    [InlineData(30100u)]
    [InlineData(31199u)]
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
