namespace Vividedi.Engine.Rendering;

/// <summary>
/// A texture that cameras and one-off renders draw into. Its GPU content is made by drawing; its
/// CPU pixels hold what was last read back (see <see cref="IDrawDevice.ReadPixels"/>).
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) : base(width, height)
    {
        filterMode = FilterMode.Point;
        MarkUploaded(); // nothing on the CPU side to upload: drawing makes the content
    }

    /// <summary>Bumped each time something is drawn into it.</summary>
    public int renderCount { get; internal set; }

    /// <summary>
    /// Copies what was drawn into the CPU pixels (so that <see cref="Texture.GetPixels32()"/> reads
    /// it) through the running backend; false when no backend draws.
    /// </summary>
    public bool ReadBack()
    {
        var device = RenderPipeline.currentDevice ?? RenderPipeline.device;
        if (device is null) return false;
        SetPixels32(device.ReadPixels(this, new RectInt(0, 0, width, height)));
        MarkUploaded(); // the GPU already holds these pixels
        return true;
    }
}
