namespace Vividedi.Client.UI;

/// <summary>How a panel comes and goes.</summary>
public enum UIAnimationType
{
    /// <summary>At once.</summary>
    None = 0,

    /// <summary>The window scales and the panel fades.</summary>
    Default = 1,

    /// <summary>The panel plays its own tween and reports its end itself.</summary>
    CustomTween = 2,
}
