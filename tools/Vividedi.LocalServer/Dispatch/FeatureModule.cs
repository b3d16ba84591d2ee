using System.Collections.Concurrent;
using Vividedi.Client.Network;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Dispatch;

/// <summary>
/// The generic feature message (<c>NewLuaPackage_Send</c>: a feature number and a "|"-separated text) handed to the
/// handler of its feature, and the answers to the server's windows (<c>WN_Send</c>) handed to the window they answer.
/// A window is opened with <see cref="OpenWindow"/>, which numbers it per session; an answer to a window the session
/// was not sent, or sent by another session, is dropped with a log line. Features and windows are added by the
/// server's feature classes when the server starts.
/// </summary>
public sealed class FeatureModule : IServerModule
{
    /// <summary>A window answer: the session, the chosen value and the text.</summary>
    public delegate void WindowAnswer(ClientSession session, int value, string text);

    private readonly Dictionary<int, Action<ClientSession, string>> features = new();
    private readonly ConcurrentDictionary<(int Session, int Sequence), WindowAnswer> windows = new();
    private readonly ServerLog log;
    private int nextSequence;

    public FeatureModule(ServerLog log) => this.log = log;

    /// <summary>Registers the handler of a feature number (one handler each).</summary>
    public void OnFeature(int feature, Action<ClientSession, string> handler)
    {
        if (!features.TryAdd(feature, handler)) throw new InvalidOperationException($"feature {feature} already has a handler");
    }

    /// <summary>Sends the session a window (<c>WN_Recv</c>) whose answer goes to <paramref name="answer"/>, once.</summary>
    public void OpenWindow(ClientSession session, int windowType, int buttons, int objIndex, string text, WindowAnswer answer)
    {
        int sequence = Interlocked.Increment(ref nextSequence);
        windows[(session.Id, sequence)] = answer;
        session.Send(MessageType.WN_Recv, windowType, buttons, sequence, objIndex, Vividedi.Client.Core.Utilities.StringUtil.Escape(text));
    }

    public void Register(MessageRouter router)
    {
        router.On(MessageType.NewLuaPackage_Send, "is", SessionStage.InWorld, (session, message) =>
        {
            int feature = message.Int(0);
            if (features.TryGetValue(feature, out var handler)) handler(session, message.Text(1));
            else log.Info($"{session}: feature {feature} has no handler; ignored");
        });
        router.On(MessageType.WN_Send, "iiiiis", SessionStage.InWorld, (session, message) =>
        {
            if (windows.TryRemove((session.Id, message.Int(2)), out var answer)) answer(session, message.Int(4), message.Text(5));
            else log.Warning($"{session}: an answer to window {message.Int(2)}, which it was not sent; ignored");
        });
    }

    public void SessionEnded(ClientSession session)
    {
        foreach (var key in windows.Keys.Where(k => k.Session == session.Id)) windows.TryRemove(key, out _);
    }
}
