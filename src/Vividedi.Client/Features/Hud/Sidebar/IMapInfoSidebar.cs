using Vividedi.Client.Features.Battle;
using Vividedi.Client.UI;
namespace Vividedi.Client.Features.Hud.Sidebar;

/// <summary>The map sidebar (<see cref="Map.MapInfoSidebar"/>) as its location widget sees it.</summary>
public interface IMapInfoSidebar
{
    /// <summary>The current map's name.</summary>
    string currentMapName { get; }

    /// <summary>Shows the small minimap.</summary>
    void ShowSmallMiniMap();
}
