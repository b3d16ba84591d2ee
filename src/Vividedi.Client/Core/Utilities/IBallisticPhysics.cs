using System.Numerics;
using Vividedi.Engine;

namespace Vividedi.Client.Core.Utilities;

/// <summary>The 2D physics the ballistic throw needs: the world's gravity and a rigid body on an
/// object (added, dynamic with rotation frozen, when the object has none).</summary>
public interface IBallisticPhysics
{
    Vector2 gravity { get; }

    IBallisticBody GetOrAddBody(GameObject gameObject);
}
