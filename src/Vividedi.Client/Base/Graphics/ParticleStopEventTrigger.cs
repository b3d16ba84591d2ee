using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Graphics;

/// <summary>Raises <see cref="OnStopped"/> when the particle system on its object reports that it stopped.</summary>
public sealed class ParticleStopEventTrigger : Behaviour, IParticleSystemStoppedHandler
{
    public event Action? OnStopped;

    public void OnParticleSystemStopped() => OnStopped?.Invoke();
}
