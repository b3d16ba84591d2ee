using System.Numerics;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// What a renderer draws through for one camera: the device, the camera, and the mapping from world
/// units to the camera's target pixels (lower-left origin, y up; z is dropped). Pictures drawn with a
/// material get its effect here: baked greyscale and outline variants, dissolve by a stencil mask.
/// </summary>
public sealed class RenderContext
{
    private readonly List<MaskShape> _spriteMasks = new();
    // The one shape of a dissolve, set before each push (the device copies what it keeps).
    private readonly MaskShape[] _dissolveMask = new MaskShape[1];
    private bool _spriteMasksFound;

    public RenderContext(IDrawDevice device, Camera camera, Matrix4x4 worldToTarget) => Reset(device, camera, worldToTarget, -1);

    /// <summary>An empty context for the pipeline to <see cref="Reset"/> before each camera it draws.</summary>
    internal RenderContext()
    {
        device = null!;
        camera = null!;
    }

    /// <summary>Makes the context that of another camera draw.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(device), nameof(camera))]
    internal void Reset(IDrawDevice device, Camera camera, Matrix4x4 worldToTarget, int viewStamp)
    {
        this.device = device;
        this.camera = camera;
        this.worldToTarget = worldToTarget;
        this.viewStamp = viewStamp;
        _spriteMasks.Clear();
        _spriteMasksFound = false;
    }

    public IDrawDevice device { get; private set; }

    /// <summary>
    /// Tells renderers whether <see cref="worldToTarget"/> is the camera's as of its <see cref="Camera.viewStamp"/>
    /// (the pipeline's own drawing), so that what they worked out for it may be kept; −1 for any other context.
    /// </summary>
    internal int viewStamp { get; private set; } = -1;
    public Camera camera { get; private set; }
    public Matrix4x4 worldToTarget { get; private set; }

    /// <summary>Target pixels per world unit.</summary>
    public float pixelsPerUnit => camera.pixelHeight / (2f * camera.orthographicSize);

    /// <summary>The x/y part of a 3D transform as a 2D one.</summary>
    public static Matrix3x2 To2D(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>
    /// The same numbers moved a row at a time (the pairs M11 M12, M21 M22, M41 M42), so that the transform reading
    /// them back in pairs is not held up by numbers written one by one.
    /// </summary>
    internal static void To2D(in Matrix4x4 m, out Matrix3x2 into)
    {
        into = default;
        ref var row = ref System.Runtime.CompilerServices.Unsafe.As<Matrix3x2, Vector2>(ref into);
        row = System.Runtime.CompilerServices.Unsafe.As<float, Vector2>(ref System.Runtime.CompilerServices.Unsafe.AsRef(in m.M11));
        System.Runtime.CompilerServices.Unsafe.Add(ref row, 1) =
            System.Runtime.CompilerServices.Unsafe.As<float, Vector2>(ref System.Runtime.CompilerServices.Unsafe.AsRef(in m.M21));
        System.Runtime.CompilerServices.Unsafe.Add(ref row, 2) =
            System.Runtime.CompilerServices.Unsafe.As<float, Vector2>(ref System.Runtime.CompilerServices.Unsafe.AsRef(in m.M41));
    }

    /// <summary>A local rectangle (world units) carried into target pixels.</summary>
    public Quad ToTarget(Rect local, Matrix4x4 localToWorld) => Quad.Transform(local, To2D(localToWorld * worldToTarget));

    public void DrawSprite(Sprite sprite, Matrix4x4 localToWorld, Color color, bool flipX = false, bool flipY = false,
                           Material? material = null) =>
        DrawPicture(sprite.texture, sprite.rect, sprite.localBounds, localToWorld, color, flipX, flipY, material, sprite.name);

    /// <summary>
    /// Draws a texture region on a local rectangle (world units) through a material: the picture is
    /// mirrored as asked, tinted by <paramref name="color"/> times the material's colour, and given the
    /// material's effect.
    /// </summary>
    public void DrawPicture(Texture texture, Rect source, Rect localBounds, Matrix4x4 localToWorld, Color color,
                            bool flipX, bool flipY, Material? material, string? label)
    {
        if (texture.isDestroyed) return;
        if (material is not null) color *= material.color;
        switch (material?.effect ?? MaterialEffect.None)
        {
            case MaterialEffect.Greyscale:
            case MaterialEffect.Outline:
                var baked = MaterialBaker.Bake(texture, source, material);
                if (baked.padding > 0 && source.width > 0 && source.height > 0)
                {
                    float px = baked.padding * localBounds.width / source.width, py = baked.padding * localBounds.height / source.height;
                    localBounds = new Rect(localBounds.x - px, localBounds.y - py, localBounds.width + 2 * px, localBounds.height + 2 * py);
                }
                DrawQuadOf(baked.texture, baked.source, localBounds, localToWorld, color, flipX, flipY, label);
                break;
            case MaterialEffect.Dissolve:
                float amount = material!.GetFloat("_DissolveAmount");
                var noise = material.GetTexture("_DissolveTex");
                if (noise is null || noise.isDestroyed || amount <= 0f)
                {
                    DrawQuadOf(texture, source, localBounds, localToWorld, color, flipX, flipY, label);
                    break;
                }
                if (amount >= 1f) break;
                var q = ToTarget(localBounds, localToWorld);
                _dissolveMask[0] = new MaskShape(noise, new Rect(0, 0, noise.width, noise.height), q, amount);
                device.PushMask(_dissolveMask);
                try { DrawQuadOf(texture, source, localBounds, localToWorld, color, flipX, flipY, label); }
                finally { device.PopMask(); }
                break;
            default:
                DrawQuadOf(texture, source, localBounds, localToWorld, color, flipX, flipY, label);
                break;
        }
    }

    private void DrawQuadOf(Texture texture, Rect source, Rect local, Matrix4x4 localToWorld, Color color, bool flipX, bool flipY, string? label)
        => device.DrawQuad(texture, source, PictureQuad(local, localToWorld, flipX, flipY), color, label);

    /// <summary>A local rectangle's corners on the target, mirrored as asked (where a plain picture is drawn).</summary>
    internal Quad PictureQuad(Rect local, Matrix4x4 localToWorld, bool flipX, bool flipY) =>
        PictureQuad(new Vector2(local.xMin, local.yMin), new Vector2(local.xMax, local.yMax), localToWorld, flipX, flipY);

    /// <summary>The same for the local rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    internal Quad PictureQuad(Vector2 min, Vector2 max, in Matrix4x4 localToWorld, bool flipX, bool flipY)
    {
        Quad q = default;
        PictureQuad(min, max, localToWorld, flipX, flipY, ref q);
        return q;
    }

    /// <summary>The same, written into <paramref name="quad"/> corner by corner.</summary>
    internal void PictureQuad(Vector2 min, Vector2 max, in Matrix4x4 localToWorld, bool flipX, bool flipY, ref Quad quad)
    {
        Quad.Corners(min, max, To2D(localToWorld * worldToTarget), out var p0, out var p1, out var p2, out var p3);
        if (flipX) (p0, p1, p2, p3) = (p1, p0, p3, p2);
        if (flipY) (p0, p1, p2, p3) = (p3, p2, p1, p0);
        Quad.Set(ref quad, p0, p1, p2, p3);
    }

    public void DrawRect(Rect local, Matrix4x4 localToWorld, Color color, string? label = null) =>
        device.DrawQuad(null, default, ToTarget(local, localToWorld), color, label);

    /// <summary>Draws laid-out text; <paramref name="layoutToWorld"/> carries layout pixels (y down) into the world.</summary>
    public void DrawText(LaidOutText text, Matrix4x4 layoutToWorld, Color color, string? label = null) =>
        device.DrawText(text, To2D(layoutToWorld * worldToTarget), color, label);

    /// <summary>
    /// The shapes of the enabled sprite masks this camera sees, in target pixels (worked out once per
    /// camera draw).
    /// </summary>
    public IReadOnlyList<MaskShape> spriteMasks
    {
        get
        {
            if (_spriteMasksFound) return _spriteMasks;
            _spriteMasksFound = true;
            var all = SpriteMask.all;
            for (int i = 0; i < all.Count; i++)
            {
                var m = all[i];
                if (!m.isActiveAndEnabled || m.sprite is not { } s || s.texture.isDestroyed) continue;
                if ((camera.cullingMask & (1 << (m.gameObject.layer & 31))) == 0) continue;
                _spriteMasks.Add(new MaskShape(s.texture, s.rect, ToTarget(s.localBounds, m.transform.localToWorldMatrix), m.alphaCutoff));
            }
            return _spriteMasks;
        }
    }
}
