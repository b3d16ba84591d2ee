namespace Vividedi.Engine.World;

public enum RigidbodyType2D
{
    /// <summary>Moved by its velocity, gravity and forces.</summary>
    Dynamic,
    /// <summary>Moved by its velocity and <see cref="Rigidbody2D.MovePosition"/> only (no gravity, no forces).</summary>
    Kinematic,
    /// <summary>Never moved by the physics.</summary>
    Static,
}
