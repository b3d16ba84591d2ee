namespace Vividedi.Engine.UI;

/// <summary>How an image draws its sprite in its rectangle.</summary>
public enum ImageType
{
    Simple = 0,
    Sliced = 1,
    Tiled = 2,
    Filled = 3,
}
