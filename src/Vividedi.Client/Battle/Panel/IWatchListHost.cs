using Vividedi.Client.Core.Hub;

namespace Vividedi.Client.Battle.Panel;

/// <summary>
/// The battle panel's side of the spectator list: the button that opens it, the number on that button and the star
/// effect over it, and the list itself. The battle panel implements it; <see cref="WatchListFeatureAdapter"/> answers
/// the spectator messages through it.
/// </summary>
[Seam]
public interface IWatchListHost
{
    BP_WatchListPanel? watchListPanel { get; }

    /// <summary>The number shown on the button, as text.</summary>
    string watchListBtnText { get; set; }

    void SetWatchListBtnActive(bool active);

    void ShowWatchListBtnStar();
}
