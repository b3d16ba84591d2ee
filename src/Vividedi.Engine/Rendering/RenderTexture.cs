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
}
