using System.Numerics;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Core.Utilities;

/// <summary>
/// The ballistic throw's physics on the engine's 2D rigid bodies: the world gravity of
/// <see cref="Physics2D"/>, and a dynamic body with frozen rotation added to an object that has none.
/// </summary>
public sealed class Rigidbody2DBallisticPhysics : IBallisticPhysics
{
    public Vector2 gravity => Physics2D.gravity;

    public IBallisticBody GetOrAddBody(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var body = gameObject.GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.freezeRotation = true;
        return new Body(body);
    }

    private sealed class Body(Rigidbody2D body) : IBallisticBody
    {
        public float gravityScale
        {
            get => body.gravityScale;
            set => body.gravityScale = value;
        }

        public Vector2 velocity
        {
            get => body.velocity;
            set => body.velocity = value;
        }

        public bool simulated
        {
            get => body.simulated;
            set => body.simulated = value;
        }
    }
}
