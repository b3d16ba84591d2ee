using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;

namespace Vividedi.Client.Tests.World.Graphics;

/// <summary>
/// A data root holding one archive folder built by the test, with the shared graphics state reset
/// before and after. Tests using it share process-wide statics and belong to the "Host" collection.
/// </summary>
internal sealed class CacheFixture : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string previousRoot = AppPaths.DataRoot;

    public CacheFixture(Action<GraphicArchiveWriter> fill, long memoryMB = 8192)
    {
        var writer = new GraphicArchiveWriter();
        fill(writer);
        writer.Write(folder.Sub("data", "bin", "a"));
        Directory.CreateDirectory(folder.Sub("data", "pal"));
        var table = Palette.FixedTable();
        for (int i = 16; i < 240; i++) table[i] = new Color32((byte)i, 100, 50, 255);
        Palette.Write(folder.Sub("data", "pal", "Palet_1.sap"), table);
        AppPaths.DataRoot = folder.Path;
        MapGraphicStore.Reset();
        SystemMemory.overrideMB = memoryMB;
    }

    /// <summary>A square picture of one palette index, as a run-length block.</summary>
    public static byte[] Square(int width, int height, byte index = 20) =>
        GraphicEncoder.EncodeRunLength(Enumerable.Repeat(index, width * height).ToArray(), width, height);

    public static GraphicInfo Info(uint index, int width, int height, uint mapNumber = 0) =>
        GraphicArchiveTests.Info(index, width, height, mapNumber);

    public void Dispose()
    {
        MapGraphicStore.Reset();
        SystemMemory.overrideMB = null;
        AppPaths.DataRoot = previousRoot;
        folder.Dispose();
    }
}
