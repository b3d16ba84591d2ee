using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// What drawing code shows where a graphic is missing from the archives: a small magenta and black
/// checker standing on its anchor. Lookups still give nothing and cache nothing; only the drawing
/// shows this, so that a missing graphic is visible instead of silently absent.
/// </summary>
public static class GraphicPlaceholder
{
    public const int Size = 16;

    private static Sprite? sprite;

    /// <summary>Whether drawing shows the placeholder for missing graphics.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>The shared placeholder sprite (never destroyed by the caches).</summary>
    public static Sprite Sprite
    {
        get
        {
            if (sprite != null && !sprite.texture.isDestroyed) return sprite;
            var texture = new Texture(Size, Size) { name = "missing graphic", filterMode = FilterMode.Point };
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    texture.SetPixel(x, y, (x / 4 + y / 4) % 2 == 0 ? new Color32(255, 0, 255, 255) : new Color32(0, 0, 0, 255));
            texture.Apply();
            return sprite = Sprite.Create(texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0), 100f);
        }
    }

    /// <summary>The sprite to draw for a lookup's result: the result itself, or the placeholder when it is missing.</summary>
    public static Sprite? ForDrawing(Sprite? found) => found ?? (enabled ? Sprite : null);
}
