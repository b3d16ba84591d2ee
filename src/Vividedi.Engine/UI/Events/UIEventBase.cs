namespace Vividedi.Engine.UI.Events;

/// <summary>
/// An event of a UI component: the stored calls (bound in templates, copied with the object) run first, then the
/// listeners added in code. A listener that throws is logged and the others still run. Listeners added in code
/// are not copied when the object is cloned.
/// </summary>
[Serializable]
public abstract class UIEventBase
{
    public List<PersistentCall> calls = new();

    public int GetPersistentEventCount() => calls.Count;

    public void AddPersistentCall(PersistentCall call) => calls.Add(call ?? throw new ArgumentNullException(nameof(call)));

    protected void InvokeCalls(object?[] args)
    {
        foreach (var call in calls.ToArray())
        {
            try { call.Invoke(args); }
            catch (Exception e) { Diagnostics.Log.Exception(e, call.target); }
        }
    }

    protected static void InvokeAll<TDelegate>(List<TDelegate> listeners, Action<TDelegate> call) where TDelegate : Delegate
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { call(l); }
            catch (Exception e) { Diagnostics.Log.Exception(e, l.Target); }
        }
    }
}
