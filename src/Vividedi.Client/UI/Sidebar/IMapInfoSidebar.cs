using Vividedi.Client.Core.Hub;

namespace Vividedi.Client.UI.Sidebar;

/// <summary>The map information head-up panel as its location widget sees it (the map subsystem's panel).</summary>
[Seam]
public interface IMapInfoSidebar
{
    /// <summary>The current map's name.</summary>
    string currentMapName { get; }

    /// <summary>Shows the small minimap.</summary>
    void ShowSmallMiniMap();
}
