namespace Vividedi.Client.Map;

/// <summary>The small minimap of the map sidebar.</summary>
public partial class MiniMapPanel
{
    /// <summary>A repaint of the small minimap is wanted (cleared while a map switch runs, set once the new map is drawn).</summary>
    public static bool canDrawMinimap;
}
