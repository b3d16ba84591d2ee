using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Modules;

/// <summary>The heartbeat of a logged-in session: every <c>Echo_Send</c> is answered with <c>Echo_Recv</c> and the same
/// text. Before the login it is refused as every request but the login is.</summary>
public sealed class EchoModule : IServerModule
{
    public void Register(MessageRouter router) =>
        router.On(MessageType.Echo_Send, "s", SessionStage.LoggedIn | SessionStage.InWorld, (session, message) => session.Send(MessageType.Echo_Recv, message.Text(0)));
}
