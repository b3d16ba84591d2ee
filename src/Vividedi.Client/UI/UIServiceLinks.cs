using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.UI;

/// <summary>
/// What the panel framework reads of the platform: the on-screen keyboard and the screen's safe area; and the debug
/// panel's frame-rate counter until that panel exists (its default logs). The desktop has no keyboard of its own and
/// the whole screen is safe; a phone layer installs its own. Reset between tests.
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

    /// <summary>The desktop's safe area: the whole window.</summary>
    public static Rect WholeScreen() => new(0f, 0f, Screen.width, Screen.height);

    /// <summary>Back to the desktop forms (the composition root installs them too).</summary>
    public static void Reset()
    {
        onScreenKeyboard = NoOnScreenKeyboard.Instance;
        safeArea = WholeScreen;
    }
}
