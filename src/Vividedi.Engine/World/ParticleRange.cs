namespace Vividedi.Engine.World;

/// <summary>A value picked for each particle: a constant, or uniformly between two constants.</summary>
public readonly record struct ParticleRange(float min, float max)
{
    public ParticleRange(float constant) : this(constant, constant) { }

    public static implicit operator ParticleRange(float constant) => new(constant);

    public float Pick(RandomSource random) => min == max ? min : random.Range(min, max);
}
