namespace Vividedi.Engine.Rendering;

/// <summary>How a sprite renderer reacts to the sprite masks.</summary>
public enum SpriteMaskInteraction
{
    /// <summary>Masks do not affect it.</summary>
    None,
    /// <summary>Only the parts inside some sprite mask are drawn (nothing without a mask in view).</summary>
    VisibleInsideMask,
}
