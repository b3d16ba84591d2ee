using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Account;

/// <summary>The event a server route entry raises when it is chosen.</summary>
[Serializable]
public sealed class RouteSelectedEvent : UIEvent<RouteItem>
{
}
