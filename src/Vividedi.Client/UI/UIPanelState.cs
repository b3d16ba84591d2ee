namespace Vividedi.Client.UI;

/// <summary>The life-cycle states of a panel.</summary>
public enum UIPanelState
{
    Showing = 0,
    Show = 1,
    Pause = 2,
    Hiding = 3,
    Hide = 4,
}
