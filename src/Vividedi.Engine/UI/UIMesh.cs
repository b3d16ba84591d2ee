using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>
/// The geometry a graphic draws, in its own space: vertices and triangles. Graphics fill it in
/// <see cref="Graphic.OnPopulateMesh"/>, mesh modifiers (<see cref="IMeshModifier"/>) change it afterwards.
/// A mesh made only of <see cref="AddQuad"/> rectangles is drawn as textured rectangles; any other mesh as triangles.
/// </summary>
public sealed class UIMesh
{
    internal readonly List<UIVertex> verts = new();
    internal readonly List<int> tris = new();
    internal readonly List<(Rect position, Rect uv, Color color)> quads = new();
    internal bool onlyQuads = true;

    public int vertexCount => verts.Count;
    public int triangleCount => tris.Count / 3;
    public IReadOnlyList<UIVertex> vertices => verts;
    public IReadOnlyList<int> indices => tris;

    /// <summary>True while the mesh is made only of rectangles added by <see cref="AddQuad"/>.</summary>
    public bool isRectangles => onlyQuads;

    public void Clear()
    {
        verts.Clear();
        tris.Clear();
        quads.Clear();
        onlyQuads = true;
    }

    public int AddVert(UIVertex v)
    {
        onlyQuads = false;
        verts.Add(v);
        return verts.Count - 1;
    }

    public int AddVert(Vector2 position, Color color, Vector2 uv) => AddVert(new UIVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        onlyQuads = false;
        tris.Add(a); tris.Add(b); tris.Add(c);
    }

    public UIVertex GetVertex(int index) => verts[index];

    public void SetVertex(int index, UIVertex v)
    {
        onlyQuads = false;
        verts[index] = v;
    }

    /// <summary>Adds a rectangle with a texture region (<paramref name="uv"/>, 0..1) and one colour.</summary>
    public void AddQuad(Rect position, Rect uv, Color color)
    {
        if (position.width == 0 || position.height == 0) return;
        int i = verts.Count;
        verts.Add(new UIVertex(new(position.xMin, position.yMin), color, new(uv.xMin, uv.yMin)));
        verts.Add(new UIVertex(new(position.xMin, position.yMax), color, new(uv.xMin, uv.yMax)));
        verts.Add(new UIVertex(new(position.xMax, position.yMax), color, new(uv.xMax, uv.yMax)));
        verts.Add(new UIVertex(new(position.xMax, position.yMin), color, new(uv.xMax, uv.yMin)));
        tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
        tris.Add(i + 2); tris.Add(i + 3); tris.Add(i);
        quads.Add((position, uv, color));
    }

    /// <summary>The bounds of every vertex.</summary>
    public Rect bounds
    {
        get
        {
            if (verts.Count == 0) return default;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in verts)
            {
                x0 = Math.Min(x0, v.position.X); x1 = Math.Max(x1, v.position.X);
                y0 = Math.Min(y0, v.position.Y); y1 = Math.Max(y1, v.position.Y);
            }
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }
}
