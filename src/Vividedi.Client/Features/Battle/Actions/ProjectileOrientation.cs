using System.Collections;
using System.Numerics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>
/// Turns a flying projectile so that its up axis follows its 2D rigid body's velocity, after every physics step,
/// so that it points along its path; disabling it stops the turning.
/// </summary>
public sealed class ProjectileOrientation : Behaviour
{
    [NonSerialized] private Routine? turning;

    protected override void OnEnable() => turning = StartRoutine(Turn());

    protected override void OnDisable()
    {
        if (turning is not null) StopRoutine(turning);
        turning = null;
    }

    private IEnumerator Turn()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            Align();
        }
    }

    /// <summary>Turns the object's up axis to the body's velocity (nothing while it stands still).</summary>
    public void Align()
    {
        var body = GetComponent<Rigidbody2D>();
        if (body is null || body.velocity.LengthSquared() < 1e-12f) return;
        float angle = MathF.Atan2(-body.velocity.X, body.velocity.Y);
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
