using System.Numerics;

namespace Vividedi.Engine.Rendering;

/// <summary>Draws a sprite at its object, around the sprite's pivot, tinted and optionally mirrored.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;

    /// <summary>The sprite's extent in world units (null without a sprite).</summary>
    public Rect? worldBounds
    {
        get
        {
            if (sprite is null) return null;
            var m = transform.localToWorldMatrix;
            return Quad.Transform(sprite.localBounds, RenderContext.To2D(m)).bounds;
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        if (sprite is null || sprite.texture.isDestroyed) return;
        context.DrawSprite(sprite, transform.localToWorldMatrix, color, flipX, flipY);
    }
}
