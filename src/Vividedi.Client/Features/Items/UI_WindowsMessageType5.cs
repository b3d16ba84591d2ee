using Vividedi.Client.Base.Records;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items;

/// <summary>
/// The shop menu of an NPC: its greeting and the two choices, buying (answer "1") and selling (answer "2"). The
/// buttons are wired on the first record and always answer for the record the window holds; after answering the
/// window hides.
/// </summary>
public class UI_WindowsMessageType5 : UI_WindowsMessageNPCAnimationBase
{
    protected override bool closesOnEscape => true;

    public UIText? information;
    public Button? buyButton;
    public Button? soldButton;

    [NonSerialized] private bool buttonsWired;

    public override void SetData(WindowMessageData data)
    {
        base.SetData(data);
        string[] elements = (data.data ?? "").Split('|');
        if (information.Exists()) information.text = elements.Length > 1 ? elements[1] : "";
        if (!buttonsWired)
        {
            buttonsWired = true;
            Wire(buyButton, "1");
            Wire(soldButton, "2");
        }
        ShowNpcFigure();
    }

    private void Wire(Button? button, string reply)
    {
        if (!button.Exists()) return;
        button.gameObject.SetActive(true);
        button.onClick.AddListener(() =>
        {
            if (windowMessageData is { } record) WindowMessageReply.Send(record, 0, reply);
            HideSelf();
        });
    }
}
