using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.World.Graphics;

/// <summary>
/// The UI image a frame animator draws into in <see cref="RenderMode.Image"/> mode. The UI canvas's
/// image component implements it; until then an animator in image mode finds no image and shows nothing.
/// </summary>
public interface IFrameImage
{
    bool enabled { get; set; }
    Sprite? sprite { get; set; }
    /// <summary>The normalised pivot of the image's rectangle.</summary>
    Vector2 pivot { get; set; }
    /// <summary>Sizes the image's rectangle to its sprite's pixel size.</summary>
    void SetNativeSize();
}
