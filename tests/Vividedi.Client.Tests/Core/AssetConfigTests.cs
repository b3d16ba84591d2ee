using Vividedi.Client.Core;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class AssetConfigTests
{
    private static Sprite MakeSprite(string name)
    {
        var s = Sprite.Create(Texture.Filled(1, 1, new Color32(1, 2, 3, 255)));
        s.name = name;
        return s;
    }

    [Theory]
    [InlineData("默认", "first")]
    [InlineData("", "empty")]
    [InlineData("Pet", "pet")]
    [InlineData("pet", null)]
    [InlineData("missing", null)]
    public void Sprites_are_found_by_exact_key_and_the_first_entry_wins(string key, string? expected)
    {
        var config = new SpriteAssetConfig
        {
            spriteAssets =
            [
                new SpriteAsset { key = "默认", sprite = MakeSprite("first") },
                new SpriteAsset { key = "Pet", sprite = MakeSprite("pet") },
                new SpriteAsset { key = "默认", sprite = MakeSprite("second") },
                new SpriteAsset { key = "", sprite = MakeSprite("empty") },
            ],
        };
        Assert.Equal(expected, config.FindSprite(key)?.name);
        Assert.Null(new SpriteAssetConfig().FindSprite(""));
    }

    [Fact]
    public void Templates_resolve_by_key_and_avatars_fall_back_to_the_no_avatar_sprite()
    {
        using var host = new TestHost();
        GameObject Make(string name) => host.CreateObject(name);
        var templates = new TemplateAssetConfig
        {
            templateAssets =
            [
                new TemplateAsset { key = "Bubble", template = Make("upper") },
                new TemplateAsset { key = "bubble", template = Make("lower") },
                new TemplateAsset { key = "bubble", template = Make("later") },
            ],
        };
        Assert.Equal("lower", templates.FindTemplate("bubble")!.name);
        Assert.Null(templates.FindTemplate("Barrage"));

        var none = MakeSprite("none");
        var avatars = new SkillAvatarConfig
        {
            spriteNoAvatar = none,
            spriteList = [new() { spriteId = 7, sprite = MakeSprite("seven") }, new() { spriteId = uint.MaxValue, sprite = MakeSprite("max") }],
        };
        Assert.Equal("seven", avatars.GetAvatar(7)!.name);
        Assert.Equal("max", avatars.GetAvatar(uint.MaxValue)!.name);
        Assert.Same(none, avatars.GetAvatar(8));
        Assert.Null(new SkillAvatarConfig().GetAvatar(1));
    }

    [Theory]
    [InlineData(0, 255, 255, 255)]
    [InlineData(1, 0, 255, 255)]
    [InlineData(12, 255, 146, 50)]
    [InlineData(25, 166, 202, 240)]
    [InlineData(33, 255, 120, 0)]
    [InlineData(34, 255, 255, 255)]
    [InlineData(-1, 255, 255, 255)]
    [InlineData(int.MinValue, 255, 255, 255)]
    public void Server_colour_numbers_become_the_palette_colours(int number, byte r, byte g, byte b) =>
        Assert.Equal(new Color32(r, g, b, 255), ColorPalette.GetColor(number));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(4, 12)]
    [InlineData(9, 23)]
    [InlineData(10, 0)]
    [InlineData(-3, 0)]
    public void Font_colour_choices_map_to_colour_numbers(int choice, int number)
    {
        Assert.Equal(number, ColorPalette.FontColorIndex(choice));
        Assert.Equal(ColorPalette.GetColor(number), ColorPalette.GetFontColor(choice));
    }
}
