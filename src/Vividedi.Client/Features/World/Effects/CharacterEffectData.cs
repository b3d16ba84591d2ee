using System.Numerics;

namespace Vividedi.Client.Features.World.Effects;

/// <summary>One kind of mark a character template supports, with the offset added to its anchor.</summary>
[Serializable]
public sealed class CharacterEffectData
{
    public EffectAnimationType effectAnimationType;
    public Vector3 offset;
}
