using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>A world collider under the pointer: the object, where the pointer met it, and the camera that saw it.</summary>
public readonly record struct WorldPointerHit(Collider2D collider, Vector3 worldPosition, Vector2 screenPosition, Camera camera,
                                              float distance, RendererSortKey sortKey)
{
    public GameObject gameObject => collider.gameObject;
}
