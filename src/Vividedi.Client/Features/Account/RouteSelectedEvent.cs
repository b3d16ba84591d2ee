using Vividedi.Engine.UI.Events;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;

namespace Vividedi.Client.Features.Account;

/// <summary>The event a server route entry raises when it is chosen.</summary>
[Serializable]
public sealed class RouteSelectedEvent : UIEvent<RouteItem>
{
}
