using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Social;

/// <summary>
/// The two-player mark: while two characters play from one address, each gets feature 38 "0|1|own|other" (after a
/// character login, for both); when one of them leaves the world, the one left gets "0|0||". Feature 38 "0" asks for
/// the current state again.
/// </summary>
public sealed class SameAddressModule : IServerModule
{
    public const int Feature = 38;
    public const string StateRequest = "0";

    private readonly ServerContext context;
    private readonly FeatureModule features;

    public SameAddressModule(ServerContext context, FeatureModule features)
    {
        this.context = context;
        this.features = features;
        context.World.Moved += Moved;
    }

    public void Register(MessageRouter router)
    {
        router.After(MessageType.CharacterLogin_Send, LoggedIn);
        features.OnFeature(Feature, (session, payload) =>
        {
            if (payload == StateRequest) SendState(session);
            else session.Warn($"two-player request {Logging.ServerLog.Quote(payload)} refused");
        });
    }

    private void LoggedIn(ClientSession session, IncomingMessage message)
    {
        if (session.Stage != SessionStage.InWorld || session.Character == null) return;
        var others = Others(session);
        if (others.Count == 0) return;
        SendState(session);
        foreach (var other in others) SendState(other);
    }

    private void Moved(ClientSession session, int? left, int? entered)
    {
        if (left == null || entered != null) return;
        // The one who left no longer stands on a floor; those left alone at the address lose their mark.
        foreach (var other in Online.Sessions(context).Where(s => s.Address == session.Address && !ReferenceEquals(s, session)))
            if (Others(other).Count == 0) SendState(other);
    }

    /// <summary>The other sessions in the world from the session's address.</summary>
    private List<ClientSession> Others(ClientSession session) =>
        Online.Sessions(context).Where(s => s.Address == session.Address && !ReferenceEquals(s, session)).ToList();

    private void SendState(ClientSession session)
    {
        var other = Others(session).FirstOrDefault();
        session.Send(MessageType.NewLuaPackage_Recv, Feature, SocialTexts.SameAddress(session.Character?.Name, other?.Character?.Name));
    }
}
