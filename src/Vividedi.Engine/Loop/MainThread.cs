namespace Vividedi.Engine.Loop;

/// <summary>Static access to the running loop's main thread: posting work from workers and testing the thread.</summary>
public static class MainThread
{
    /// <summary>Posts to the running loop's queue (phase 3 of the next frame); dropped when no loop runs.</summary>
    public static void Post(Action action)
    {
        var loop = FrameLoop.Current;
        if (loop is null) return;
        loop.Queue.Post(action);
    }

    /// <summary>
    /// The running loop's queue. Workers that may outlive a loop should capture it when they start, so that a late
    /// result goes to the closed queue of its own loop rather than to a newer one.
    /// </summary>
    public static MainThreadQueue? Queue => FrameLoop.Current?.Queue;

    /// <summary>True on the thread that runs the frames.</summary>
    public static bool IsCurrent => FrameLoop.Current is { } loop && Environment.CurrentManagedThreadId == loop.MainThreadId;
}
