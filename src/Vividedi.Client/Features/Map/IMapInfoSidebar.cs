namespace Vividedi.Client.Features.Map;

/// <summary>The map sidebar (<see cref="MapInfoSidebar"/>) as its location widget sees it.</summary>
public interface IMapInfoSidebar
{
    /// <summary>The current map's name.</summary>
    string currentMapName { get; }

    /// <summary>Shows the small minimap.</summary>
    void ShowSmallMiniMap();
}
