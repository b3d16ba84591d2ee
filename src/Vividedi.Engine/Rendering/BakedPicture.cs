namespace Vividedi.Engine.Rendering;

/// <summary>
/// A picture as a material draws it: the texture and source region to draw, and how many pixels it
/// grew on every side (an outline drawn around the silhouette needs room beyond the original).
/// </summary>
public readonly record struct BakedPicture(Texture texture, Rect source, int padding);
