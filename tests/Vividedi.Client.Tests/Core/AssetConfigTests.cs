/*
 * Checks the config assets that look up sprites, templates and skill avatars, and the palette that
 * turns colour numbers into colours. The constructor writes a bundle of tiny images and XML
 * templates into the data root and loads it through AssetBundleLoader, so the configs are parsed
 * the way the loader does it. The lookup tests fetch them by name through Config. The palette
 * tests use nothing from the bundle and call ColorPalette directly.
 */
using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine;
using Vividedi.TestKit.Assets;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class AssetConfigTests : IDisposable
{
    private readonly TestHost host = new();

    public AssetConfigTests()
    {
        // The XML below names these components as elements, so their types are registered before
        // the bundle is loaded.
        TypeRegistry.Register<SpriteAssetConfig>();
        TypeRegistry.Register<TemplateAssetConfig>();
        TypeRegistry.Register<SkillAvatarConfig>();
        // One pixel serves for every sprite, because the tests tell sprites apart by name.
        var png = PngEncoder.Encode(1, 1, [9, 9, 9, 255]);
        // The entries carry the edge cases tested below: one sprite key listed twice, template
        // keys that differ only in case, and a sprite id of 4294967295, the largest uint.
        var bundle = BundleFiles.Write(Path.Combine(AppPaths.assetBundlePath, "ui", "configs"), "ui/configs",
            ("sprites/first.png", png), ("sprites/second.png", png), ("sprites/pet.png", png), ("sprites/empty.png", png),
            ("sprites/noavatar.png", png), ("sprites/seven.png", png), ("sprites/max.png", png),
            BundleFiles.Text("PetListAvatarConfig.xml", """
                <template><object name="PetListAvatarConfig"><SpriteAssetConfig><spriteAssets>
                  <item key="默认" sprite="first"/><item key="Pet" sprite="pet"/>
                  <item key="默认" sprite="second"/><item key="" sprite="empty"/>
                </spriteAssets></SpriteAssetConfig></object></template>
                """),
            BundleFiles.Text("SkillAvatarConfig.xml", """
                <template><object name="SkillAvatarConfig"><SkillAvatarConfig spriteNoAvatar="noavatar"><spriteList>
                  <item spriteId="7" sprite="seven"/><item spriteId="4294967295" sprite="max"/>
                </spriteList></SkillAvatarConfig></object></template>
                """),
            BundleFiles.Text("TemplateAssetConfig.xml", """
                <template><object name="TemplateAssetConfig"><TemplateAssetConfig><templateAssets>
                  <item key="Bubble" template="BubbleUpper"/><item key="bubble" template="BubbleLower"/>
                </templateAssets></TemplateAssetConfig></object></template>
                """));
        // The config refers to these two templates by name but the bundle does not contain them,
        // so they are registered with the library before it loads.
        foreach (var name in new[] { "BubbleUpper", "BubbleLower" })
            TemplateLibrary.Register(TemplateLibrary.Parse($"<template><object name=\"{name}\"/></template>", "test", name));
        AssetBundleLoader.LoadOne(bundle, _ => { });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Throws with the asset's name when loading fails, so a broken fixture shows up here and not
    /// as a null further on.
    /// </summary>
    private static T Config<T>(string name) where T : class =>
        AssetBundleLoader.LoadAsset<T>(name, AssetBundleLoader.LoadedBundles) ?? throw new InvalidOperationException(name + " did not load");

    /// <summary>
    /// The key 默认 is listed for "first" and again for "second", and the earlier entry is returned.
    /// Case counts, so "Pet" is found and "pet" is not; an unknown key gives null.
    /// </summary>
    [Theory]
    [InlineData("默认", "first")]
    [InlineData("", "empty")]
    [InlineData("Pet", "pet")]
    [InlineData("pet", null)]
    [InlineData("missing", null)]
    public void Sprites_are_found_by_exact_key_and_the_first_entry_wins(string key, string? expected) =>
        Assert.Equal(expected, Config<SpriteAssetConfig>("PetListAvatarConfig").FindSprite(key)?.name);

    [Fact]
    public void Templates_resolve_by_key_and_avatars_fall_back_to_the_no_avatar_sprite()
    {
        var templates = Config<TemplateAssetConfig>("TemplateAssetConfig");
        Assert.Equal("BubbleLower", templates.FindTemplate("bubble")!.name);
        Assert.Equal("BubbleUpper", templates.FindTemplate("Bubble")!.root.name);
        Assert.Null(templates.FindTemplate("Barrage"));

        var avatars = Config<SkillAvatarConfig>("SkillAvatarConfig");
        Assert.Equal("seven", avatars.GetAvatar(7)!.name);
        // The largest uint is an ordinary id here, not a mark for "none". Id 8 is not listed, so
        // it gets the no-avatar sprite, or null once that is cleared.
        Assert.Equal("max", avatars.GetAvatar(uint.MaxValue)!.name);
        Assert.Equal("noavatar", avatars.GetAvatar(8)!.name);
        avatars.spriteNoAvatar = null;
        Assert.Null(avatars.GetAvatar(8));
    }

    /// <summary>
    /// Number 33 still has its own colour, while 34 and negative numbers fall back to the white of
    /// 0. int.MinValue is included because it has no positive counterpart in an int.
    /// </summary>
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

    /// <summary>
    /// A choice is first mapped to a colour number and then looked up: choice 4 gives number 12,
    /// which the palette turns into (255, 146, 50). Choices such as 10 and -3 fall back to number
    /// 0, white.
    /// </summary>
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
