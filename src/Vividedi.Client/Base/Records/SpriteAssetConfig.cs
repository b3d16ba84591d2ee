using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Records;

/// <summary>A configuration of sprites by text key, the component on the root of its template ("SpriteAssetConfig", "SpecialEmojiConfig", "PetListAvatarConfig").</summary>
public sealed class SpriteAssetConfig : Behaviour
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
