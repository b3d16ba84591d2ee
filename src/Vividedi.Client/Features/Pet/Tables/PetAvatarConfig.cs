using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>The pet heads by avatar id, the component on the root of the "PetAvatarConfig" template.</summary>
public sealed class PetAvatarConfig : Behaviour
{
    /// <summary>The head shown for an id that has no entry.</summary>
    public Sprite? spriteNoAvatar;

    public List<PetAvatarSpriteItem> spriteList = new();

    /// <summary>The sprite of the first entry with this id, else <see cref="spriteNoAvatar"/>.</summary>
    public Sprite? GetSprite(uint spriteId)
    {
        foreach (var item in spriteList)
            if (item is not null && item.spriteId == spriteId) return item.sprite;
        return spriteNoAvatar;
    }
}

/// <summary>One head of <see cref="PetAvatarConfig"/>.</summary>
public sealed class PetAvatarSpriteItem
{
    public uint spriteId;
    public Sprite? sprite;
}
