namespace Vividedi.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object, around the sprite's pivot, tinted, optionally mirrored, through its
/// material, and within the sprite masks when <see cref="maskInteraction"/> says so.
/// </summary>
public class SpriteRenderer : Renderer, Tweening.IColorTweenTarget
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    public SpriteMaskInteraction maskInteraction;

    [NonSerialized] private Sprite? _boundsSprite;
    [NonSerialized] private Transform? _boundsTransform;
    [NonSerialized] private int _boundsVersion;
    [NonSerialized] private Rect _bounds;

    Color Tweening.IColorTweenTarget.color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The sprite's extent in world units (null without a sprite); worked out again only when the sprite or the placement changed.</summary>
    public override Rect? worldBounds
    {
        get
        {
            var s = sprite;
            if (s is null) return null;
            var t = transform;
            if (!ReferenceEquals(s, _boundsSprite) || !ReferenceEquals(t, _boundsTransform) || t.worldVersion != _boundsVersion)
            {
                _bounds = Quad.Transform(s.localBounds, RenderContext.To2D(t.localToWorldMatrix)).bounds;
                _boundsSprite = s;
                _boundsTransform = t;
                _boundsVersion = t.worldVersion;
            }
            return _bounds;
        }
    }

    /// <summary>The world extent, or an empty rectangle at the object without a sprite.</summary>
    public Rect bounds => worldBounds ?? new Rect(transform.position.X, transform.position.Y, 0, 0);

    protected internal override bool IsVisibleTo(Camera camera) => sprite is not null && base.IsVisibleTo(camera);

    protected internal override void Draw(RenderContext context)
    {
        if (sprite is null || sprite.texture.isDestroyed) return;
        if (maskInteraction == SpriteMaskInteraction.VisibleInsideMask)
        {
            var masks = context.spriteMasks;
            if (masks.Count == 0) return;
            context.device.PushMask(masks);
            try { context.DrawSprite(sprite, transform.localToWorldMatrix, color, flipX, flipY, sharedMaterial); }
            finally { context.device.PopMask(); }
            return;
        }
        context.DrawSprite(sprite, transform.localToWorldMatrix, color, flipX, flipY, sharedMaterial);
    }
}
