using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// Players on one floor see each other: when a character is placed on a floor it gets the others' figures
/// (<c>C_Recv</c>) and they get its own; leaving a floor, or the world, takes its figure from the others'
/// (<c>CD_Recv</c>). Its steps reach them from the walk module.
/// </summary>
public sealed class PresenceModule : IServerModule
{
    private readonly ServerContext context;

    public PresenceModule(ServerContext context)
    {
        this.context = context;
        context.World.Moved += Moved;
    }

    public void Register(MessageRouter router)
    {
    }

    private void Moved(ClientSession session, int? left, int? entered)
    {
        var c = session.Character;
        if (c == null) return;
        if (left is { } from)
            foreach (var other in Others(session, from)) other.Send(MessageType.CD_Recv, WorldTexts.Removal([c.Id]));
        if (entered is not { } to) return;
        var others = Others(session, to).Where(o => o.Character != null).ToList();
        if (others.Count > 0)
            session.Send(MessageType.C_Recv, WorldTexts.Entries(others.Select(o => CharacterTexts.OwnEntry(o.Character!))));
        string own = CharacterTexts.OwnEntry(c);
        foreach (var other in others) other.Send(MessageType.C_Recv, own);
    }

    private IEnumerable<ClientSession> Others(ClientSession session, int floor) =>
        context.World.SessionsOn(floor).Where(o => !ReferenceEquals(o, session));
}
