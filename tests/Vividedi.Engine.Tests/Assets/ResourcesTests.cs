using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Assets;

[Collection("Host")]
public sealed class ResourcesTests : IDisposable
{
    private readonly TestHost host = new();

    public ResourcesTests()
    {
        var root = Path.Combine(host.DataRootPath, "content");
        Directory.CreateDirectory(Path.Combine(root, "lua"));
        Directory.CreateDirectory(Path.Combine(root, "ui", "Sprites"));
        File.WriteAllText(Path.Combine(root, "lua", "Main.lua"), "print(1)");
        File.WriteAllBytes(Path.Combine(root, "ui", "Sprites", "Button.png"), BundleFixtures.Png());
        File.WriteAllText(Path.Combine(root, "ui", "Sprites", "Button.png.meta"), "{\"sprite\": {\"pixelsPerUnit\": 1}}");
        Resources.root = root;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Resources_load_by_path_with_or_without_extension_ignoring_case()
    {
        Assert.Equal("print(1)", Resources.Load<TextAsset>("Lua/Main.lua")!.text);
        Assert.Equal("print(1)", Resources.Load<TextAsset>("LUA/main")!.text);
        var sprite = Resources.Load<Sprite>("ui/sprites/button")!;
        Assert.Equal(1f, sprite.pixelsPerUnit);
        Assert.Same(sprite, Resources.Load<Sprite>("ui/Sprites/Button"));
        Assert.Same(sprite.texture, Resources.Load<Texture>("ui/Sprites/Button.png"));
    }

    [Theory]
    [InlineData("Lua/Missing")]
    [InlineData("../content/lua/Main.lua")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Missing_and_escaping_paths_are_nothing(string path)
    {
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.Null(Resources.LoadBytes(path));
    }

    [Fact]
    public void A_mounted_prefix_reads_another_folder_and_unused_resources_are_let_go()
    {
        Resources.Mount("UIPrefabs", Path.Combine(Resources.root, "ui"));
        var held = Resources.Load<Texture>("UIPrefabs/Sprites/Button")!;
        Resources.UnloadUnusedAssets();
        Assert.Same(held, Resources.Load<Texture>("UIPrefabs/Sprites/Button"));
        Assert.Equal("print(1)"u8.ToArray(), Resources.LoadBytes("lua/Main.lua"));
    }
}
