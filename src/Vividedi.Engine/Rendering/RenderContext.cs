using System.Numerics;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// What a renderer draws through for one camera: the device, the camera, and the mapping from world
/// units to the camera's target pixels (lower-left origin, y up; z is dropped).
/// </summary>
public sealed class RenderContext
{
    public RenderContext(IDrawDevice device, Camera camera, Matrix4x4 worldToTarget)
    {
        this.device = device;
        this.camera = camera;
        this.worldToTarget = worldToTarget;
    }

    public IDrawDevice device { get; }
    public Camera camera { get; }
    public Matrix4x4 worldToTarget { get; }

    /// <summary>Target pixels per world unit.</summary>
    public float pixelsPerUnit => camera.pixelHeight / (2f * camera.orthographicSize);

    /// <summary>The x/y part of a 3D transform as a 2D one.</summary>
    public static Matrix3x2 To2D(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>A local rectangle (world units) carried into target pixels.</summary>
    public Quad ToTarget(Rect local, Matrix4x4 localToWorld) => Quad.Transform(local, To2D(localToWorld * worldToTarget));

    public void DrawSprite(Sprite sprite, Matrix4x4 localToWorld, Color color, bool flipX = false, bool flipY = false)
    {
        var q = ToTarget(sprite.localBounds, localToWorld);
        if (flipX) q = new Quad(q.p1, q.p0, q.p3, q.p2);
        if (flipY) q = new Quad(q.p3, q.p2, q.p1, q.p0);
        device.DrawQuad(sprite.texture, sprite.rect, q, color, sprite.name);
    }

    public void DrawRect(Rect local, Matrix4x4 localToWorld, Color color, string? label = null) =>
        device.DrawQuad(null, default, ToTarget(local, localToWorld), color, label);

    /// <summary>Draws laid-out text; <paramref name="layoutToWorld"/> carries layout pixels (y down) into the world.</summary>
    public void DrawText(LaidOutText text, Matrix4x4 layoutToWorld, Color color, string? label = null) =>
        device.DrawText(text, To2D(layoutToWorld * worldToTarget), color, label);
}
