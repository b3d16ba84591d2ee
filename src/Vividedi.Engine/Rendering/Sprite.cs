using System.Numerics;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as one picture. <see cref="rect"/> is in texture pixels from the
/// texture's lower left corner; <see cref="pivot"/> is normalised within the rect from its lower left
/// (0.5, 0.5 is the centre); <see cref="pixelsPerUnit"/> converts pixels to world units.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        var size = new Vector2(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
        localBounds = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        localMin = new Vector2(localBounds.xMin, localBounds.yMin);
        localMax = new Vector2(localBounds.xMax, localBounds.yMax);
    }

    /// <summary>The lower left and upper right corners of <see cref="localBounds"/>, kept as the drawing takes them.</summary>
    internal readonly Vector2 localMin, localMax;

    public string name { get; set; } = "";
    public Texture texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    /// <summary>Borders of a nine-sliced picture in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>The pivot in pixels from the rect's lower left corner.</summary>
    public Vector2 pivotPixels => new(pivot.X * rect.width, pivot.Y * rect.height);

    /// <summary>The size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The extent in local world units around the pivot.</summary>
    public Rect localBounds { get; }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f,
                                Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 ||
            rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rect {rect} lies outside {texture}");
        if (!(pixelsPerUnit > 0))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border) { name = texture.name };
    }

    /// <summary>A sprite showing the whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public override string ToString() => $"Sprite {name} {rect}";
}
