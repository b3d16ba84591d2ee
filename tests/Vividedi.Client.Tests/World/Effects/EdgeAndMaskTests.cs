using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.UI;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Effects;

[Collection("Host")]
public sealed class EdgeAndMaskTests : IDisposable
{
    private readonly ShippedArtStage stage = new();
    private readonly RectTransform parent;

    public EdgeAndMaskTests()
    {
        parent = Rect("Holder", UIManager.rootPanel!, new Vector2(1280, 720));
        stage.Frames();
    }

    public void Dispose() => stage.Dispose();

    private static RectTransform Rect(string name, Transform under, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(under, false);
        rect.sizeDelta = size;
        return rect;
    }

    private RectTransform Emitter(string name)
    {
        var rect = Rect(name, parent, new Vector2(4, 4));
        rect.gameObject.AddComponent<ParticleSystem>();
        return rect;
    }

    [Fact]
    public void The_emitters_run_round_the_border_in_mirrored_phases_with_their_shapes_turned()
    {
        var edge = parent.gameObject.AddComponent<UIEdgeEffect>();
        edge.LeftEffect = Emitter("Left");
        edge.RightEffect = Emitter("Right");
        var target = Rect("Target", parent, new Vector2(200, 100));
        target.localPosition = new Vector3(10, 20, 0);
        edge.AssignTargetUI(target);
        // Placed on the corners (top left and bottom right), each has taken its first step.
        Assert.Equal(new Vector3(-90, 70 - 3, 0), edge.LeftEffect.localPosition);
        Assert.Equal(new Vector3(110, -30 + 3, 0), edge.RightEffect.localPosition);

        float Turn(RectTransform e) => e.GetComponent<ParticleSystem>()!.shape.rotation.Z;
        int frames = 1; // the routine's first step ran when it started
        while (edge.LeftEffect.localPosition.Y > -30 && frames < 100)
        {
            stage.Frames();
            frames++;
        }
        Assert.Equal(34, frames);
        Assert.Equal((90f, 270f), (Turn(edge.LeftEffect), Turn(edge.RightEffect)));
        Assert.Equal(-30 + 3 * 34, edge.RightEffect.localPosition.Y, 3); // the right one rose as far

        stage.Frames(); // the next phase: left runs right along the bottom, right runs left along the top
        Assert.Equal((180f, 0f), (Turn(edge.LeftEffect), Turn(edge.RightEffect)));
        Assert.True(edge.LeftEffect.localPosition.X > -90);
    }

    [Fact]
    public void The_glow_covers_its_target_a_fifth_short_on_each_axis()
    {
        var glow = Rect("Glow", parent, new Vector2(100, 50));
        var holder = new GameObject("GlowEffect");
        holder.SetActive(false);
        var effect = holder.AddComponent<UIEdgeGlowEffect>();
        effect.glowEffect = glow;
        holder.SetActive(true);
        var target = Rect("Target", parent, new Vector2(300, 100));
        target.localPosition = new Vector3(40, -10, 0);
        effect.AssignTargetUI(target);
        Assert.Equal(target.localPosition, glow.localPosition);
        Assert.True(Vector3.Distance(new Vector3(2.8f, 1.8f, 1), glow.localScale) < 1e-5f, glow.localScale.ToString());
    }

    private static Sprite Picture(string name) => Sprite.Create(new Texture(4, 4) { name = name });

    [Fact]
    public void Avatars_take_the_mask_of_their_range_and_a_later_entry_brings_a_dropped_mask_back()
    {
        var config = new GameObject("Config").AddComponent<AvatarMaskConfig>();
        config.avatarMaskList =
        [
            new AvatarMask { minID = 1, maxID = 99, mask = Picture("m1"), outline = Picture("o1"), light = Picture("l1") },
            new AvatarMask { minID = 30100, maxID = 30199, mask = Picture("m2"), outline = Picture("o2"), light = Picture("l2") },
        ];
        var mask = Rect("Mask", parent, new Vector2(64, 64)).gameObject.AddComponent<Image>();
        var avatar = Rect("Avatar", mask.transform, new Vector2(64, 64)).gameObject.AddComponent<Image>();
        var outline = Rect("Outline", parent, new Vector2(64, 64)).gameObject.AddComponent<Image>();

        config.SetAvatarWithMask(avatar, 30150, mask, outline);
        Assert.Same(SpriteCache.GetSprite(30150), avatar.sprite);
        Assert.Equal(("m2", "o2"), (mask.sprite!.name, outline.sprite!.name));

        // No entry for 30050: mask and outline keep their pictures.
        config.SetAvatarWithMask(avatar, 30050, mask, outline);
        Assert.Same(SpriteCache.GetSprite(30050), avatar.sprite);
        Assert.Equal(("m2", "o2"), (mask.sprite!.name, outline.sprite!.name));
        Assert.True(mask.enabled && outline.enabled);

        mask.sprite = null;
        config.SetAvatarWithMask(avatar, 30060, mask, outline);
        Assert.False(mask.enabled || outline.enabled);
        config.SetAvatarWithMask(avatar, 30120, mask, outline);
        Assert.True(mask.enabled && outline.enabled);
        Assert.Equal("m2", mask.sprite!.name);

        config.SetOutlineSprite(outline, 5);
        Assert.Equal("o1", outline.sprite!.name);
        config.SetLightSprite(outline, 5);
        Assert.Equal("l1", outline.sprite!.name);
        config.SetLightSprite(outline, 250);
        Assert.Equal("l1", outline.sprite!.name);

        mask.sprite = null;
        config.SetAvatarWithMaskAlways(avatar, 30120, mask, outline); // the chat views' form checks and disables nothing
        config.SetAvatarWithMaskAlways(avatar, 250, mask, outline);
        Assert.Equal("m2", mask.sprite!.name);
        Assert.Null(avatar.sprite);
    }

    [Fact]
    public void The_shipped_configuration_masks_a_portrait_round_in_the_shaped_mask()
    {
        var config = UIManager.LoadAsset<AvatarMaskConfig>(AvatarMaskConfig.AssetName)!;
        Assert.Equal([(30000, 30099), (30100, 30199)], config.avatarMaskList.Select(m => (m.minID, m.maxID)));
        var atlas = UIManager.LoadAsset<AtlasAsset>("atlas-common")!;
        Assert.Same(atlas.GetSprite("avatar_mask_round"), config.avatarMaskList[0].mask);

        var mask = Rect("Mask", parent, new Vector2(128, 128)).gameObject.AddComponent<Image>();
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var avatar = Rect("Avatar", mask.transform, new Vector2(128, 128)).gameObject.AddComponent<Image>();
        var outline = Rect("Outline", parent, new Vector2(128, 128)).gameObject.AddComponent<Image>();
        config.SetAvatarWithMask(avatar, 30268 - 200, mask, outline);
        stage.Frames();
        var portrait = stage.backend.record.commands.Single(c => c.label == "Avatar");
        Assert.Same(atlas.texture, Assert.Single(Assert.Single(portrait.masks)).texture);
        Assert.Contains(stage.backend.record.commands, c => c.label == "Outline" && c.texture == atlas.texture);
    }

    [Fact]
    public void An_atlas_the_ui_bundles_do_not_hold_is_null_with_a_log_line()
    {
        Assert.Null(AtlasManager.FindSprite("atlas-none/glow"));
        Assert.Contains(stage.host.Log.Warnings, w => w.Message.Contains("Atlas atlas-none was requested and not found"));
        Assert.Equal("glow", AtlasManager.FindSprite("atlas-common/glow")!.name);
    }
}
