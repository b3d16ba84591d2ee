using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>The particle system's main settings.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;

    /// <summary>Starts playing when the object is enabled.</summary>
    public bool playOnAwake = true;

    public ParticleRange startLifetime = 5f;
    public ParticleRange startSpeed = 5f;
    public ParticleRange startSize = 1f;

    /// <summary>Degrees about z.</summary>
    public ParticleRange startRotation = 0f;

    public Color startColor = Color.white;

    /// <summary>Times the world gravity of <see cref="Physics2D"/>.</summary>
    public float gravityModifier;

    public int maxParticles = 1000;

    /// <summary>True: particles stay where they were born when the system moves; false: they move with it.</summary>
    public bool worldSpace;

    public bool useUnscaledTime;

    public ParticleSystemStopAction stopAction;
}

/// <summary>How many particles are born: a rate per second and bursts at times of the cycle.</summary>
public sealed class ParticleEmissionModule
{
    public bool enabled = true;
    public float rateOverTime = 10f;
    public List<(float time, int count)> bursts = new();
}

/// <summary>Where particles are born and which way they start.</summary>
public sealed class ParticleShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

    /// <summary>Half the opening of the cone in degrees.</summary>
    public float angle = 25f;
    public float radius = 1f;
    public Vector2 boxSize = Vector2.One;
    public Vector3 position;

    /// <summary>Degrees; z turns the shape (and its "up") in the plane.</summary>
    public Vector3 rotation;
}

/// <summary>The colour over a particle's life: from <see cref="start"/> to <see cref="end"/>, multiplying its start colour.</summary>
public sealed class ParticleColorOverLifetimeModule
{
    public bool enabled;
    public Color start = Color.white;
    public Color end = Color.white;
}

/// <summary>The size over a particle's life (0..1 of its life), multiplying its start size.</summary>
public sealed class ParticleSizeOverLifetimeModule
{
    public bool enabled;
    public AnimationCurve size = AnimationCurve.Constant(1);
}
