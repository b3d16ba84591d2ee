using Vividedi.Engine.Rendering;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Client.Tests.World.Graphics;

public class GraphicArchiveTests
{
    internal static GraphicInfo Info(uint index, int width, int height, uint mapNumber = 0, ushort hit = 0) => new()
    {
        index = index, width = width, height = height, offsetX = -width / 2, offsetY = -height, mapNumber = mapNumber, hit = hit,
        footprintEast = 1, footprintSouth = 1,
    };

    internal static AnimationInfo Action(int direction, AnimationType type, int frames, uint firstGraphic = 1) =>
        new(new AnimationHeader { direction = (ushort)direction, action = (ushort)type, duration = 800 },
            Enumerable.Range(0, frames).Select(f => new AnimationFrame { graphicIndex = firstGraphic + (uint)f }).ToList());

    private static GraphicArchive Load(string root)
    {
        var archive = new GraphicArchive();
        archive.Load(root);
        return archive;
    }

    [Fact]
    public void EveryPictureFormRoundTripsThroughTheArchive()
    {
        using var folder = new TempFolder();
        var palette = new Palette(Enumerable.Range(0, 256).Select(i => new Color32((byte)i, (byte)(i ^ 0x5A), (byte)(255 - i), i == 0 ? (byte)0 : (byte)255)).ToArray());
        var random = new Random(11);
        byte[] indices = new byte[13 * 7];
        random.NextBytes(indices);
        Array.Fill(indices, (byte)0, 20, 30);
        var rgba = new Color32[9 * 5];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        // 16-bit pixels keep four bits a channel: use colours that survive the trip.
        var argb16 = rgba.Select(c => new Color32((byte)(c.r >> 4 << 4 | c.r >> 4), (byte)(c.g >> 4 << 4 | c.g >> 4), (byte)(c.b >> 4 << 4 | c.b >> 4), (byte)(c.a >> 4 << 4 | c.a >> 4))).ToArray();

        var writer = new GraphicArchiveWriter();
        writer.AddGraphic(Info(1, 13, 7, 11), GraphicEncoder.EncodeRaw(indices, 13, 7));
        writer.AddGraphic(Info(2, 13, 7, 12), GraphicEncoder.EncodeRunLength(indices, 13, 7));
        writer.AddGraphic(Info(3, 9, 5, 13), GraphicEncoder.EncodeRgba32(rgba, 9, 5));
        writer.AddGraphic(Info(4, 9, 5, 14), GraphicEncoder.EncodeArgb16(argb16, 9, 5));
        writer.Write(folder.Sub("a"));

        var archive = Load(folder.Path);
        var expectedIndexed = indices.Select(i => palette.Colors[i]).ToArray();
        Assert.Equal(expectedIndexed, Pixels(archive, 11, palette));
        Assert.Equal(expectedIndexed, Pixels(archive, 12, palette));
        Assert.Equal(rgba, Pixels(archive, 13, palette));
        Assert.Equal(argb16, Pixels(archive, 14, palette));
    }

    internal static Color32[] Pixels(GraphicArchive archive, uint mapNumber, Palette palette)
    {
        var pixels = archive.GetPixels(archive.GetRecordByMapNumber(mapNumber), out int count, palette);
        return pixels[..count];
    }

    [Fact]
    public void FoldersAreScannedDepthFirstAndOnlyWhenTheyHoldBinFiles()
    {
        using var folder = new TempFolder();
        var first = new GraphicArchiveWriter();
        first.AddGraphic(Info(1, 2, 2, 100), GraphicEncoder.EncodeRaw(new byte[4], 2, 2));
        first.Write(folder.Sub("a"));
        var animationsOnly = new GraphicArchiveWriter();
        animationsOnly.AddAnimation(100001, new() { Action(0, AnimationType.Stand, 2) });
        animationsOnly.Write(folder.Sub("a", "b"));
        var deep = new GraphicArchiveWriter();
        deep.AddGraphic(Info(1, 2, 2, 200), GraphicEncoder.EncodeRaw(new byte[4], 2, 2));
        deep.AddAnimation(100002, new() { Action(0, AnimationType.Stand, 1) });
        deep.Write(folder.Sub("c", "d"));
        // A folder without any .bin file is not read, even when it holds an index under another name.
        File.Copy(folder.Sub("a", "adrn.bin"), folder.Sub("c", "adrn.bak"));

        var archive = Load(folder.Path);

        Assert.Equal(2, archive.Archives.Count);
        Assert.Equal(new GraphicKey(0, 1), archive.GetRecordByMapNumber(100).key);
        Assert.Equal(new GraphicKey(1, 1), archive.GetRecordByMapNumber(200).key);
        Assert.Equal(-1, archive.GetAnimationData(1).archive);
        Assert.Equal(1, archive.GetAnimationData(2).archive);
        Assert.False(archive.GetRecord(new GraphicKey(-1, 1)).IsValid);
    }

    [Fact]
    public void MapNumberTableFollowsTheIndexRules()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var writer = new GraphicArchiveWriter();
        var block = GraphicEncoder.EncodeRaw(new byte[4], 2, 2);
        writer.AddGraphic(Info(1, 2, 2, 10133, hit: 1), block);
        writer.AddGraphic(Info(2, 2, 2, 12811, hit: 402), block);
        writer.AddGraphic(Info(3, 2, 2, 10137, hit: 1), block);
        writer.AddGraphic(Info(4, 2, 2, 100000), block);
        writer.AddGraphic(Info(5000, 2, 2, 77), block);
        writer.AddGraphic(Info(6, 0, 2, 78), block);
        writer.Write(folder.Sub("a"));

        var archive = Load(folder.Path);

        Assert.Equal(301, archive.GetRecordByMapNumber(10133).info.hit);
        Assert.Equal(302, archive.GetRecordByMapNumber(12811).info.hit);
        Assert.Equal(1, archive.GetRecordByMapNumber(10137).info.hit);
        Assert.True(log.Has("map number 100000"));
        Assert.True(archive.GetRecord(new GraphicKey(0, 4)).IsValid);
        Assert.Equal(GraphicRecord.Empty, archive.GetRecordByMapNumber(0));
        Assert.Equal(GraphicRecord.Empty, archive.GetRecordByMapNumber(100000));
        Assert.False(archive.GetRecordByMapNumber(55).IsValid);
        Assert.False(archive.GetRecordByMapNumber(77).IsValid);
        Assert.False(archive.GetRecordByMapNumber(78).IsValid);
    }

    [Fact]
    public void PatchedAttackEventsAreWrittenAndMissingTargetsSkipped()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var writer = new GraphicArchiveWriter();
        writer.AddAnimation(100382, Enumerable.Range(0, 56).Select(a => Action(a / 7, (AnimationType)(a % 7), 10)).ToList());
        writer.AddAnimation(100260, new() { Action(0, AnimationType.Attack, 4) });
        writer.Write(folder.Sub("a"));

        var archive = Load(folder.Path);

        var patched = archive.GetAnimationData(382).actions!;
        foreach (int a in new[] { 0, 7, 14, 21, 28, 35, 42, 49 })
        {
            Assert.Equal(10100, patched[a].frames[4].eventCode);
            Assert.Equal(10000, patched[a].frames[9].eventCode);
            Assert.Equal(FrameEventKind.ContinueAttack, patched[a].frames[4].eventKind);
        }
        Assert.Equal(0, patched[1].frames[4].eventCode);
        Assert.True(log.Has("animation 100260: no frame 5 in action 0"));
        Assert.True(log.Has("animation 100260: no frame 5 in action 7"));
        Assert.Equal(4, archive.GetAnimationData(260).actions![0].frames.Count);
    }

    [Fact]
    public void BrokenAnimationsAreRefusedAndTheRestLoads()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var writer = new GraphicArchiveWriter();
        writer.AddAnimation(100005, new() { Action(0, AnimationType.Stand, 3) });
        writer.AddAnimation(100006, new() { Action(1, AnimationType.Walk, 2) });
        writer.AddAnimation(140000, new() { Action(0, AnimationType.Stand, 1) });
        writer.AddAnimation(100007, new() { Action(0, AnimationType.Stand, 1) });
        writer.Write(folder.Sub("a"));
        // Make the first action of animation 100006 claim a huge frame count.
        var spr = File.ReadAllBytes(folder.Sub("a", "spr.bin"));
        int second = 12 + 3 * 10;
        BitConverter.GetBytes(0x7FFFFFFFu).CopyTo(spr, second + 8);
        File.WriteAllBytes(folder.Sub("a", "spr.bin"), spr);

        var archive = Load(folder.Path);

        Assert.Equal(3, archive.GetAnimationData(5).actions![0].frames.Count);
        Assert.False(archive.GetAnimationData(6).IsValid);
        Assert.True(log.Has("animation 100006 refused"));
        // Reading stops at the first id outside 100000-139999.
        Assert.False(archive.GetAnimationData(7).IsValid);
        Assert.Equal(AnimationData.Empty, archive.GetAnimationData(40000));
    }

    [Fact]
    public void PictureDataThatDoesNotFillItsRecordIsRefusedNotStale()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var writer = new GraphicArchiveWriter();
        writer.AddGraphic(Info(1, 4, 4, 1), GraphicEncoder.EncodeRunLength(Enumerable.Repeat((byte)7, 16).ToArray(), 4, 4));
        writer.AddGraphic(Info(2, 4, 4, 2), GraphicEncoder.EncodeRunLength(new byte[] { 9, 9, 9, 9 }, 2, 2));
        writer.AddGraphic(Info(3, 2, 2, 3), GraphicEncoder.EncodeDeflate(new byte[16], 2, 2, 20));
        var truncated = GraphicEncoder.EncodeRaw(new byte[16], 4, 4);
        writer.AddGraphic(Info(4, 4, 4, 4), truncated[..20]);
        writer.Write(folder.Sub("a"));
        var palette = new Palette(Palette.FixedTable());
        var archive = Load(folder.Path);

        Assert.Equal(16, Pixels(archive, 1, palette).Length);
        Assert.Empty(Pixels(archive, 2, palette));
        Assert.True(log.Has("fewer pixels than the 4 x 4 of the index record"));
        Assert.Empty(Pixels(archive, 3, palette));
        Assert.True(log.Has("format 20 is unknown"));
        Assert.Empty(Pixels(archive, 4, palette));
        Assert.True(log.Has("raw pixels present"));
        Assert.Null(archive.ReadImageData(archive.GetRecordByMapNumber(4), out int length, out _));
        Assert.Equal(0, length);
    }
}
