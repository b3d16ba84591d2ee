using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Records;

/// <summary>One sprite of a <see cref="SkillAvatarConfig"/>, by numeric id.</summary>
[Serializable]
public sealed class SkillAvatarSpriteItem
{
    public uint spriteId;
    public Sprite? sprite;
}
