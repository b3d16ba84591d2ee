using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;

namespace Vividedi.Engine.Tests.World;

[Collection("Host")]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestHost host = new();
    private DrawRecord record => ((HeadlessBackend)host.Backend).record;

    public void Dispose() => host.Dispose();

    private sealed class StopListener : Behaviour, IParticleSystemStoppedHandler
    {
        public int stops;
        public void OnParticleSystemStopped() => stops++;
    }

    /// <summary>Like a pooled effect: switches play-on-create off and asks for the stop callback when it awakes.</summary>
    private sealed class EffectLike : Behaviour
    {
        protected override void Awake()
        {
            var ps = GetComponent<ParticleSystem>()!;
            ps.main.playOnAwake = false;
            ps.main.stopAction = ParticleSystemStopAction.Callback;
        }
    }

    private static ParticleSystem Burst(string name = "sparks", bool seeded = true)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.duration = 1;
        ps.main.loop = false;
        ps.main.startLifetime = 0.5f;
        ps.main.startSpeed = new ParticleRange(1, 3);
        ps.emission.rateOverTime = 10;
        ps.emission.bursts.Add((0f, 5));
        ps.useAutoRandomSeed = !seeded;
        ps.randomSeed = 99;
        return ps;
    }

    [Fact]
    public void ABurstEmitsForItsDurationDiesOutAndReportsItsStop()
    {
        var ps = Burst();
        var listener = ps.gameObject.AddComponent<StopListener>();
        ps.main.stopAction = ParticleSystemStopAction.Callback;
        Assert.True(ps.isStopped); // plays from its first step

        host.StepFrame(0.1f);
        Assert.True(ps.isPlaying);
        Assert.Equal(5 + 1, ps.particleCount); // the burst at 0 and 0.1 s at 10 per second
        host.StepSeconds(0.9f, 0.1f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Assert.Equal(5, ps.particleCount); // those born in the last 0.5 s
        Assert.True(ps.IsAlive());

        host.StepSeconds(0.5f, 0.1f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        Assert.Equal(1, listener.stops);
        host.StepFrames(3);
        Assert.Equal(1, listener.stops);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        var one = Burst("one");
        var two = Burst("two");
        two.transform.position = new Vector3(5, 0, 0); // local space: the same local positions
        host.StepFrames(5);
        Assert.Equal(one.particles.Select(p => (p.position, p.velocity)), two.particles.Select(p => (p.position, p.velocity)));
        var three = Burst("three", seeded: false);
        host.StepFrames(5);
        Assert.NotEqual(one.particles.Select(p => p.velocity), three.particles.Select(p => p.velocity));
    }

    [Fact]
    public void PlayStopClearPauseAndStopActionsWorkAsAPooledEffectUsesThem()
    {
        var go = new GameObject("effect");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.emission.rateOverTime = 100;
        go.AddComponent<EffectLike>();
        var listener = go.AddComponent<StopListener>();
        go.SetActive(true);
        host.StepFrames(3);
        Assert.True(ps.isStopped); // play-on-create was switched off in time

        ps.Play();
        host.StepFrames(3);
        Assert.True(ps.particleCount > 0);
        ps.Pause();
        int frozen = ps.particleCount;
        var at = ps.particles[0].position;
        host.StepFrames(3);
        Assert.Equal(frozen, ps.particleCount);
        Assert.Equal(at, ps.particles[0].position);
        Assert.True(ps.isPaused);

        ps.Play(); // resumes
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        Assert.Equal(1, listener.stops);

        ps.main.stopAction = ParticleSystemStopAction.Disable;
        ps.Play();
        host.StepFrame();
        ps.Stop(); // stops emitting; the object goes off once the last particle died
        Assert.True(go.activeSelf);
        host.StepSeconds(6f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void ParticlesFallUnderGravityAndAreDrawnWithTheMaterialTexture()
    {
        Physics2D.gravity = new Vector2(0, -10);
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        var ps = new GameObject("snow").AddComponent<ParticleSystem>();
        ps.main.startSpeed = 0;
        ps.main.startLifetime = 10;
        ps.main.gravityModifier = 0.5f;
        ps.main.startSize = 0.5f;
        ps.main.startColor = Color.white;
        ps.emission.rateOverTime = 0;
        ps.emission.bursts.Add((0f, 3));
        ps.shape.enabled = false;
        var flake = new Texture(4, 4) { name = "flake" };
        ps.GetComponent<ParticleSystemRenderer>()!.material.mainTexture = flake;
        host.StepSeconds(1f, 0.01f);

        Assert.Equal(3, ps.particleCount);
        Assert.All(ps.particles, p => Assert.Equal(-2.5f, p.position.Y, 1)); // ½ × 5 × 1²
        var drawn = record.sprites.Where(s => s.texture == flake).ToList();
        Assert.Equal(3, drawn.Count);
        var ppu = 720 / (2 * camera.orthographicSize);
        Assert.Equal(0.5f * ppu, drawn[0].bounds.width, 2);
    }
}
