using System.Numerics;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.World;

/// <summary>
/// A particle emitter. While playing it emits (by rate and bursts, from its shape) for
/// <see cref="ParticleMainModule.duration"/> seconds, again and again when looping; its particles live
/// their lifetime under gravity and are drawn by the <see cref="ParticleSystemRenderer"/> on the same
/// object. It steps in frame phase 8. When it has stopped emitting and the last particle died it
/// stops, and its stop action runs. Random values come from its own seedable source.
/// </summary>
public class ParticleSystem : Behaviour
{
    private static readonly List<ParticleSystem> Enabled = new();
    private static readonly List<ParticleSystem> Stepping = new();

    static ParticleSystem()
    {
        EngineStatics.Register(() => Enabled.Clear());
        EngineModules.Register("World.Particles", loop => loop.Hooks.Add(FramePhase.Animation, StepAll, order: 10));
    }

    public ParticleMainModule main = new();
    public ParticleEmissionModule emission = new();
    public ParticleShapeModule shape = new();
    public ParticleColorOverLifetimeModule colorOverLifetime = new();
    public ParticleSizeOverLifetimeModule sizeOverLifetime = new();

    /// <summary>The seed used when <see cref="useAutoRandomSeed"/> is off (the same particles on every play).</summary>
    public int randomSeed;
    public bool useAutoRandomSeed = true;

    [NonSerialized] private readonly List<Particle> _particles = new();
    [NonSerialized] private RandomSource _random = new();
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitCarry;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private bool _paused;
    [NonSerialized] private bool _autoPlayPending;

    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused;
    public int particleCount => _particles.Count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles (read only).</summary>
    public IReadOnlyList<Particle> particles => _particles;

    /// <summary>The live particles for the renderer to walk (no enumerator to allocate).</summary>
    internal ReadOnlySpan<Particle> liveParticles => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_particles);

    protected override void Awake()
    {
        if (GetComponent<ParticleSystemRenderer>() is null) gameObject.AddComponent<ParticleSystemRenderer>();
    }

    protected override void OnEnable()
    {
        Enabled.Add(this);
        _autoPlayPending = true;
    }

    protected override void OnDisable()
    {
        Enabled.Remove(this);
        _autoPlayPending = false;
    }

    /// <summary>True while it emits or has live particles.</summary>
    public bool IsAlive(bool withChildren = true) =>
        Each(withChildren).Any(p => (p._playing && p._emitting) || p._particles.Count > 0);

    /// <summary>Starts (or resumes) emitting; a stopped system starts a new cycle.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var p in Each(withChildren)) p.PlayOwn();
    }

    private void PlayOwn()
    {
        _autoPlayPending = false;
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        if (!_playing)
        {
            if (!useAutoRandomSeed) _random.InitState(randomSeed);
            else _random = new RandomSource(RandomSource.Shared.Range(int.MinValue, int.MaxValue));
        }
        _playing = true;
        _emitting = true;
        _time = 0;
        _emitCarry = 0;
        foreach (var (t, count) in emission.bursts)
            if (t <= 0 && emission.enabled) Emit(count);
    }

    /// <summary>
    /// Stops emitting; with <paramref name="clear"/> the live particles go too. The system counts as
    /// stopped once its particles have died.
    /// </summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var p in Each(withChildren))
        {
            p._autoPlayPending = false;
            p._paused = false;
            if (!p._playing) continue;
            p._emitting = false;
            if (clear) p._particles.Clear();
            if (p._particles.Count == 0) p.Finish();
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var p in Each(withChildren))
            if (p._playing) p._paused = true;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var p in Each(withChildren)) p._particles.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles now (also while stopped).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _particles.Count < main.maxParticles; i++) _particles.Add(Spawn());
    }

    private IEnumerable<ParticleSystem> Each(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(true) : [this];

    private Particle Spawn()
    {
        var (local, dir) = ShapePoint();
        float speed = main.startSpeed.Pick(_random);
        var p = new Particle
        {
            position = local,
            velocity = dir * speed,
            lifetime = Math.Max(0.0001f, main.startLifetime.Pick(_random)),
            startSize = main.startSize.Pick(_random),
            rotation = main.startRotation.Pick(_random),
            startColor = main.startColor,
        };
        if (main.worldSpace)
        {
            p.position = transform.TransformPoint(p.position);
            p.velocity = transform.TransformDirection(p.velocity);
        }
        return p;
    }

    /// <summary>A birth point and start direction in the system's local space.</summary>
    private (Vector3 point, Vector3 direction) ShapePoint()
    {
        Vector2 point = Vector2.Zero, dir = Vector2.UnitY;
        if (shape.enabled)
        {
            switch (shape.shapeType)
            {
                case ParticleSystemShapeType.Cone:
                    float a = _random.Range(-shape.angle, shape.angle) * MathF.PI / 180f;
                    dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                    point = new Vector2(_random.Range(-shape.radius, shape.radius), 0); // across the cone's base
                    break;
                case ParticleSystemShapeType.Circle:
                    point = _random.insideUnitCircle * shape.radius;
                    dir = point.LengthSquared() > 1e-12f ? Vector2.Normalize(point) : _random.onUnitCircle;
                    break;
                case ParticleSystemShapeType.Box:
                    point = new Vector2(_random.Range(-0.5f, 0.5f) * shape.boxSize.X, _random.Range(-0.5f, 0.5f) * shape.boxSize.Y);
                    break;
                case ParticleSystemShapeType.Edge:
                    point = new Vector2(_random.Range(-shape.radius, shape.radius), 0);
                    break;
            }
        }
        float turn = shape.rotation.Z * MathF.PI / 180f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        Vector2 Turn(Vector2 v) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
        var p = Turn(point);
        var d = Turn(dir);
        return (new Vector3(p.X, p.Y, 0) + shape.position, new Vector3(d.X, d.Y, 0));
    }

    private static void StepAll()
    {
        Stepping.Clear();
        Stepping.AddRange(Enabled);
        foreach (var p in Stepping)
        {
            if (!p.isActiveAndEnabled) continue;
            try { p.Simulate(p.main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e) { Log.Exception(e, p); }
        }
        Stepping.Clear();
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame does it in phase 8).</summary>
    public void Simulate(float dt)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (main.playOnAwake && !_playing) PlayOwn();
        }
        if (_paused || dt <= 0) return;
        var gravity = Physics2D.gravity * main.gravityModifier;
        var g = new Vector3(gravity.X, gravity.Y, 0);
        if (!main.worldSpace && g != Vector3.Zero) g = transform.InverseTransformDirection(g);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            _particles[i] = p;
        }
        // Particles born in this step start their life at its end.
        if (_playing && _emitting) EmitFor(dt);
        if (_playing && !_emitting && _particles.Count == 0) Finish();
    }

    private void EmitFor(float dt)
    {
        float before = _time;
        _time += dt;
        float duration = Math.Max(0.0001f, main.duration);
        if (emission.enabled)
        {
            _emitCarry += emission.rateOverTime * dt;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            foreach (var (t, count) in emission.bursts)
                if (t > before && t <= Math.Min(_time, duration)) Emit(count);
        }
        if (_time < duration) return;
        if (main.loop)
        {
            _time -= duration;
            foreach (var (t, count) in emission.bursts)
                if (emission.enabled && t <= _time) Emit(count);
        }
        else
        {
            _time = duration;
            _emitting = false;
        }
    }

    private void Finish()
    {
        _playing = false;
        _emitting = false;
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
            case ParticleSystemStopAction.Callback:
                foreach (var h in GetComponents<IParticleSystemStoppedHandler>())
                {
                    try { h.OnParticleSystemStopped(); }
                    catch (Exception e) { Log.Exception(e, h); }
                }
                break;
        }
    }
}
