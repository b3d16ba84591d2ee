using Vividedi.Client.Core.Hub;
using Vividedi.Client.UI;
using Vividedi.Client.World.Data;

namespace Vividedi.Client.Tests.Core;

/// <summary>
/// Installs recording links in <see cref="SessionLinks"/> for the owners that are not built yet: every call is
/// written to <see cref="Calls"/> in order. What the built panels show is read through <see cref="SessionPanels"/>.
/// </summary>
internal sealed class RecordingLinks
{
    public readonly List<string> Calls = new();
    public readonly FairySettings Fairy = new();

    public RecordingLinks()
    {
        SessionLinks.fairyHealSettings = () => Fairy;
        SessionLinks.initPetDetailData = Record("initPetDetailData");
        SessionLinks.clearPetDetailData = Record("clearPetDetailData");
        SessionLinks.initMiniMapPortalIndex = Record("initMiniMapPortalIndex");
        SessionLinks.initChatPanel = Record("initChatPanel");
        SessionLinks.markPrivateChatPartnerOffline = Record("markPrivateChatPartnerOffline");
        SessionLinks.openTopUpPanel = Record("openTopUpPanel");
    }

    private Action Record(string name) => () => Calls.Add(name);

    public sealed class FairySettings : IFairyHealSettings
    {
        public bool enableSpecialFairyHeal { get; set; }
        public string specialFairyName { get; set; } = "";
        public int specialHpPercent { get; set; } = 60;
    }
}
