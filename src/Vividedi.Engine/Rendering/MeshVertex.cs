using System.Numerics;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// A corner of a drawn triangle: its place in target pixels (lower-left origin, y up), its texture
/// coordinate (0..1 across the texture, from its lower left corner) and its colour.
/// </summary>
public readonly record struct MeshVertex(Vector2 position, Vector2 uv, Color color);
