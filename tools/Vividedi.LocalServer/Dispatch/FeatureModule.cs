using System.Collections.Concurrent;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Dispatch;

/// <summary>
/// The generic feature message (<c>NewLuaPackage_Send</c>: a feature number and a "|"-separated text) handed to the
/// handler of its feature, and the answers to the server's windows (<c>WN_Send</c>) handed to the window they answer.
/// A window is opened with <see cref="OpenWindow"/>, which numbers it and remembers it with its object index; at most
/// <see cref="MaxOpenWindows"/> a session are remembered (the oldest is forgotten beyond that). A window closes with
/// its answer unless it was opened to stay open. An answer naming no open window of the session (number and object
/// index) is dropped with a log line, unless a feature took that window number with <see cref="OnWindow"/> (windows the
/// client opens itself under a fixed number, such as the village teleport), whose handler gets the object index and
/// checks it. Answer texts are unescaped ("\z" is "|"). Features and windows are added by the
/// server's feature classes when the server starts.
/// </summary>
public sealed class FeatureModule : IServerModule
{
    /// <summary>Windows a session may have open at once.</summary>
    public const int MaxOpenWindows = 8;

    /// <summary>A window answer: the session, the chosen value and the unescaped text.</summary>
    public delegate void WindowAnswer(ClientSession session, int value, string text);

    private sealed record Window(int Sequence, int ObjIndex, bool StaysOpen, WindowAnswer Answer);

    /// <summary>An answer under a fixed window number: the session, the object index it names, the value and the unescaped text.</summary>
    public delegate void FixedWindowAnswer(ClientSession session, int objIndex, int value, string text);

    private readonly Dictionary<int, Action<ClientSession, string>> features = new();
    private readonly Dictionary<int, FixedWindowAnswer> fixedWindows = new();
    private readonly ConcurrentDictionary<int, List<Window>> windows = new();
    private readonly ServerLog log;
    /// <summary>
    /// Window numbers counted from here on, above the small fixed numbers of <see cref="OnWindow"/> and skipping the
    /// larger ones, so that an answer under a fixed number is never taken for the answer to an opened window of the same
    /// number and object.
    /// </summary>
    public const int FirstSequence = 100;

    private int nextSequence = FirstSequence - 1;

    public FeatureModule(ServerLog log) => this.log = log;

    /// <summary>Registers the handler of a feature number (one handler each).</summary>
    public void OnFeature(int feature, Action<ClientSession, string> handler)
    {
        if (!features.TryAdd(feature, handler)) throw new InvalidOperationException($"feature {feature} already has a handler");
    }

    /// <summary>Registers the handler of the answers under a fixed window number that no opened window of the session has (one handler each).</summary>
    public void OnWindow(int windowNumber, FixedWindowAnswer handler)
    {
        if (!fixedWindows.TryAdd(windowNumber, handler)) throw new InvalidOperationException($"window {windowNumber} already has a handler");
    }

    /// <summary>
    /// Sends the session a window (<c>WN_Recv</c>, the text escaped) whose answers go to <paramref name="answer"/>: once,
    /// or, with <paramref name="staysOpen"/>, each answer until the session ends or newer windows push it out.
    /// </summary>
    public void OpenWindow(ClientSession session, int windowType, int buttons, int objIndex, string text, WindowAnswer answer,
        bool staysOpen = false)
    {
        int sequence;
        do sequence = Interlocked.Increment(ref nextSequence);
        while (fixedWindows.ContainsKey(sequence));
        var open = windows.GetOrAdd(session.Id, _ => new List<Window>());
        lock (open)
        {
            open.Add(new Window(sequence, objIndex, staysOpen, answer));
            if (open.Count > MaxOpenWindows) open.RemoveAt(0);
        }
        session.Send(MessageType.WN_Recv, windowType, buttons, sequence, objIndex, StringUtil.Escape(text));
    }

    public void Register(MessageRouter router)
    {
        router.On(MessageType.NewLuaPackage_Send, "is", SessionStage.InWorld, (session, message) =>
        {
            int feature = message.Int(0);
            if (features.TryGetValue(feature, out var handler)) handler(session, message.Text(1));
            else session.Note($"feature {feature} has no handler; ignored");
        });
        router.On(MessageType.WN_Send, "iiiiis", SessionStage.InWorld, Answered);
    }

    private void Answered(ClientSession session, IncomingMessage message)
    {
        int sequence = message.Int(2), objIndex = message.Int(3);
        Window? window = null;
        if (windows.TryGetValue(session.Id, out var open))
        {
            lock (open)
            {
                window = open.FirstOrDefault(w => w.Sequence == sequence && w.ObjIndex == objIndex);
                if (window is { StaysOpen: false }) open.Remove(window);
            }
        }
        if (window == null && fixedWindows.TryGetValue(sequence, out var fixedAnswer))
        {
            fixedAnswer(session, objIndex, message.Int(4), StringUtil.Unescape(message.Text(5)));
            return;
        }
        if (window == null)
        {
            session.Warn($"an answer to window {sequence} of {objIndex}, which is not open; ignored");
            return;
        }
        window.Answer(session, message.Int(4), StringUtil.Unescape(message.Text(5)));
    }

    public void SessionEnded(ClientSession session) => windows.TryRemove(session.Id, out _);
}
