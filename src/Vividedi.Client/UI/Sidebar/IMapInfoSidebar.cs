namespace Vividedi.Client.UI.Sidebar;

/// <summary>The map information head-up panel as its location widget sees it (the map subsystem's panel).</summary>
public interface IMapInfoSidebar
{
    /// <summary>The current map's name.</summary>
    string currentMapName { get; }

    /// <summary>Shows the small minimap.</summary>
    void ShowSmallMiniMap();
}
