/*
 * Checks that the shipped login pictures are exactly what the content tool paints from
 * content/art/login.json, and that the tool refuses a faulty source. The tests run the tool in
 * process through ContentTool, write into the host's data root and judge by exit code, error text
 * and files. A change to the painter or to the JSON therefore needs the shipped pictures painted
 * again, or the byte comparison fails.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Assets;

[Collection("Host")]
public sealed class LoginArtTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static (int code, string output, string error) RunTool(params string[] args) => ContentTool.Run(args);

    private static string Shipped => Path.Combine(AppPaths.ContentRoot, "bundles", "ui", "v1", "scene-login");

    [Fact]
    public void The_login_pictures_are_what_their_source_paints()
    {
        var output = Path.Combine(host.DataRootPath, "painted");
        var result = RunTool("login", "paint", "--art", Path.Combine(AppPaths.ContentRoot, "art"), "--out", output);
        Assert.True(result.code == 0, result.error);
        // Gives paths relative to the root, with forward slashes and in ordinal order, so that two
        // folders compare alike on any platform. Files other than pictures and their .meta are
        // left out.
        string[] Files(string root) => Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Where(f => f.EndsWith(".png") || f.EndsWith(".png.meta"))
            .Order(StringComparer.Ordinal).ToArray();
        var painted = Files(output);
        // One picture a sprite in the atlas folder, each with its border but the ornament.
        Assert.Equal(new[]
        {
            "LoginBackground.png", "atlas-login.atlas/button.png", "atlas-login.atlas/button.png.meta", "atlas-login.atlas/field.png",
            "atlas-login.atlas/field.png.meta", "atlas-login.atlas/notice.png", "atlas-login.atlas/notice.png.meta",
            "atlas-login.atlas/ornament.png", "atlas-login.atlas/window.png", "atlas-login.atlas/window.png.meta",
        }, painted);
        // Comparing the lists first also catches a shipped picture that the painter no longer
        // makes, which the loop over painted names would miss.
        Assert.Equal(painted, Files(Shipped));
        foreach (var name in painted)
            Assert.True(File.ReadAllBytes(Path.Combine(output, name)).SequenceEqual(File.ReadAllBytes(Path.Combine(Shipped, name))),
                $"{name} differs from what content/art/login.json paints; run: login paint --art content/art --out content/bundles/ui/v1/scene-login");

        // Equal bytes only prove that both sides agree, so the shipped backdrop is also decoded
        // and checked for its size and its light.
        var backdrop = Texture.Decode(File.ReadAllBytes(Path.Combine(Shipped, "LoginBackground.png")), "backdrop")!;
        Assert.Equal((1280, 720), (backdrop.width, backdrop.height));
        // A dusk sky (rows from the bottom): the top darker than the glow over the horizon, the ground darker still.
        int Luma(int x, int y) { var c = backdrop.GetPixel(x, y); return c.r + c.g + c.b; }
        Assert.True(Luma(640, 10) < Luma(640, 420));
        Assert.True(Luma(100, 700) < Luma(640, 420));
    }

    /// <summary>
    /// Each case swaps one piece of the real source for a faulty one and gives the message
    /// expected, which names the sprite.
    /// </summary>
    [Theory]
    [InlineData("\"size\": [96, 96]", "\"size\": [0, 96]", "sprite \"window\": its size is outside 1-4096")]
    [InlineData("\"kind\": \"ornament\"", "\"kind\": \"star\"", "sprite \"ornament\": unknown kind \"star\"")]
    public void A_fault_in_the_source_stops_the_paint_with_its_name(string from, string to, string message)
    {
        var art = Path.Combine(host.DataRootPath, "art");
        Directory.CreateDirectory(art);
        var source = File.ReadAllText(Path.Combine(AppPaths.ContentRoot, "art", "login.json"));
        // Replace does nothing when the text is absent, so without this check a reworded source
        // would be painted unbroken and fail further down for no clear reason.
        Assert.Contains(from, source);
        File.WriteAllText(Path.Combine(art, "login.json"), source.Replace(from, to));
        var result = RunTool("login", "paint", "--art", art, "--out", Path.Combine(host.DataRootPath, "out"));
        Assert.Equal(1, result.code);
        Assert.Contains(message, result.error);
    }
}
