namespace Vividedi.Client.UI;

/// <summary>
/// The platform's on-screen keyboard: whether it is visible and the height, in screen pixels, of the part of the
/// window it leaves visible, and its status changes. The desktop has none (never visible), so the keyboard lift never runs there.
/// </summary>
public interface IOnScreenKeyboard
{
    bool visible { get; }

    /// <summary>Height of the visible display frame; may throw when the platform does not answer.</summary>
    int visibleFrameHeight { get; }

    /// <summary>Raised on the main thread when the keyboard's status changes (the "done" key, a cancel).</summary>
    event Action<OnScreenKeyboardStatus>? statusChanged;
}
