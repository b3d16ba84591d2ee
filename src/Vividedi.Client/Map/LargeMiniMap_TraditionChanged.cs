namespace Vividedi.Client.Map;

/// <summary>The traditional large map: a click on one of its tiles is announced to the walking of the local player.</summary>
public partial class LargeMiniMap_TraditionChanged
{
    /// <summary>Raised with the clicked tile of the current floor.</summary>
    public static event Action<Cell>? OnLargeMapClicked;

    /// <summary>Announces a click on a tile.</summary>
    public static void RaiseLargeMapClicked(Cell tile) => OnLargeMapClicked?.Invoke(tile);
}
