using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as squares of their size,
/// turned by their rotation, showing the material's main texture (a plain square without one), tinted
/// by their colour over life; sorted with the other renderers as one unit.
/// </summary>
public class ParticleSystemRenderer : Renderer
{
    [NonSerialized] private ParticleSystem? _system;

    private ParticleSystem? system => _system.Exists() ? _system : _system = GetComponent<ParticleSystem>();

    public override Rect? worldBounds
    {
        get
        {
            var s = system;
            if (s is null || s.particleCount == 0) return new Rect(transform.position.X, transform.position.Y, 0, 0);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            var toWorld = s.main.worldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;
            float scale = s.main.worldSpace ? 1 : MathF.Max(MathF.Abs(transform.lossyScale.X), MathF.Abs(transform.lossyScale.Y));
            foreach (ref readonly var p in s.liveParticles)
            {
                var w = Vector3.Transform(p.position, toWorld);
                float r = Size(s, p) * scale * 0.71f;
                x0 = MathF.Min(x0, w.X - r); y0 = MathF.Min(y0, w.Y - r);
                x1 = MathF.Max(x1, w.X + r); y1 = MathF.Max(y1, w.Y + r);
            }
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    private static float Size(ParticleSystem s, in Particle p) =>
        p.startSize * (s.sizeOverLifetime.enabled ? s.sizeOverLifetime.size.Evaluate(p.normalizedAge) : 1f);

    private static Color ColorOf(ParticleSystem s, in Particle p) =>
        s.colorOverLifetime.enabled ? p.startColor * Color.Lerp(s.colorOverLifetime.start, s.colorOverLifetime.end, p.normalizedAge) : p.startColor;

    protected internal override bool IsVisibleTo(Camera camera) => system is { particleCount: > 0 } && base.IsVisibleTo(camera);

    protected internal override void Draw(RenderContext context)
    {
        var s = system;
        if (s is null) return;
        var texture = sharedMaterial?.mainTexture;
        var toWorld = s.main.worldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;
        // By index over the live particles as they stand: drawing does not change them.
        var particles = s.liveParticles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float size = Size(s, p);
            if (size <= 0) continue;
            var local = new Rect(-size / 2, -size / 2, size, size);
            var m = Matrix4x4.CreateRotationZ(p.rotation * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.position) * toWorld;
            var color = ColorOf(s, p);
            if (texture is null || texture.isDestroyed) context.DrawRect(local, m, color * (sharedMaterial?.color ?? Color.white), name);
            else context.DrawPicture(texture, new Rect(0, 0, texture.width, texture.height), local, m, color, false, false, sharedMaterial, name);
        }
    }
}
