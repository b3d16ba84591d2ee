using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// An effect that plays a particle system textured with an archive graphic (a map number of 16000 or more) and
/// stops when the particle system reports that it stopped.
/// </summary>
public class SingleParticleEffect : EffectBase
{
    /// <summary>The map number of the particles' texture.</summary>
    public uint textureID;

    /// <summary>The particle system (set in the template; the one on this object when not).</summary>
    public ParticleSystem? particle;

    [NonSerialized] private ParticleStopEventTrigger? trigger;
    [NonSerialized] private ParticleSystemRenderer? particleRenderer;
    [NonSerialized] private Texture? texture;

    private ParticleSystem? system => particle.Exists() ? particle : particle = GetComponent<ParticleSystem>();

    protected override void OnCreated()
    {
        var s = system;
        if (s is null) return;
        s.main.playOnAwake = false;
        s.main.stopAction = ParticleSystemStopAction.Callback;
        trigger = s.GetComponent<ParticleStopEventTrigger>() ?? s.gameObject.AddComponent<ParticleStopEventTrigger>();
        trigger.OnStopped += Stop;
    }

    protected override void OnDestroy()
    {
        if (trigger.Exists()) trigger.OnStopped -= Stop;
        trigger = null;
        texture?.Destroy();
        texture = null;
    }

    protected override void OnStarted() => ApplyTexture();

    public SingleParticleEffect SetTextureID(uint id)
    {
        textureID = id;
        ApplyTexture();
        return this;
    }

    public override void Play()
    {
        base.Play();
        system?.Play();
    }

    /// <summary>The particles take the texture of <see cref="textureID"/> (none below 16000); the texture made before is destroyed.</summary>
    private void ApplyTexture()
    {
        var s = system;
        if (s is null) return;
        particleRenderer ??= s.GetComponent<ParticleSystemRenderer>();
        if (particleRenderer is null) return;
        var made = SpriteCache.GetTexture(textureID);
        particleRenderer.material.mainTexture = made;
        texture?.Destroy();
        texture = made;
    }
}
