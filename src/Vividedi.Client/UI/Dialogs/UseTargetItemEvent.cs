using Vividedi.Engine.UI.Events;
using Vividedi.Client.Features.Battle;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>The click event of a <see cref="UseTargetItem"/>, carrying the entry.</summary>
public sealed class UseTargetItemEvent : UIEvent<UseTargetItem>
{
}
