using System.Numerics;

namespace Vividedi.Engine.World;

/// <summary>Where a ray met a collider: the point, the distance along the ray and its fraction of the cast length.</summary>
public readonly record struct RaycastHit2D(Collider2D collider, Vector2 point, float distance, float fraction)
{
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
}
