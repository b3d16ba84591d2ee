namespace Vividedi.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A filled rectangle (a quad without texture).</summary>
    Rect,
    /// <summary>A textured quad (a sprite, an image, a raw texture).</summary>
    Sprite,
    /// <summary>Laid-out text.</summary>
    Text,
    /// <summary>Triangles (a radial fill, a custom UI mesh).</summary>
    Mesh,
}
