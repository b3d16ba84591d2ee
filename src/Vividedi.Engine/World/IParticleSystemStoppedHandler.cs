namespace Vividedi.Engine.World;

/// <summary>A component told when the particle system on its object has stopped (stop action Callback).</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}
