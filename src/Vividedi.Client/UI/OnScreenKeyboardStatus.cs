namespace Vividedi.Client.UI;

/// <summary>What the on-screen keyboard last did.</summary>
public enum OnScreenKeyboardStatus
{
    Visible = 0,
    /// <summary>The player pressed the keyboard's "done" key.</summary>
    Done = 1,
    Canceled = 2,
    LostFocus = 3,
}
