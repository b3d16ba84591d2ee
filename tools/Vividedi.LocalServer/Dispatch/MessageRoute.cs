using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Dispatch;

/// <summary>What the router knows of one message type: its field kinds ('i' int, 's' text), the
/// stages in which it is taken and its handler.</summary>
public sealed record MessageRoute(MessageType Type, string FieldKinds, SessionStage Stages, Action<ClientSession, IncomingMessage> Handler);
