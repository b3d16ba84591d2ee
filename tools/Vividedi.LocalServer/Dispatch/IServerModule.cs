namespace Vividedi.LocalServer.Dispatch;

/// <summary>
/// One feature of the server: it registers the messages it answers with the router when the server
/// starts, and keeps its rules to itself. Handlers run on the thread of the session whose message
/// they handle, one message of a session at a time; what several sessions share lives in the world
/// and the account store, which guard themselves.
/// </summary>
public interface IServerModule
{
    void Register(MessageRouter router);

    /// <summary>Called when a session ends, whatever its stage (after it has left its floor).</summary>
    void SessionEnded(Network.ClientSession session) { }
}
