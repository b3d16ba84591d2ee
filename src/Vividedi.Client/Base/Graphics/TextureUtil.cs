using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Graphics;

/// <summary>Texture facts of the device and clearing of atlas textures.</summary>
public static class TextureUtil
{
    public const int ClearBlockSize = 128;

    private static Color32[]? transparentBlock;

    /// <summary>
    /// Whether textures are copied on the GPU. The engine keeps a CPU copy of every texture and has
    /// no GPU copy, so atlases write through the CPU copy.
    /// </summary>
    public static bool copyTextureSupported { get; set; }

    /// <summary>The largest texture side the device takes.</summary>
    public static int maxTextureSize { get; set; } = 8192;

    public static int ClampSize(int n) => Math.Min(n, maxTextureSize);

    /// <summary>Writes transparency into every whole 128 × 128 cell of the texture (uploaded with its next apply).</summary>
    public static void ClearTexture(Texture texture) => ClearRows(texture, texture.height);

    /// <summary>
    /// Writes transparency into the whole 128 × 128 cells that hold any of the texture's lowest <paramref name="rows"/>
    /// rows (uploaded with its next apply); the cells above are left as they are.
    /// </summary>
    public static void ClearRows(Texture texture, int rows)
    {
        transparentBlock ??= new Color32[ClearBlockSize * ClearBlockSize];
        for (int y = 0; y < rows && y + ClearBlockSize <= texture.height; y += ClearBlockSize)
            for (int x = 0; x + ClearBlockSize <= texture.width; x += ClearBlockSize)
                texture.SetPixels32(x, y, ClearBlockSize, ClearBlockSize, transparentBlock);
    }
}
