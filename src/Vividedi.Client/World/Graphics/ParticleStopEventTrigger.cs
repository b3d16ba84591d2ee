using Vividedi.Engine;
using Vividedi.Engine.World;

namespace Vividedi.Client.World.Graphics;

/// <summary>Raises <see cref="OnStopped"/> when the particle system on its object reports that it stopped.</summary>
public sealed class ParticleStopEventTrigger : Behaviour, IParticleSystemStoppedHandler
{
    public event Action? OnStopped;

    public void OnParticleSystemStopped() => OnStopped?.Invoke();
}
