namespace Vividedi.Client.Features.Map;

/// <summary>
/// Delivers a worker's result to the thread that started the work: the engine installs a
/// main-thread <see cref="SynchronizationContext"/>, whose queue runs posted work in its frame
/// phase. Without a context (tools, plain programs) the result is delivered on the worker itself.
/// </summary>
internal readonly struct MainThreadPost
{
    private readonly SynchronizationContext? context;

    private MainThreadPost(SynchronizationContext? context) => this.context = context;

    /// <summary>Captures the calling thread's context; call it on the main thread.</summary>
    public static MainThreadPost Capture() => new(SynchronizationContext.Current);

    public void Post(Action action)
    {
        if (context == null) action();
        else context.Post(static state => ((Action)state!)(), action);
    }
}
