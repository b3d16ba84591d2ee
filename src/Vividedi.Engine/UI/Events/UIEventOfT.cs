namespace Vividedi.Engine.UI.Events;

/// <summary>An event with one argument (a toggle's new state, a slider's new value, an input field's text).</summary>
[Serializable]
public class UIEvent<T> : UIEventBase
{
    [NonSerialized] private List<Action<T>>? listeners;

    public void AddListener(Action<T> listener) => (listeners ??= new()).Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners?.Remove(listener);

    /// <summary>Removes the listeners added in code (the stored calls stay).</summary>
    public void RemoveAllListeners() => listeners?.Clear();

    public int listenerCount => listeners?.Count ?? 0;

    public void Invoke(T value)
    {
        InvokeCalls([value]);
        if (listeners is not null) InvokeAll(listeners, l => l(value));
    }
}
