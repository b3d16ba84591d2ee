using Vividedi.Engine.UI.Events;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Client.Map;

/// <summary>The event a server route entry raises when it is chosen.</summary>
[Serializable]
public sealed class RouteSelectedEvent : UIEvent<RouteItem>
{
}
