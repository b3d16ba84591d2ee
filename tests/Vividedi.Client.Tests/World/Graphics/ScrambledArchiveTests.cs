using Vividedi.Engine.Rendering;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Client.Tests.World.Graphics;

[Collection("Host")]
public class ScrambledArchiveTests
{
    [Fact]
    public void MarkedFoldersAreReadThroughTheConfiguredKey()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var scrambler = new GraphicScrambler("test key");
        var indices = Enumerable.Range(0, 30).Select(i => (byte)(i * 9)).ToArray();
        var rgba = Enumerable.Range(0, 6).Select(i => new Color32((byte)i, 2, 3, 200)).ToArray();
        var writer = new GraphicArchiveWriter(scrambler);
        writer.AddGraphic(GraphicArchiveTests.Info(1, 6, 5, 21), GraphicEncoder.EncodeRaw(indices, 6, 5, scrambler));
        writer.AddGraphic(GraphicArchiveTests.Info(2, 6, 5, 22), GraphicEncoder.EncodeRunLength(indices, 6, 5));
        writer.AddGraphic(GraphicArchiveTests.Info(3, 3, 2, 23), GraphicEncoder.EncodeRgba32(rgba, 3, 2, scrambler));
        writer.AddAnimation(100009, new() { GraphicArchiveTests.Action(5, AnimationType.Walk, 3) });
        writer.Write(folder.Sub("x" + GraphicScrambler.FolderMarker));
        var palette = new Palette(Palette.FixedTable());

        try
        {
            GraphicScrambler.Configure(null);
            var locked = new GraphicArchive();
            locked.Load(folder.Path);
            Assert.False(locked.GetRecordByMapNumber(21).IsValid);
            Assert.True(log.Has("no archive key is configured"));

            GraphicScrambler.Configure("test key");
            var archive = new GraphicArchive();
            archive.Load(folder.Path);
            var expected = indices.Select(i => palette.Colors[i]).ToArray();
            Assert.Equal(expected, GraphicArchiveTests.Pixels(archive, 21, palette));
            Assert.Equal(expected, GraphicArchiveTests.Pixels(archive, 22, palette));
            Assert.Equal(rgba, GraphicArchiveTests.Pixels(archive, 23, palette));
            var walk = archive.GetAnimationData(9).actions![0];
            Assert.Equal(5, walk.header.direction);
            Assert.Equal(new uint[] { 1, 2, 3 }, walk.frames.Select(f => f.graphicIndex));
        }
        finally
        {
            GraphicScrambler.Configure(null);
        }
    }
}
