using System.Collections;
using Vividedi.Client.Core.Hub;
using Vividedi.Client.UI;
using Vividedi.Client.World.Data;

namespace Vividedi.Client.Tests.Core;

/// <summary>
/// Installs recording links in <see cref="SessionLinks"/>: every call of another subsystem is written
/// to <see cref="Calls"/> in order, hints to <see cref="Hints"/>, and message boxes are kept open in
/// <see cref="Boxes"/> for the test to answer.
/// </summary>
internal sealed class RecordingLinks : IHintService, IMessageBoxService, IScreenTransitionService
{
    public readonly List<string> Calls = new();
    public readonly List<(string Text, HintKind Kind, int Timing)> Hints = new();
    public readonly List<Box> Boxes = new();
    public readonly FairySettings Fairy = new();
    public int Floor;

    public RecordingLinks()
    {
        SessionLinks.hints = this;
        SessionLinks.messageBoxes = this;
        SessionLinks.screenTransition = this;
        SessionLinks.fairyHealSettings = () => Fairy;
        SessionLinks.currentFloor = () => Floor;
        SessionLinks.clearOutlineMaterials = Record("clearOutlineMaterials");
        SessionLinks.stopSidebarTeamMessage = Record("stopSidebarTeamMessage");
        SessionLinks.stopAllAudio = Record("stopAllAudio");
        SessionLinks.stopBgm = fade => Calls.Add($"stopBgm {fade}");
        SessionLinks.playBgmAsSe = (id, mute) => Calls.Add($"playBgmAsSe {id} {mute}");
        var connect = SessionLinks.connectWithLoginData;
        SessionLinks.connectWithLoginData = (login, done) =>
        {
            Calls.Add("connect " + login.accountInfo);
            connect(login, done);
        };
        SessionLinks.forceSyncPosition = Record("forceSyncPosition");
        SessionLinks.setPlayerMovable = movable => Calls.Add($"setPlayerMovable {movable}");
        SessionLinks.initPetDetailData = Record("initPetDetailData");
        SessionLinks.clearPetDetailData = Record("clearPetDetailData");
        SessionLinks.setCurrentFloorName = name => Calls.Add("floorName " + name);
        SessionLinks.changeMapEffect = (kind, a, b) => Calls.Add($"mapEffect {kind} {a} {b}");
        SessionLinks.initMiniMapPortalIndex = Record("initMiniMapPortalIndex");
        SessionLinks.despawnMapBlocks = Record("despawnMapBlocks");
        SessionLinks.initChatPanel = Record("initChatPanel");
        SessionLinks.markPrivateChatPartnerOffline = Record("markPrivateChatPartnerOffline");
        SessionLinks.openTopUpPanel = Record("openTopUpPanel");
    }

    private Action Record(string name) => () => Calls.Add(name);

    public void Show(string text, HintKind kind, int timing) => Hints.Add((text, kind, timing));

    public IMessageBoxHandle Show(string title, string content, bool hintOnly, Action? onConfirm, Action? onCancel, Action? onHidden)
    {
        var box = new Box(title, content, hintOnly, onConfirm, onCancel, onHidden);
        Boxes.Add(box);
        return box;
    }

    public void ShowWithBackground() => Calls.Add("transition show");

    public void Hide() => Calls.Add("transition hide");

    public IEnumerator PlayLogoutTransition()
    {
        Calls.Add("transition logout");
        yield return null;
    }

    public sealed class Box : IMessageBoxHandle
    {
        private Action? confirm, cancel;
        private readonly Action? hidden;

        public Box(string title, string content, bool hintOnly, Action? confirm, Action? cancel, Action? hidden)
        {
            Title = title;
            Content = content;
            HintOnly = hintOnly;
            this.confirm = confirm;
            this.cancel = cancel;
            this.hidden = hidden;
        }

        public string Title { get; }
        public string Content { get; }
        public bool HintOnly { get; }
        public bool isShown { get; private set; } = true;

        public void Confirm() => Answer(confirm);

        public void Cancel() => Answer(cancel);

        private void Answer(Action? action)
        {
            if (!isShown) return;
            isShown = false;
            confirm = cancel = null;
            action?.Invoke();
            hidden?.Invoke();
        }
    }

    public sealed class FairySettings : IFairyHealSettings
    {
        public bool enableSpecialFairyHeal { get; set; }
        public string specialFairyName { get; set; } = "";
        public int specialHpPercent { get; set; } = 60;
    }
}
