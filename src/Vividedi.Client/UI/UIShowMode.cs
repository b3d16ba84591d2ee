namespace Vividedi.Client.UI;

/// <summary>What showing a panel does to the other panels.</summary>
public enum UIShowMode
{
    /// <summary>Nothing.</summary>
    Normal = 0,

    /// <summary>Hides the panels of the Normal stack (except those that ignore it).</summary>
    HideOther = 1,

    /// <summary>Pauses every shown panel until this one is hidden.</summary>
    Modal = 2,
}
