namespace Vividedi.Engine.Rendering;

/// <summary>
/// One shape of a stencil mask: the pixels of a texture region drawn on a quad (target pixels) whose
/// alpha lies above <see cref="alphaCutoff"/> (0..1); with no texture, the whole quad.
/// </summary>
public readonly record struct MaskShape(Texture? texture, Rect source, Quad quad, float alphaCutoff = 0f)
{
    /// <summary>True when the shape covers the target point (pixel centres are at half pixels).</summary>
    public bool Covers(float x, float y)
    {
        if (!quad.TryGetPicturePoint(new System.Numerics.Vector2(x, y), out var uv)) return false;
        if (texture is null) return true;
        int tx = Math.Clamp((int)MathF.Floor(source.x + uv.X * source.width), 0, texture.width - 1);
        int ty = Math.Clamp((int)MathF.Floor(source.y + uv.Y * source.height), 0, texture.height - 1);
        return texture.GetPixel(tx, ty).a / 255f > alphaCutoff;
    }
}
