using Vividedi.Client.UI;
using Vividedi.Engine.Platform;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Launcher;

/// <summary>A contact line of the launcher: a right click copies what <see cref="LaunchPanel.GetCopyContent"/> gives for its text.</summary>
public sealed class LaunchContactCopy : Behaviour, IPointerClickHandler
{
    [NonSerialized] public LaunchPanel? panel;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Right || !panel.Exists()) return;
        var text = GetComponent<Vividedi.Client.UI.Text.TMP_MessageText>();
        if (!text.Exists() || panel.GetCopyContent(text.text) is not { Length: > 0 } copied) return;
        Clipboard.text = copied;
        UIManager.Show<HintMessagePanel>()?.SetContent(Vividedi.Client.UI.Text.TMP_MessageText.CopiedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
    }
}
