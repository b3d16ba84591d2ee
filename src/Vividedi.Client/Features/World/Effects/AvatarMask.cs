using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.World.Effects;

/// <summary>The pictures of one range of avatar ids: the shape that masks the portrait, its outline and its hover light.</summary>
[Serializable]
public sealed class AvatarMask
{
    public int minID;
    public int maxID;
    public Sprite? mask;
    public Sprite? outline;
    public Sprite? light;

    public bool Matches(int id) => minID <= id && id <= maxID;
}
