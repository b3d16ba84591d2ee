using System.Numerics;

namespace Vividedi.Engine.World;

/// <summary>
/// A 2D rigid body: moves its object on every fixed step by its velocity, the world's gravity times
/// <see cref="gravityScale"/> and the forces added since the last step, and turns it about z by its
/// angular velocity. Constant acceleration is integrated exactly, so a thrown body follows its
/// parabola at every step. The z of the object is kept. Bodies do not collide with each other.
/// </summary>
public class Rigidbody2D : Behaviour
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;

    /// <summary>Whether the physics moves the body at all.</summary>
    public bool simulated = true;

    /// <summary>World units per second.</summary>
    public Vector2 velocity;

    /// <summary>Degrees per second about z (counter-clockwise).</summary>
    public float angularVelocity;

    public float gravityScale = 1f;

    /// <summary>Linear drag: the velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float drag;

    public float angularDrag = 0.05f;

    public float mass = 1f;

    public RigidbodyConstraints2D constraints;

    [NonSerialized] private Vector2 _force;
    [NonSerialized] private float _torque;
    [NonSerialized] private Vector2? _moveTarget;
    [NonSerialized] private float? _rotateTarget;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? constraints | RigidbodyConstraints2D.FreezeRotation : constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>The body's world position in the plane.</summary>
    public Vector2 position
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
        set => transform.position = new Vector3(value.X, value.Y, transform.position.Z);
    }

    /// <summary>The body's rotation about z in degrees.</summary>
    public float rotation
    {
        get => transform.eulerAngles.Z;
        set { var e = transform.eulerAngles; transform.eulerAngles = new Vector3(e.X, e.Y, value); }
    }

    /// <summary>Adds a force (applied at the next step) or an impulse (applied now).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse) velocity += force / Math.Max(mass, 1e-6f);
        else _force += force;
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse) angularVelocity += torque / Math.Max(mass, 1e-6f);
        else _torque += torque;
    }

    /// <summary>Moves the body to a position at the next fixed step (for kinematic bodies).</summary>
    public void MovePosition(Vector2 target) => _moveTarget = target;

    public void MoveRotation(float degrees) => _rotateTarget = degrees;

    protected override void OnEnable() => Physics2D.Add(this);

    protected override void OnDisable() => Physics2D.Remove(this);

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt, Vector2 gravity)
    {
        if (!simulated || bodyType == RigidbodyType2D.Static || dt <= 0) { ClearForces(); return; }
        var p = position;
        if (_moveTarget is { } target)
        {
            p = target;
            _moveTarget = null;
        }
        else
        {
            var a = Vector2.Zero;
            if (bodyType == RigidbodyType2D.Dynamic) a = gravity * gravityScale + _force / Math.Max(mass, 1e-6f);
            p += velocity * dt + a * (0.5f * dt * dt);
            velocity += a * dt;
            if (drag > 0) velocity *= 1f / (1f + drag * dt);
        }
        if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = position.X; velocity.X = 0; }
        if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = position.Y; velocity.Y = 0; }
        position = p;

        if (freezeRotation)
        {
            angularVelocity = 0;
        }
        else if (_rotateTarget is { } r)
        {
            rotation = r;
        }
        else
        {
            if (bodyType == RigidbodyType2D.Dynamic) angularVelocity += _torque / Math.Max(mass, 1e-6f) * dt;
            if (angularDrag > 0) angularVelocity *= 1f / (1f + angularDrag * dt);
            if (angularVelocity != 0) rotation += angularVelocity * dt;
        }
        _rotateTarget = null;
        ClearForces();
    }

    private void ClearForces()
    {
        _force = Vector2.Zero;
        _torque = 0;
    }
}
