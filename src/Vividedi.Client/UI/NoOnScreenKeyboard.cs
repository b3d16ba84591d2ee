namespace Vividedi.Client.UI;

/// <summary>The desktop's on-screen keyboard: there is none, so it is never visible and leaves the whole window.</summary>
public sealed class NoOnScreenKeyboard : IOnScreenKeyboard
{
    public static readonly NoOnScreenKeyboard Instance = new();

    private NoOnScreenKeyboard() { }

    public bool visible => false;

    public int visibleFrameHeight => Vividedi.Engine.Rendering.Screen.height;

    /// <summary>Never raised: the keyboard's status never changes.</summary>
    public event Action<OnScreenKeyboardStatus>? statusChanged { add { } remove { } }
}
