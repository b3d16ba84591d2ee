using System.Globalization;
using System.Reactive.Linq;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Timing;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// Delayed calls and frame delays on the main thread, and a few one-line helpers. The delays return a cancel
/// handle: disposing it before the call cancels it, disposing it later does nothing.
/// </summary>
public static class Utility
{
    /// <summary>
    /// Runs <paramref name="action"/> once after <paramref name="seconds"/> (real frame time with
    /// <paramref name="ignoreTimeScale"/>, else scaled game time), on the main thread in the frame's timer phase.
    /// A null action is skipped. Errors reported by the timer are logged; an exception of the action is not caught here.
    /// </summary>
    public static IDisposable DelayCall(float seconds, Action? action, bool ignoreTimeScale = false)
    {
        var scheduler = ignoreTimeScale ? (EngineScheduler)EngineSchedulers.Unscaled : EngineSchedulers.Scaled;
        return Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, seconds)), scheduler)
            .Subscribe(_ => action?.Invoke(), error => Log.Error("DelayCall timer failed: {0}", error));
    }

    /// <summary>
    /// Runs <paramref name="action"/> once at the end of the frame <paramref name="frames"/> frames from now
    /// (0: the end of the current frame). A null action is skipped.
    /// </summary>
    public static IDisposable DelayFrames(int frames, Action? action)
        => Observable.Timer(FrameScheduler.Frames(Math.Max(0, frames)), EngineSchedulers.Frames)
            .Subscribe(_ => action?.Invoke());

    /// <summary>"&lt;color=#RRGGBB&gt;value&lt;/color&gt;" with the colour's red, green and blue in upper-case hexadecimal.</summary>
    public static string ColorText(object? value, Color color)
    {
        Color32 c = color;
        var hex = c.r.ToString("X2") + c.g.ToString("X2") + c.b.ToString("X2");
        return string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", hex, value);
    }

    /// <summary>Asks the engine to quit the application.</summary>
    public static void QuitApplication() => Application.Quit();

    public static int ManhattanDistance(Vector2Int a, Vector2Int b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);

    /// <summary>Sum of the decimal digits; a negative number gives the negated sum.</summary>
    public static int DigitSum(int value)
    {
        long n = Math.Abs((long)value);
        int sum = 0;
        foreach (char ch in n.ToString(CultureInfo.InvariantCulture)) sum += ch - '0';
        return value < 0 ? -sum : sum;
    }
}
