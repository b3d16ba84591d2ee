using Vividedi.Engine.Rendering;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Client.Tests.World.Graphics;

public class PaletteTests
{
    [Fact]
    public void FixedEntriesHoldAndFileEntriesAreBlueGreenRed()
    {
        using var folder = new TempFolder();
        var bytes = new byte[Palette.FileLength];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i * 7 + 3);
        File.WriteAllBytes(folder.Sub("Palet_3.sap"), bytes);

        var colors = new Palette(3, folder.Path).Colors;

        Assert.Equal(new Color32(0, 0, 0, 0), colors[0]);
        Assert.Equal(new Color32(128, 0, 0, 255), colors[1]);
        Assert.Equal(new Color32(40, 225, 40, 255), colors[15]);
        Assert.Equal(new Color32(245, 195, 150, 255), colors[240]);
        Assert.Equal(new Color32(160, 160, 164, 255), colors[247]);
        Assert.Equal(new Color32(255, 255, 255, 255), colors[255]);
        Assert.Equal(new Color32(bytes[2], bytes[1], bytes[0], 255), colors[16]);
        Assert.Equal(new Color32(bytes[671], bytes[670], bytes[669], 255), colors[239]);
        Assert.Equal(new Color32(0, 0, 0, 255), colors[168]);
        Assert.Single(colors, c => c.a == 0);
    }

    [Fact]
    public void MissingFileLeavesTheFileEntriesTransparent()
    {
        using var folder = new TempFolder();
        var colors = new Palette(9, folder.Path).Colors;
        Assert.All(colors[16..240], c => Assert.Equal(default(Color32), c));
        Assert.Equal(new Color32(255, 0, 0, 255), colors[249]);
    }

    [Fact]
    public void WrittenPaletteLoadsBack()
    {
        using var folder = new TempFolder();
        var table = Palette.FixedTable();
        for (int i = 16; i < 240; i++) table[i] = new Color32((byte)i, (byte)(255 - i), (byte)(i / 2), 255);
        Palette.Write(folder.Sub("Palet_1.sap"), table);
        var loaded = new Palette(1, folder.Path).Colors;
        table[168] = new Color32(0, 0, 0, 255);
        Assert.Equal(table, loaded);
    }
}
