using System.Numerics;
using Vividedi.Engine.Timing;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// Throws a scene object along a ballistic arc so that it reaches its target after a given time:
/// the object gets a 2D rigid body (dynamic, rotation frozen; an existing one is reused) with a gravity
/// scale and a start velocity, and, one fixed step before the end, is stopped and put exactly at the target.
/// </summary>
public static class BallisticThrow
{
    /// <summary>Throws from the object's current position.</summary>
    public static Rigidbody2D Throw(GameObject gameObject, Vector3 to, float duration, Action? onArrived, float gravity) =>
        Throw(gameObject, gameObject.transform.position, to, duration, onArrived, gravity);

    public static Rigidbody2D Throw(GameObject gameObject, Vector3 from, Vector3 to, float duration, Action? onArrived, float gravity)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        gameObject.transform.position = from;
        var body = GetOrAddBody(gameObject);
        var (scale, velocity) = Solve(from, to, duration, gravity, Physics2D.gravity.Y);
        body.gravityScale = scale;
        body.velocity = velocity;
        body.simulated = true;
        Timers.Delay(Math.Max(0f, duration - Time.fixedDeltaTime), () =>
        {
            body.simulated = false;
            body.velocity = Vector2.Zero;
            if (gameObject.Exists()) gameObject.transform.position = to;
            onArrived?.Invoke();
        });
        return body;
    }

    /// <summary>The object's rigid body, added when it has none; dynamic, with its rotation frozen.</summary>
    public static Rigidbody2D GetOrAddBody(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var body = gameObject.GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.freezeRotation = true;
        return body;
    }

    /// <summary>
    /// The gravity scale (gravity over the world's vertical gravity, 1 when that is zero) and the
    /// start velocity ((to − from) / duration, with the fall of gravity × duration² / 2 added back
    /// to y).
    /// </summary>
    public static (float GravityScale, Vector2 Velocity) Solve(Vector3 from, Vector3 to, float duration, float gravity, float worldGravityY)
    {
        float scale = worldGravityY == 0f ? 1f : gravity / worldGravityY;
        float vx = (to.X - from.X) / duration;
        float vy = (to.Y - from.Y - gravity * duration * duration / 2f) / duration;
        return (scale, new Vector2(vx, vy));
    }
}
