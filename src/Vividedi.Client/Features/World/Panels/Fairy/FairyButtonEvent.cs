using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.World.Panels.Fairy;

/// <summary>The click event of a <see cref="FairyButton"/>, carrying the button.</summary>
public sealed class FairyButtonEvent : UIEvent<FairyButton>
{
}
