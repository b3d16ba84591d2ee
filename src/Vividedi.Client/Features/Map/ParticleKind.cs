namespace Vividedi.Client.Features.Map;

/// <summary>The floor-driven particle effects of the map effects.</summary>
public enum ParticleKind
{
    None = 0,
    Snowy = 1,
    Cloudy = 2,
}
