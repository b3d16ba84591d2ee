namespace Vividedi.Engine.World;

public enum ForceMode2D
{
    /// <summary>A force applied over the next fixed step (mass × acceleration).</summary>
    Force,
    /// <summary>A change of momentum applied at once.</summary>
    Impulse,
}
