namespace Vividedi.Engine.Routines;

/// <summary>Waits until the first frame whose scaled time is at or past the due time (at least one frame).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    public float seconds { get; }
}

/// <summary>Waits until the first frame whose real time is at or past the due time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
    public float seconds { get; }
}

/// <summary>Resumes at the end of the current frame (phase 12), after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed step; never while the time scale is 0.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes on the first frame (from the next one) on which the condition is true.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal readonly Func<bool> condition;
}

/// <summary>Resumes on the first frame (from the next one) on which the condition is false.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal readonly Func<bool> condition;
}

/// <summary>A wait of one's own: the routine resumes on the first frame (from the next one) on which <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomWait
{
    public abstract bool keepWaiting { get; }
}
