using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;

namespace Vividedi.Engine.Assets;

/// <summary>
/// An asynchronous asset load. A routine waits for it with <c>yield return request</c>; callers
/// without a routine use <see cref="completed"/>, which runs on the main thread (at once when added
/// after completion).
/// </summary>
public sealed class AssetBundleRequest : CustomWait
{
    private Action<AssetBundleRequest>? _completed;

    public bool isDone { get; private set; }

    /// <summary>0 while loading, 1 when done.</summary>
    public float progress => isDone ? 1f : 0f;

    /// <summary>The loaded asset; null until done, and null when nothing of the requested type was found.</summary>
    public object? asset { get; private set; }

    public override bool keepWaiting => !isDone;

    public event Action<AssetBundleRequest> completed
    {
        add
        {
            if (isDone) Run(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(object? result)
    {
        if (isDone) return;
        asset = result;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (Action<AssetBundleRequest> h in handlers.GetInvocationList()) Run(h);
    }

    private void Run(Action<AssetBundleRequest> handler)
    {
        try { handler(this); }
        catch (Exception e) { Log.Exception(e, handler.Target, "An asset load callback failed"); }
    }
}
