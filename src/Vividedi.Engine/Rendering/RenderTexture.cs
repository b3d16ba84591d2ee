using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// A texture that cameras and one-off renders draw into. Its GPU content is made by drawing; its
/// CPU pixels hold what was last read back (<see cref="ReadBack"/>, or <see cref="Texture.ReadPixels"/>
/// into another texture while it is <see cref="active"/>).
/// </summary>
public sealed class RenderTexture : Texture
{
    static RenderTexture()
    {
        EngineStatics.Register(() => active = null);
    }

    /// <param name="depth">Bits of depth buffer asked for; the engine draws without depth, so it only records it.</param>
    public RenderTexture(int width, int height, int depth = 0) : base(width, height)
    {
        this.depth = depth;
        filterMode = FilterMode.Point;
        MarkUploaded(); // nothing on the CPU side to upload: drawing makes the content
    }

    /// <summary>The render texture that <see cref="Texture.ReadPixels"/> reads (null: the screen).</summary>
    public static RenderTexture? active { get; set; }

    public int depth { get; }

    /// <summary>Bumped each time something is drawn into it.</summary>
    public int renderCount { get; internal set; }

    /// <summary>
    /// Reads the drawn content back into this texture's CPU pixels (so that GetPixel and friends see it)
    /// through the running backend; false when no backend draws.
    /// </summary>
    public bool ReadBack()
    {
        var device = RenderPipeline.currentDevice ?? RenderPipeline.device;
        if (device is null) return false;
        var pixels = device.ReadPixels(this, new RectInt(0, 0, width, height));
        StorePixels(pixels);
        return true;
    }
}
