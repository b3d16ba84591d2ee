namespace Vividedi.Engine.Loop;

/// <summary>
/// The time of one frame loop. Scaled time advances by the real frame length times <see cref="timeScale"/>;
/// unscaled time by the real frame length. Values are read through <see cref="Time"/>.
/// </summary>
public sealed class EngineClock
{
    private readonly Func<double> realTime;
    private float timeScaleValue = 1f;
    private float fixedDeltaTimeValue = 0.02f;

    internal EngineClock(Func<double> realTime)
    {
        this.realTime = realTime;
    }

    public float timeScale
    {
        get => timeScaleValue;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "The time scale is 0 or more.");
            timeScaleValue = value;
        }
    }

    /// <summary>Scaled length of the current frame in seconds.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Real length of the current frame in seconds.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled time at the start of the current frame.</summary>
    public double time { get; private set; }

    /// <summary>Unscaled time at the start of the current frame.</summary>
    public double unscaledTime { get; private set; }

    /// <summary>Scaled time of the last fixed step.</summary>
    public double fixedTime { get; private set; }

    /// <summary>Interval of the fixed steps in scaled seconds.</summary>
    public float fixedDeltaTime
    {
        get => fixedDeltaTimeValue;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "The fixed interval is positive.");
            fixedDeltaTimeValue = value;
        }
    }

    /// <summary>Most scaled time that fixed steps catch up on in one frame; the rest is dropped.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Number of frames started so far (the first frame is 1).</summary>
    public int frameCount { get; private set; }

    /// <summary>Real seconds since the loop was created.</summary>
    public double realtimeSinceStartup => realTime();

    internal bool inFixedStep;
    private double fixedAccumulator;

    internal void BeginFrame(double unscaledDelta)
    {
        if (unscaledDelta < 0 || double.IsNaN(unscaledDelta)) unscaledDelta = 0;
        frameCount++;
        unscaledDeltaTime = (float)unscaledDelta;
        double scaled = unscaledDelta * timeScaleValue;
        deltaTime = (float)scaled;
        unscaledTime += unscaledDelta;
        time += scaled;
        fixedAccumulator += Math.Min(scaled, Math.Max(maximumDeltaTime, fixedDeltaTimeValue));
    }

    /// <summary>Takes one fixed step from the accumulated time; false when less than one interval is left.</summary>
    internal bool TryTakeFixedStep()
    {
        const double epsilon = 1e-9;
        if (fixedAccumulator + epsilon < fixedDeltaTimeValue) return false;
        fixedAccumulator -= fixedDeltaTimeValue;
        if (fixedAccumulator < 0) fixedAccumulator = 0;
        fixedTime += fixedDeltaTimeValue;
        return true;
    }
}
