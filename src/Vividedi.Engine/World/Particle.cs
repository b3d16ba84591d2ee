using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>One live particle (position in the system's space: world, or the system's local units).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public float rotation;
    public Color startColor;

    public readonly float normalizedAge => lifetime <= 0 ? 1 : age / lifetime;
}
