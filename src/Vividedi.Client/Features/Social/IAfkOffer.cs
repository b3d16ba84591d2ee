namespace Vividedi.Client.Features.Social;

/// <summary>The panel that shows the server's offer to leave the character playing while the player is away.</summary>
public interface IAfkOffer
{
    /// <summary>The panel's name in the panel manager.</summary>
    const string PanelName = "ConvenientOptionsPanel";

    void ShowAFKPanel(string text);
}
