using Vividedi.Engine;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.UI;

/// <summary>
/// What the panel framework reads of the platform: the on-screen keyboard and the screen's safe area, and the
/// objects whose touch keeps the keyboard open. The desktop has no keyboard of its own and the whole screen is
/// safe; a phone layer installs its own. Reset between tests.
/// </summary>
public static class UIServiceLinks
{
    static UIServiceLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The platform's on-screen keyboard (none on the desktop).</summary>
    public static IOnScreenKeyboard onScreenKeyboard = null!;

    /// <summary>The screen's safe area in pixels (the whole screen on the desktop).</summary>
    public static Func<Rect> safeArea = null!;

    /// <summary>Objects whose touch leaves the phone keyboard open (the keyboard fixer reads them).</summary>
    // Seam (pending): AndroidKeyboardFixer
    public static readonly List<GameObject> ignoreHideKeyboardObjects = new();

    public static void Reset()
    {
        onScreenKeyboard = NoKeyboard.Instance;
        ignoreHideKeyboardObjects.Clear();
        safeArea = static () => new Rect(0f, 0f, Screen.width, Screen.height);
    }

    private sealed class NoKeyboard : IOnScreenKeyboard
    {
        public static readonly NoKeyboard Instance = new();

        public bool visible => false;

        public int visibleFrameHeight => Screen.height;

        public event Action<OnScreenKeyboardStatus>? statusChanged { add { } remove { } }
    }
}
