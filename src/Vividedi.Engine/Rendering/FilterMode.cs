namespace Vividedi.Engine.Rendering;

/// <summary>How a texture is sampled when drawn at another size.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel: sharp pixels.</summary>
    Point,
    /// <summary>Linear between texels.</summary>
    Bilinear,
}
