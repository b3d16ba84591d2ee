namespace Vividedi.Engine.Rendering;

/// <summary>
/// What a material does to the pictures drawn with it. The effects are built from what the desktop
/// backend ships (no custom shaders): greyscale and outline pictures are baked on the CPU and cached
/// (<see cref="MaterialBaker"/>), dissolve cuts the picture by an alpha texture through a stencil mask.
/// </summary>
public enum MaterialEffect
{
    /// <summary>The picture as it is, tinted ("Sprites/Default").</summary>
    None,
    /// <summary>The picture's luminance in grey, alpha kept.</summary>
    Greyscale,
    /// <summary>The picture with a coloured outline around (or just inside) its silhouette.</summary>
    Outline,
    /// <summary>The picture where the dissolve texture's alpha lies above the dissolve amount.</summary>
    Dissolve,
}
