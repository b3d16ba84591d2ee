using Vividedi.Engine.Loop;

namespace Vividedi.Engine;

/// <summary>Application-level requests of the running loop: quitting and the wished frame rate.</summary>
public static class Application
{
    private static int targetFrameRateValue = -1;

    static Application()
    {
        EngineStatics.Register(() =>
        {
            targetFrameRateValue = -1;
            quitting = null;
        });
    }

    /// <summary>Raised once when the application quits (a requested quit or the host closing), before teardown.</summary>
    public static event Action? quitting;

    internal static void RaiseQuitting()
    {
        var handlers = quitting;
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Vividedi.Engine.Diagnostics.Log.Exception(e, h.Target); }
        }
    }

    /// <summary>Frames per second the desktop host aims at; -1 lets the host choose.</summary>
    public static int targetFrameRate
    {
        get => targetFrameRateValue;
        set => targetFrameRateValue = value;
    }

    /// <summary>True while a loop runs.</summary>
    public static bool isPlaying => FrameLoop.Current is not null;

    /// <summary>Asks the host to quit after the current frame; quitting listeners and OnApplicationQuit run once.</summary>
    public static void Quit() => FrameLoop.Current?.RequestQuit();

    /// <summary>True once <see cref="Quit"/> was called on the running loop.</summary>
    public static bool isQuitRequested => FrameLoop.Current?.QuitRequested ?? false;
}
