using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>The click event of a <see cref="FilterButton"/>, carrying the tab.</summary>
public sealed class FilterButtonEvent : UIEvent<FilterButton>
{
}
