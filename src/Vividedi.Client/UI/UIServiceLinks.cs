using Vividedi.Client.Core.Hub;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// What the panel framework reads of the platform: the on-screen keyboard and the screen's safe area, and the
/// objects whose touch keeps the keyboard open. The desktop has no keyboard of its own and the whole screen is
/// safe; a phone layer installs its own. Reset between tests.
/// </summary>
[SeamHolder]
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

    /// <summary>
    /// Objects whose touch leaves the phone keyboard open: the input areas add themselves, the keyboard fixer reads
    /// them. A plain list the fixer takes over when it lands; nothing reads it on the desktop.
    /// </summary>
    [Seam]
    public static readonly List<GameObject> ignoreHideKeyboardObjects = new();

    /// <summary>The desktop's safe area: the whole window.</summary>
    public static Rect WholeScreen() => new(0f, 0f, Screen.width, Screen.height);

    /// <summary>Back to the desktop forms (the composition root installs them too).</summary>
    public static void Reset()
    {
        onScreenKeyboard = NoOnScreenKeyboard.Instance;
        ignoreHideKeyboardObjects.Clear();
        safeArea = WholeScreen;
    }
}
