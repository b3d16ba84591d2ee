using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.UI;

/// <summary>
/// What a graphic draws through while its canvas draws: the device, the mapping from world space to the target's
/// pixels, the alpha of the fade groups above the graphic and the clipping rectangle of the masks above it
/// (target pixels). Draws wholly outside the clipping rectangle are skipped.
/// </summary>
public sealed class UIDrawContext
{
    private readonly List<MeshVertex> meshVertices = new();
    private readonly List<int> meshIndices = new();

    internal UIDrawContext() => device = null!;

    /// <summary>Makes the context that of another canvas's drawing.</summary>
    internal void Reset(IDrawDevice device, Matrix4x4 worldToTarget)
    {
        this.device = device;
        this.worldToTarget = worldToTarget;
        alpha = 1f;
        clip = null;
    }

    public IDrawDevice device { get; private set; }
    public Matrix4x4 worldToTarget { get; private set; }

    /// <summary>The product of the fade groups' alphas above the graphic being drawn.</summary>
    public float alpha { get; internal set; } = 1f;

    /// <summary>The clipping rectangle in target pixels, or null.</summary>
    public Rect? clip { get; internal set; }

    /// <summary>A graphic's space (x, y) to target pixels.</summary>
    public Matrix3x2 ToTarget(Matrix4x4 localToWorld) => RenderContext.To2D(localToWorld * worldToTarget);

    private bool Culled(Rect targetBounds) => clip is { } c && !c.Overlaps(targetBounds);

    private Color Tinted(Color vertex, Color tint)
    {
        var c = vertex * tint;
        c.a *= alpha;
        return c;
    }

    /// <summary>
    /// Draws a mesh given in the space of <paramref name="localToWorld"/>, tinted (and faded by the groups), its
    /// texture drawn through the material's effect.
    /// </summary>
    public void DrawMesh(UIMesh mesh, Texture? texture, Material? material, Matrix4x4 localToWorld, Color tint, string? label)
    {
        if (mesh.vertexCount == 0) return;
        var m = ToTarget(localToWorld);
        if (Culled(Quad.Transform(mesh.bounds, m).bounds)) return;
        if (mesh.onlyQuads)
        {
            foreach (var (position, uv, color) in mesh.quads)
            {
                var c = Tinted(color, tint);
                if (c.a <= 0) continue;
                var q = Quad.Transform(position, m);
                if (Culled(q.bounds)) continue;
                if (texture is null)
                {
                    device.DrawQuad(null, default, q, c, label);
                    continue;
                }
                var source = new Rect(uv.x * texture.width, uv.y * texture.height, uv.width * texture.width, uv.height * texture.height);
                var baked = MaterialBaker.Bake(texture, source, material);
                if (baked.padding > 0) q = Grow(position, source, baked.padding, m);
                device.DrawQuad(baked.texture, baked.source, q, c, label);
            }
            return;
        }
        // Triangles sample the whole texture: it is drawn through the effect's picture of the whole texture when
        // that keeps its size (greyscale); effects that grow the picture (outlines) apply to rectangles only.
        if (texture is not null && material is not null)
        {
            var baked = MaterialBaker.Bake(texture, new Rect(0, 0, texture.width, texture.height), material);
            if (baked.padding == 0 && baked.source == new Rect(0, 0, baked.texture.width, baked.texture.height)) texture = baked.texture;
        }
        meshVertices.Clear();
        meshIndices.Clear();
        foreach (var v in mesh.verts)
            meshVertices.Add(new MeshVertex(Vector2.Transform(v.position, m), v.uv, Tinted(v.color, tint)));
        foreach (var i in mesh.tris)
            if (i >= 0 && i < meshVertices.Count) meshIndices.Add(i);
        meshIndices.RemoveRange(meshIndices.Count - meshIndices.Count % 3, meshIndices.Count % 3);
        device.DrawMesh(texture, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(meshVertices),
                        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(meshIndices), label);
    }

    /// <summary>The quad of a rectangle grown by <paramref name="padding"/> picture pixels on every side.</summary>
    private static Quad Grow(Rect position, Rect source, int padding, Matrix3x2 m)
    {
        float px = source.width > 0 ? position.width / source.width * padding : 0;
        float py = source.height > 0 ? position.height / source.height * padding : 0;
        return Quad.Transform(Rect.MinMaxRect(position.xMin - px, position.yMin - py, position.xMax + px, position.yMax + py), m);
    }

    /// <summary>Draws a textured rectangle of a graphic's space.</summary>
    public void DrawQuad(Texture? texture, Rect source, Rect local, Matrix4x4 localToWorld, Color color, string? label)
    {
        var c = Tinted(color, Color.white);
        if (c.a <= 0) return;
        var q = Quad.Transform(local, ToTarget(localToWorld));
        if (Culled(q.bounds)) return;
        device.DrawQuad(texture, source, q, c, label);
    }

    /// <summary>Draws laid-out text; <paramref name="layoutToWorld"/> carries layout pixels (y down from the box's top left) into the world.</summary>
    public void DrawText(LaidOutText text, Matrix4x4 layoutToWorld, Color tint, string? label)
    {
        var c = Tinted(Color.white, tint);
        if (c.a <= 0) return;
        var m = ToTarget(layoutToWorld);
        if (clip is not null)
        {
            var box = Rect.MinMaxRect(0, 0, Math.Max(text.boxWidth, text.width), Math.Max(text.boxHeight, text.height));
            if (Culled(Quad.Transform(box, m).bounds)) return;
        }
        device.DrawText(text, m, c, label);
    }
}
