using System.Numerics;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// The drawing interface the engine draws through. Coordinates are pixels of the current target with
/// the origin at its lower left corner and y up. Draws between <see cref="BeginTarget"/> and
/// <see cref="EndTarget"/> land in that target in call order (later draws cover earlier ones).
/// Implemented by the headless backend (a draw record) and by the desktop backend (the window).
/// </summary>
public interface IDrawDevice
{
    /// <summary>Size of the screen (the window's back buffer) in pixels.</summary>
    int screenWidth { get; }
    int screenHeight { get; }

    /// <summary>
    /// Starts drawing into a render texture, or into the screen when <paramref name="target"/> is
    /// null, limited to <paramref name="viewport"/> (target pixels); clears the viewport first when a
    /// clear colour is given. <paramref name="label"/> names the pass (a camera) in the draw record.
    /// </summary>
    void BeginTarget(RenderTexture? target, RectInt viewport, Color? clear, string label);

    /// <summary>Ends the current target; drawing goes back to the screen.</summary>
    void EndTarget();

    /// <summary>Limits the following draws to a rectangle of the target (null: no limit).</summary>
    void SetScissor(RectInt? rect);

    /// <summary>
    /// Limits the following draws to the union of <paramref name="shapes"/> (stencil masks; nested masks
    /// intersect) until the matching <see cref="PopMask"/>. Beginning or ending a target drops every mask. Callers
    /// fill the same list again for the next push: a device copies what it keeps (into storage of its own, so that a
    /// mask pushed every frame costs nothing).
    /// </summary>
    void PushMask(IReadOnlyList<MaskShape> shapes);

    /// <summary>Drops the innermost mask.</summary>
    void PopMask();

    /// <summary>
    /// Draws the <paramref name="source"/> region (texture pixels, lower-left origin) of a texture on a
    /// quad, tinted by <paramref name="color"/>; with no texture the quad is filled with the colour.
    /// </summary>
    void DrawQuad(Texture? texture, Rect source, in Quad quad, Color color, string? label = null);

    /// <summary>
    /// Draws triangles (three indices each into <paramref name="vertices"/>) with a texture, or filled
    /// with the vertex colours when <paramref name="texture"/> is null. Used for shapes that are not
    /// rectangles: radial fills and custom UI meshes.
    /// </summary>
    void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, string? label = null);

    /// <summary>
    /// Draws laid-out text. <paramref name="transform"/> carries layout coordinates (pixels from the
    /// top left of the layout box, y down) into target pixels; glyph colours are the runs' colours
    /// tinted by <paramref name="color"/>.
    /// </summary>
    void DrawText(LaidOutText text, Matrix3x2 transform, Color color, string? label = null);

    /// <summary>Reads pixels back (bottom row first) from a render texture or, when null, the screen.</summary>
    Color32[] ReadPixels(RenderTexture? source, RectInt region);
}
