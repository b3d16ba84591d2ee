using System.Numerics;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;

namespace Vividedi.TestKit.Engine;

/// <summary>
/// An engine backend whose drawing goes nowhere: it only counts what would be drawn, so that measurements of a frame
/// (time, allocation) are the engine's, not a draw record's. Its pointer stays where <see cref="pointer"/> puts it.
/// </summary>
public sealed class NullDrawBackend : IEngineBackend, IDrawDevice
{
    public NullDrawBackend(int width = 1280, int height = 720)
    {
        screenWidth = width;
        screenHeight = height;
        Screen.SetSize(width, height);
    }

    public int screenWidth { get; }
    public int screenHeight { get; }

    /// <summary>Quads, meshes and texts drawn so far.</summary>
    public long quads, meshes, texts;

    /// <summary>Where the pointer rests (screen pixels from the lower left), or null for no pointer input at all.</summary>
    public Vector2? pointer;

    private Vector2? sampled;

    public void SampleInput()
    {
        Screen.SetSize(screenWidth, screenHeight);
        if (pointer != sampled && pointer is { } p)
        {
            Vividedi.Engine.Input.Input.Sample([Vividedi.Engine.Input.InputEvent.Move(p)]);
            sampled = p;
            return;
        }
        Vividedi.Engine.Input.Input.Sample([]);
    }

    public void Render()
    {
        RenderPipeline.device = this;
        RenderPipeline.Render(this);
    }

    public void BeginTarget(RenderTexture? target, RectInt viewport, Color? clear, string label)
    {
        if (target is not null) Vividedi.Engine.BackendResources.CountRender(target);
    }

    public void EndTarget() { }
    public void SetScissor(RectInt? rect) { }
    public void PushMask(IReadOnlyList<MaskShape> shapes) { }
    public void PopMask() { }
    public void DrawQuad(Texture? texture, Rect source, in Quad quad, Color color, string? label = null) => quads++;
    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, string? label = null) => meshes++;
    public void DrawText(LaidOutText text, Matrix3x2 transform, Color color, string? label = null) => texts++;
    public Color32[] ReadPixels(RenderTexture? source, RectInt region) => new Color32[region.width * region.height];
}
