using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Core;

/// <summary>A data asset of sprites by text key ("SpriteAssetConfig", "SpecialEmojiConfig", "PetListAvatarConfig").</summary>
public sealed class SpriteAssetConfig : DataAsset
{
    public List<SpriteAsset> spriteAssets = new();

    /// <summary>The sprite of the first entry whose key equals <paramref name="key"/> (ordinal, case-sensitive); null when none does.</summary>
    public Sprite? FindSprite(string key)
    {
        foreach (var entry in spriteAssets)
            if (entry is not null && string.Equals(entry.key, key, StringComparison.Ordinal)) return entry.sprite;
        return null;
    }
}
