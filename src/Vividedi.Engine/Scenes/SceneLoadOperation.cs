namespace Vividedi.Engine.Scenes;

/// <summary>
/// An asynchronous scene load or unload. A load is built at the end of the frame it was asked for and then reads
/// <see cref="progress"/> 0.9; it is activated at the end of a frame (phase 13) once
/// <see cref="allowSceneActivation"/> is true, and then reads 1 and <see cref="isDone"/>.
/// Requests are carried out one at a time, in the order they were made.
/// </summary>
public sealed class SceneLoadOperation
{
    private Action<SceneLoadOperation>? completedHandlers;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        this.sceneName = sceneName;
        this.mode = mode;
        this.isUnload = isUnload;
    }

    public string sceneName { get; }
    public LoadSceneMode mode { get; }
    public bool isUnload { get; }

    /// <summary>0 until built, 0.9 while held back, 1 when done.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; private set; }

    /// <summary>While false, a built scene waits at progress 0.9. Default true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>The scene being loaded (set once it was built), or the one being unloaded.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>Raised when the operation is done; a handler added afterwards runs at once.</summary>
    public event Action<SceneLoadOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    internal void Finish()
    {
        progress = 1f;
        isDone = true;
        var handlers = completedHandlers;
        completedHandlers = null;
        SceneSystem.RaiseEach(handlers, h => h(this));
    }
}
