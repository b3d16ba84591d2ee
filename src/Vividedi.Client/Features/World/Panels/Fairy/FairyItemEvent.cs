using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.World.Panels.Fairy;

/// <summary>The selection event of a <see cref="FairyItem"/>, carrying the entry.</summary>
public sealed class FairyItemEvent : UIEvent<FairyItem>
{
}
