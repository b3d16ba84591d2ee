/*
 * Build, run by Start or by an earlier caller, collects the filter toggles under the container
 * once and hooks each, so that a toggle switched on becomes the current filter and is then
 * announced.
 */
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>The row of filter toggles: a toggle turning on reports its filter (<see cref="onFilterChanged"/>); turning off does nothing.</summary>
public sealed class ReceiveChannelSelector : Behaviour
{
    public Transform? channelFilterItemContainer;

    [NonSerialized] private readonly List<ChannelFilterItem> items = new();
    [NonSerialized] private bool built;

    public ChatReceiveFilter currentReceiveFilter { get; private set; } = ChatReceiveFilter.All;

    public event Action<ChatReceiveFilter>? onFilterChanged;

    public IReadOnlyList<ChannelFilterItem> filterItems => items;

    protected override void Start() => Build();

    public void Build()
    {
        if (built) return;
        // Set before the listeners are added, so a repeated call cannot hook the same toggle twice
        // and raise the event twice per change.
        built = true;
        currentReceiveFilter = ChatReceiveFilter.All;
        if (!channelFilterItemContainer.Exists()) return;
        items.AddRange(channelFilterItemContainer.GetComponentsInChildren<ChannelFilterItem>(true));
        foreach (var item in items)
        {
            var it = item;
            it.toggle?.onValueChanged.AddListener(on =>
            {
                if (!on) return;
                // Stored before the event, so a handler that reads currentReceiveFilter already
                // sees the new filter.
                currentReceiveFilter = it.filter;
                onFilterChanged?.Invoke(it.filter);
            });
        }
    }
}
