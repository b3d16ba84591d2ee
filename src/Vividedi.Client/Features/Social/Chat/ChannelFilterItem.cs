using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>One receive filter toggle, with the filter the template gives it (Normal unless set).</summary>
public sealed class ChannelFilterItem : Behaviour
{
    public ChatReceiveFilter filter = ChatReceiveFilter.Normal;

    [NonSerialized] private Toggle? cachedToggle;

    public Toggle? toggle => cachedToggle.Exists() ? cachedToggle : cachedToggle = GetComponent<Toggle>();
}
