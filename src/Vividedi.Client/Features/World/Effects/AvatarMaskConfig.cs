using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Effects;

/// <summary>
/// The configuration of avatar masks (the component on the root of its template, "AvatarMaskConfig" of the UI
/// bundles): for each range of avatar ids the mask, outline and light pictures, and the setting of portrait images
/// from them. An id takes the first entry, in list order, whose range holds it.
/// </summary>
public sealed class AvatarMaskConfig : Behaviour
{
    public const string AssetName = "AvatarMaskConfig";

    public List<AvatarMask> avatarMaskList = new();

    /// <summary>The first entry whose range holds the id, or null.</summary>
    public AvatarMask? Find(int avatarId)
    {
        foreach (var entry in avatarMaskList)
            if (entry is not null && entry.Matches(avatarId)) return entry;
        return null;
    }

    /// <summary>
    /// Shows the portrait of an avatar id in its mask: nothing changes when the avatar image already shows that
    /// portrait. The mask and outline take the pictures of the id's entry (an id without one leaves them as they
    /// were); while the mask has no picture the mask and outline are switched off, and they are switched on again
    /// once a later entry gives the mask one.
    /// </summary>
    public void SetAvatarWithMask(Image? avatar, int avatarId, Image? mask, Image? outline)
    {
        if (avatar is null) return;
        var portrait = SpriteCache.GetSprite((uint)Math.Max(0, avatarId));
        if (ReferenceEquals(avatar.sprite, portrait) && portrait is not null) return;
        avatar.sprite = portrait;
        ApplyEntry(avatarId, mask, outline);
        bool masked = mask is not null && mask.sprite is not null;
        if (mask is not null) mask.enabled = masked;
        if (outline is not null) outline.enabled = masked;
    }

    /// <summary>The same without the unchanged-portrait check and without switching anything off (chat item views).</summary>
    public void SetAvatarWithMaskAlways(Image? avatar, int avatarId, Image? mask, Image? outline)
    {
        if (avatar is null) return;
        avatar.sprite = SpriteCache.GetSprite((uint)Math.Max(0, avatarId));
        ApplyEntry(avatarId, mask, outline);
    }

    /// <summary>The outline picture of the id's entry; without an entry the image keeps its picture.</summary>
    public void SetOutlineSprite(Image? image, int avatarId)
    {
        if (image is not null && Find(avatarId) is { } entry) image.sprite = entry.outline;
    }

    /// <summary>The light picture of the id's entry (the pointer over a portrait); without an entry the image keeps its picture.</summary>
    public void SetLightSprite(Image? image, int avatarId)
    {
        if (image is not null && Find(avatarId) is { } entry) image.sprite = entry.light;
    }

    private void ApplyEntry(int avatarId, Image? mask, Image? outline)
    {
        if (Find(avatarId) is not { } entry) return;
        if (mask is not null) mask.sprite = entry.mask;
        if (outline is not null) outline.sprite = entry.outline;
    }
}
