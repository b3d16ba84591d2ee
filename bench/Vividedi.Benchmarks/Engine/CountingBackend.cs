using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Benchmarks.Engine;

/// <summary>A backend whose drawing only counts quads.</summary>
internal sealed class CountingBackend : Vividedi.Engine.Platform.IEngineBackend, IDrawDevice
{
    public int quads;
    public int screenWidth => 1280;
    public int screenHeight => 720;
    public void SampleInput() { }
    public void Render()
    {
        RenderPipeline.device = this;
        RenderPipeline.Render(this);
    }
    public void BeginTarget(RenderTexture? target, RectInt viewport, Color? clear, string label) { }
    public void EndTarget() { }
    public void SetScissor(RectInt? rect) { }
    public void PushMask(IReadOnlyList<MaskShape> shapes) { }
    public void PopMask() { }
    public void DrawQuad(Texture? texture, Rect source, in Quad quad, Color color, string? label = null) => quads++;
    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, string? label = null) => quads++;
    public void DrawText(Vividedi.Engine.Text.LaidOutText text, Matrix3x2 transform, Color color, string? label = null) { }
    public Color32[] ReadPixels(RenderTexture? source, RectInt region) => new Color32[region.width * region.height];
}
