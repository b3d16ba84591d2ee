namespace Vividedi.Engine.World;

/// <summary>What happens when a particle system has stopped and its last particle has died.</summary>
public enum ParticleSystemStopAction
{
    None,
    /// <summary>Its object is deactivated.</summary>
    Disable,
    /// <summary>Its object is destroyed.</summary>
    Destroy,
    /// <summary>The <see cref="IParticleSystemStoppedHandler"/> components of its object are told.</summary>
    Callback,
}
