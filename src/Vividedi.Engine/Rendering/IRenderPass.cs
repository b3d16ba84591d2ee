namespace Vividedi.Engine.Rendering;

/// <summary>
/// A step of the frame's drawing, run by <see cref="RenderPipeline"/> in ascending
/// <see cref="order"/> (equal orders in the order they were added). The cameras draw in the pass of
/// order <see cref="RenderPipeline.CameraPassOrder"/>; screen-space overlays add passes after it.
/// </summary>
public interface IRenderPass
{
    int order { get; }
    void Render(IDrawDevice device);
}
