namespace Vividedi.Engine.UI;

/// <summary>How a canvas scaler chooses the scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize = 0,
    /// <summary>Canvas units follow the screen relative to a reference resolution.</summary>
    ScaleWithScreenSize = 1,
}
