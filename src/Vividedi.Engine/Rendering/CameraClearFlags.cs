namespace Vividedi.Engine.Rendering;

/// <summary>What a camera does to its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill the viewport with the background colour.</summary>
    SolidColor,
    /// <summary>Keep what is there (draw over the cameras before it).</summary>
    Nothing,
}
