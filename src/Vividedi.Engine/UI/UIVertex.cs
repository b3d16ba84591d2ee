using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>A corner of a UI mesh: its place in the graphic's own space (canvas units), its colour and its texture coordinate (0..1, lower-left origin).</summary>
public struct UIVertex
{
    public Vector2 position;
    public Color color;
    public Vector2 uv;

    public UIVertex(Vector2 position, Color color, Vector2 uv)
    {
        this.position = position;
        this.color = color;
        this.uv = uv;
    }

    public override readonly string ToString() => $"({position.X:0.##}, {position.Y:0.##}) uv ({uv.X:0.###}, {uv.Y:0.###}) {color}";
}
