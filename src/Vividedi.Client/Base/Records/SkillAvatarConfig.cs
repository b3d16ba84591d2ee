using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Records;

/// <summary>A configuration of sprites by numeric id (the component on the root of its template), with the sprite shown for ids it does not list.</summary>
public sealed class SkillAvatarConfig : Behaviour
{
    public Sprite? spriteNoAvatar;
    public List<SkillAvatarSpriteItem> spriteList = new();

    /// <summary>The sprite of the first item whose id equals <paramref name="id"/>, else <see cref="spriteNoAvatar"/>.</summary>
    public Sprite? GetAvatar(uint id)
    {
        foreach (var item in spriteList)
            if (item is not null && item.spriteId == id) return item.sprite;
        return spriteNoAvatar;
    }
}
