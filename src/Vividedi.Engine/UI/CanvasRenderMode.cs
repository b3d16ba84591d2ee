namespace Vividedi.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over every camera, one canvas unit per screen pixel times the scale factor.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Filling the view of its camera, at the plane distance in front of it, drawn by that camera.</summary>
    ScreenSpaceCamera = 1,
    /// <summary>An object of the world, drawn by the cameras that see its layer and sorted with the world's sprites.</summary>
    WorldSpace = 2,
}
