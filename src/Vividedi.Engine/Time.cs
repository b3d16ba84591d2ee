using Vividedi.Engine.Loop;

namespace Vividedi.Engine;

/// <summary>
/// Time of the running loop. Inside a fixed step, <see cref="deltaTime"/> reads the fixed interval and
/// <see cref="time"/> the fixed time.
/// </summary>
public static class Time
{
    private static EngineClock Clock => FrameLoop.Require().Clock;

    public static float deltaTime
    {
        get { var c = Clock; return c.inFixedStep ? c.fixedDeltaTime : c.deltaTime; }
    }

    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    public static float time
    {
        get { var c = Clock; return (float)(c.inFixedStep ? c.fixedTime : c.time); }
    }

    public static double timeAsDouble
    {
        get { var c = Clock; return c.inFixedStep ? c.fixedTime : c.time; }
    }

    public static float unscaledTime => (float)Clock.unscaledTime;

    public static double unscaledTimeAsDouble => Clock.unscaledTime;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }

    public static int frameCount => Clock.frameCount;

    public static float realtimeSinceStartup => (float)Clock.realtimeSinceStartup;

    public static double realtimeSinceStartupAsDouble => Clock.realtimeSinceStartup;

    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value;
    }

    public static float fixedTime => (float)Clock.fixedTime;

    public static float maximumDeltaTime
    {
        get => Clock.maximumDeltaTime;
        set => Clock.maximumDeltaTime = value;
    }

    /// <summary>True while the fixed steps of phase 2 run.</summary>
    public static bool inFixedTimeStep => Clock.inFixedStep;
}
