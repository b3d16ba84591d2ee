using System.Numerics;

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

    // The world matrix as last worked out, with what it was worked out for: the transform, its placement key and the
    // renderer's shape stamp (while that stays, a move of the root's position alone changes only the last row).
    [NonSerialized] private Transform? _worldTransform;
    [NonSerialized] private (bool watched, int value) _worldKey;
    [NonSerialized] private int _worldShape;
    [NonSerialized] private Matrix4x4 _world;

    [NonSerialized] private Sprite? _boundsSprite;
    [NonSerialized] private Transform? _boundsTransform;
    [NonSerialized] private (bool, int) _boundsKey;
    [NonSerialized] private Rect _bounds;

    // The corners last drawn for a camera, kept while the sprite, the mirroring, the placement and the camera's view
    // stay as they were (a still sprite under a still camera is drawn without working anything out).
    [NonSerialized] private Camera? _quadCamera;
    [NonSerialized] private int _quadView;
    [NonSerialized] private Sprite? _quadSprite;
    [NonSerialized] private Transform? _quadTransform;
    [NonSerialized] private (bool, int) _quadKey;
    [NonSerialized] private bool _quadFlipX, _quadFlipY;
    [NonSerialized] private Quad _quad;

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
            return s is null ? null : BoundsOf(s);
        }
    }

    /// <summary>The world extent of <paramref name="s"/> drawn here, kept while the sprite and the placement stay.</summary>
    private Rect BoundsOf(Sprite s)
    {
        var t = transform;
        var key = PlacementKey(t);
        if (ReferenceEquals(s, _boundsSprite) && ReferenceEquals(t, _boundsTransform) && key == _boundsKey) return _bounds;
        // Answered from the local worked out, not read back from the field just written.
        RenderContext.To2D(WorldMatrix(t, key), out var m);
        var bounds = Quad.BoundsOf(s.localMin, s.localMax, m);
        _bounds = bounds;
        // References are written only when they change (a write barrier per store is most of a moved sprite's cost).
        if (!ReferenceEquals(s, _boundsSprite)) _boundsSprite = s;
        if (!ReferenceEquals(t, _boundsTransform)) _boundsTransform = t;
        _boundsKey = _worldKey;
        return bounds;
    }

    /// <summary>
    /// The transform's world matrix for the placement key <paramref name="key"/>, kept between its changes: after moves of
    /// a root's position alone (the shape stamp unchanged), the kept matrix with the new position as its last row (what the
    /// transform would give), so that a moving sprite reads only its transform's position.
    /// </summary>
    private ref readonly Matrix4x4 WorldMatrix(Transform t, (bool watched, int value) key)
    {
        bool same = ReferenceEquals(t, _worldTransform);
        if (same && key == _worldKey) return ref _world;
        if (same && key.watched && _worldKey.watched && _worldShape == shapeStamp)
        {
            var p = t.localPosition;
            // M41 and M42 as one pair, as the 2D transform reads them back.
            System.Runtime.CompilerServices.Unsafe.As<float, Vector2>(ref _world.M41) = new Vector2(p.X, p.Y);
            _world.M43 = p.Z;
            _worldKey = key;
            return ref _world;
        }
        _world = t.localToWorldMatrix;
        _worldShape = shapeStamp;
        if (!same) _worldTransform = t;
        _worldKey = PlacementKey(t); // after reading the matrix, which may itself be what changed
        return ref _world;
    }

    /// <summary>The world extent, or an empty rectangle at the object without a sprite.</summary>
    public Rect bounds => worldBounds ?? new Rect(transform.position.X, transform.position.Y, 0, 0);

    protected internal override bool IsVisibleTo(Camera camera)
    {
        // As the base test, with the bounds taken straight from the sprite (never null here).
        var s = sprite;
        return s is not null && InCullingMask(camera) && camera.Sees(BoundsOf(s));
    }

    protected internal override void Draw(RenderContext context)
    {
        var s = sprite;
        if (s is null || s.texture.isDestroyed) return;
        int view = context.viewStamp;
        if (maskInteraction == SpriteMaskInteraction.VisibleInsideMask || sharedMaterial is not null || view < 0)
        {
            DrawOther(context, s);
            return;
        }
        // The plain look: the picture on its corners, kept from the last draw where nothing they come from changed.
        var t = transform;
        var key = PlacementKey(t);
        var camera = context.camera;
        if (ReferenceEquals(camera, _quadCamera) && view == _quadView && ReferenceEquals(s, _quadSprite) &&
            ReferenceEquals(t, _quadTransform) && key == _quadKey && flipX == _quadFlipX && flipY == _quadFlipY)
        {
            context.device.DrawQuad(s.texture, s.rect, _quad, color, s.name);
            return;
        }
        // Drawn from a local written corner by corner, and kept for the frames in which nothing changes (the corners
        // are not read back from the field just written: that waits for its memory).
        Quad quad = default;
        context.PictureQuad(s.localMin, s.localMax, WorldMatrix(t, key), flipX, flipY, ref quad);
        Quad.Set(ref _quad, quad.p0, quad.p1, quad.p2, quad.p3);
        key = _worldKey;
        if (!ReferenceEquals(camera, _quadCamera)) _quadCamera = camera;
        if (!ReferenceEquals(s, _quadSprite)) _quadSprite = s;
        if (!ReferenceEquals(t, _quadTransform)) _quadTransform = t;
        (_quadView, _quadKey, _quadFlipX, _quadFlipY) = (view, key, flipX, flipY);
        context.device.DrawQuad(s.texture, s.rect, quad, color, s.name);
    }

    /// <summary>Within the sprite masks, through a material, or for a context of its own: nothing kept from the last draw.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DrawOther(RenderContext context, Sprite s)
    {
        if (maskInteraction == SpriteMaskInteraction.VisibleInsideMask)
        {
            var masks = context.spriteMasks;
            if (masks.Count == 0) return;
            context.device.PushMask(masks);
            try { context.DrawSprite(s, transform.localToWorldMatrix, color, flipX, flipY, sharedMaterial); }
            finally { context.device.PopMask(); }
            return;
        }
        if (sharedMaterial is null)
        {
            context.device.DrawQuad(s.texture, s.rect, context.PictureQuad(s.localBounds, transform.localToWorldMatrix, flipX, flipY), color, s.name);
            return;
        }
        context.DrawSprite(s, transform.localToWorldMatrix, color, flipX, flipY, sharedMaterial);
    }
}
