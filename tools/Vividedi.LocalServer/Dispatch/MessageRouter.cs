using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Dispatch;

/// <summary>
/// Hands each message of a client to the module that registered its type. Before the handler runs
/// the message must be taken in the session's stage, have the declared number of fields, and its
/// check value must equal the sum of the decoded fields; otherwise it is dropped with a log line.
/// An exception of a handler is not caught here: it ends the session it came from.
/// </summary>
public sealed class MessageRouter
{
    private readonly Dictionary<MessageType, MessageRoute> routes = new();
    private readonly Dictionary<(MessageType, int), MessageRoute> otherLayouts = new();
    private readonly Dictionary<MessageType, List<Action<ClientSession, IncomingMessage>>> followUps = new();
    private readonly ServerLog log;

    public MessageRouter(ServerLog log)
    {
        this.log = log;
    }

    /// <summary>Registers the handler of a message type; a type has one handler.</summary>
    public void On(MessageType type, string fieldKinds, SessionStage stages, Action<ClientSession, IncomingMessage> handler)
    {
        ArgumentNullException.ThrowIfNull(fieldKinds);
        ArgumentNullException.ThrowIfNull(handler);
        if (fieldKinds.Any(k => k is not ('i' or 's'))) throw new ArgumentException("field kinds are 'i' and 's'", nameof(fieldKinds));
        if (!routes.TryAdd(type, new MessageRoute(type, fieldKinds, stages, handler)))
            throw new InvalidOperationException($"{type} already has a handler");
    }

    /// <summary>
    /// Registers the handler of a second layout of a message type that already has one, told apart by its number of
    /// fields (a request that some clients send with fewer arguments).
    /// </summary>
    public void OnLayout(MessageType type, string fieldKinds, SessionStage stages, Action<ClientSession, IncomingMessage> handler)
    {
        ArgumentNullException.ThrowIfNull(fieldKinds);
        ArgumentNullException.ThrowIfNull(handler);
        if (fieldKinds.Any(k => k is not ('i' or 's'))) throw new ArgumentException("field kinds are 'i' and 's'", nameof(fieldKinds));
        if (!otherLayouts.TryAdd((type, fieldKinds.Length), new MessageRoute(type, fieldKinds, stages, handler)))
            throw new InvalidOperationException($"{type} with {fieldKinds.Length} fields already has a handler");
    }

    /// <summary>
    /// Adds a handler that runs after the handler of a message type, on the same decoded message (for a module that
    /// adds to what another module's answer sends). Follow-ups run in the order they were added.
    /// </summary>
    public void After(MessageType type, Action<ClientSession, IncomingMessage> followUp)
    {
        ArgumentNullException.ThrowIfNull(followUp);
        if (!followUps.TryGetValue(type, out var list)) followUps[type] = list = new();
        list.Add(followUp);
    }

    public bool Handles(MessageType type) => routes.ContainsKey(type);

    /// <summary>Decodes and checks one message of the session and runs its handler.</summary>
    public void Dispatch(ClientSession session, MessageType type, List<byte[]> fields, int check)
    {
        if (session.IsChat && type is not (MessageType.ClientLogin_Send or MessageType.ClientLogin_Send_2 or MessageType.Echo_Send))
        {
            log.Info($"{session}: {type} is not taken on the chat port; ignored");
            return;
        }
        if (!routes.TryGetValue(type, out var route) && !otherLayouts.TryGetValue((type, fields.Count), out route))
        {
            session.Note($"{type} has no handler; ignored");
            return;
        }
        if ((route.Stages & session.Stage) == 0)
        {
            session.Warn($"{type} is not taken while {session.Stage}; ignored");
            return;
        }
        if (fields.Count != route.FieldKinds.Length && otherLayouts.TryGetValue((type, fields.Count), out var other)) route = other;
        if (fields.Count != route.FieldKinds.Length)
        {
            session.Warn($"{type} carries {fields.Count} fields instead of {route.FieldKinds.Length}; ignored");
            return;
        }
        var read = new MessageCheck(fields, session.Key);
        var values = new object[fields.Count];
        for (int i = 0; i < values.Length; i++)
            values[i] = route.FieldKinds[i] == 'i' ? read.Int() : read.Text();
        if (!read.Matches(check))
        {
            session.Warn($"{type} has a wrong check value; ignored");
            return;
        }
        var message = new IncomingMessage(type, values);
        route.Handler(session, message);
        // A handler that deferred its work (the login's hash) is followed up once that work has been answered.
        if (followUps.TryGetValue(type, out var after))
            session.WhenSettled(() =>
            {
                foreach (var followUp in after) followUp(session, message);
            });
    }
}
