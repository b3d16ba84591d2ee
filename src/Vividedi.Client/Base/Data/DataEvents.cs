namespace Vividedi.Client.Base.Data;

/// <summary>
/// Raises the change events of the data records: every handler gets the call even when an earlier
/// one throws; a failing handler is written to the error log with the event's name.
/// </summary>
internal static class DataEvents
{
    public static void Raise(Action? handlers, string eventName)
    {
        if (handlers == null)
            return;
        foreach (Action handler in handlers.GetInvocationList())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Report(eventName, handler, e);
            }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T value, string eventName)
    {
        if (handlers == null)
            return;
        foreach (Action<T> handler in handlers.GetInvocationList())
        {
            try
            {
                handler(value);
            }
            catch (Exception e)
            {
                Report(eventName, handler, e);
            }
        }
    }

    private static void Report(string eventName, Delegate handler, Exception e)
    {
        string owner = handler.Target?.GetType().Name ?? handler.Method.DeclaringType?.Name ?? "?";
        DataLog.Exception(e, handler.Target, $"{eventName}: handler {owner}.{handler.Method.Name} failed: {e.GetType().Name}: {e.Message}");
    }
}
