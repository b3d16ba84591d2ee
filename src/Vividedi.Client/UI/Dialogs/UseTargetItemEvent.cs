using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>The click event of a <see cref="UseTargetItem"/>, carrying the entry.</summary>
public sealed class UseTargetItemEvent : UIEvent<UseTargetItem>
{
}
