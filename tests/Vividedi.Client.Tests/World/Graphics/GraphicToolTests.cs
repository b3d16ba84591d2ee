using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.World.Graphics;

public class GraphicToolTests
{
    private static (int code, string output, string error) RunTool(params string[] args) => Vividedi.Client.Tests.Assets.ContentTool.Run(args);

    [Fact]
    public void DumpWritesThePictureTopRowFirstWithTheChosenPalette()
    {
        using var data = new TempFolder();
        // 2 x 3 picture, stored bottom row first: bottom row indices 1 2, middle 3 4, top 5 6.
        var writer = new GraphicArchiveWriter();
        writer.AddGraphic(GraphicArchiveTests.Info(7, 2, 3, 4321), GraphicEncoder.EncodeRunLength(new byte[] { 1, 2, 3, 4, 5, 6 }, 2, 3));
        writer.Write(data.Sub("bin", "only"));
        Directory.CreateDirectory(data.Sub("pal"));
        var table = Palette.FixedTable();
        for (int i = 16; i < 240; i++) table[i] = new Color32(1, 2, 3, 255);
        Palette.Write(data.Sub("pal", "Palet_2.sap"), table);
        string png = data.Sub("out.png");

        var byMap = RunTool("graphic", "dump", "--data", data.Path, "--map", "4321", "--palette", "2", "--out", png);
        Assert.Equal(0, byMap.code);
        var texture = Texture.Decode(File.ReadAllBytes(png))!;
        Assert.Equal((2, 3), (texture.width, texture.height));
        var top = texture.GetRgbaTopDown();
        var fixedColors = Palette.FixedTable();
        Assert.Equal(new[] { fixedColors[5].r, fixedColors[5].g, fixedColors[5].b }, top[0..3]);
        Assert.Equal(new[] { fixedColors[2].r, fixedColors[2].g, fixedColors[2].b }, top[(5 * 4)..(5 * 4 + 3)]);

        var byIndex = RunTool("graphic", "dump", "--data", data.Path, "--archive", "0", "--index", "7", "--out", png);
        Assert.Equal(0, byIndex.code);
        Assert.Equal(top, Texture.Decode(File.ReadAllBytes(png))!.GetRgbaTopDown());
    }

    [Theory]
    [InlineData("no such graphic", "--map", "99")]
    [InlineData("needs --map N", "--palette", "1")]
    [InlineData("needs a number", "--map", "x")]
    public void DumpRefusesWhatItCannotShow(string message, string option, string value)
    {
        using var data = new TempFolder();
        var writer = new GraphicArchiveWriter();
        writer.AddGraphic(GraphicArchiveTests.Info(1, 1, 1, 5), GraphicEncoder.EncodeRaw(new byte[] { 3 }, 1, 1));
        writer.Write(data.Sub("bin", "a"));
        var result = RunTool("graphic", "dump", "--data", data.Path, option, value, "--out", data.Sub("x.png"));
        Assert.NotEqual(0, result.code);
        Assert.Contains(message, result.error);
        Assert.False(File.Exists(data.Sub("x.png")));
    }

    [Theory]
    [InlineData("\"look\": { \"hair\": \"short\"", "\"look\": { \"hair\": \"mohawk\"", "swordsman: unknown hair \"mohawk\"")]
    [InlineData("\"shape\": \"beast\", \"detail\": \"mane\"", "\"shape\": \"fish\", \"detail\": \"mane\"", "creature 100327: unknown shape \"fish\"")]
    public void BuildRefusesAnUnknownLookWithItsName(string from, string to, string message)
    {
        using var art = new TempFolder();
        foreach (var file in Directory.GetFiles(Path.Combine(AppPaths.ContentRoot, "art"), "*.json"))
            File.Copy(file, art.Sub(Path.GetFileName(file)));
        var characters = File.ReadAllText(art.Sub("characters.json"));
        Assert.Contains(from, characters);
        File.WriteAllText(art.Sub("characters.json"), characters.Replace(from, to));
        using var data = new TempFolder();
        var result = RunTool("graphic", "build", "--art", art.Path, "--data", data.Path);
        Assert.Equal(1, result.code);
        // One line, naming the fault once, however many pictures were being painted when it was found.
        var line = Assert.Single(result.error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.Equal(line.IndexOf(message, StringComparison.Ordinal), line.LastIndexOf(message, StringComparison.Ordinal));
    }

    [Fact]
    public void ShippedArchivesAreWhatTheArtSourcesBuild()
    {
        using var data = new TempFolder();
        var result = RunTool("graphic", "build", "--art", Path.Combine(AppPaths.ContentRoot, "art"), "--data", data.Path);
        Assert.Equal(0, result.code);
        string shipped = Path.Combine(AppPaths.ContentRoot, "data");
        var built = Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(data.Path, f)).Order().ToList();
        Assert.NotEmpty(built);
        // Every archive folder and palette shipped is one the sources build (none left over from an older build).
        var shippedFiles = new[] { "bin", "pal" }.SelectMany(folder => Directory.GetFiles(Path.Combine(shipped, folder), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(shipped, f)).Order().ToList();
        Assert.Equal(built, shippedFiles);
        foreach (var file in built)
            Assert.True(File.ReadAllBytes(Path.Combine(data.Path, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(shipped, file))),
                $"{file} differs from what content/art builds: run graphic build --art content/art --data content/data");
    }
}
