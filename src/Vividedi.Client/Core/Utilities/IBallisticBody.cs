using System.Numerics;

namespace Vividedi.Client.Core.Utilities;

/// <summary>A 2D rigid body as the ballistic throw drives it (dynamic, rotation frozen).</summary>
public interface IBallisticBody
{
    float gravityScale { get; set; }
    Vector2 velocity { get; set; }

    /// <summary>Whether the physics simulates the body.</summary>
    bool simulated { get; set; }
}
