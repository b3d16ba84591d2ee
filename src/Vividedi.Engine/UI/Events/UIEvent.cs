namespace Vividedi.Engine.UI.Events;

/// <summary>An event without arguments (a button's click).</summary>
[Serializable]
public class UIEvent : UIEventBase
{
    [NonSerialized] private List<Action>? listeners;

    public void AddListener(Action listener) => (listeners ??= new()).Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    /// <summary>Removes the listeners added in code (the stored calls stay).</summary>
    public void RemoveAllListeners() => listeners?.Clear();

    public int listenerCount => listeners?.Count ?? 0;

    public void Invoke()
    {
        InvokeCalls(Array.Empty<object?>());
        if (listeners is not null) InvokeAll(listeners, l => l());
    }
}
