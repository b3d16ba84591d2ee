using Vividedi.Client.Base.Filter;
using Vividedi.Client.Base.Records;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The wide message dialog, with one input line for window type 11. Its six buttons are bound once;
/// Submit (1) and Sub (4) send the input after the illegal-word filter, the others an empty text.
/// Every hide clears the input.
/// </summary>
public sealed class WindowMessageMode1 : WindowMessageDialog
{
    public const string PanelName = "UI_WindowsMessageType0_Mode1";

    public readonly DialogButton buttonSubmit = new(), buttonClose = new(), buttonSub = new(), buttonClos = new(),
        buttonPrevious = new(), buttonNext = new();

    public string text { get; private set; } = "";

    /// <summary>The input line's text, as the player typed it.</summary>
    public string input = "";

    public bool inputShown { get; private set; }

    private bool listenersBound;

    public override string panelName => PanelName;

    private (DialogButton Button, int Value, bool SendsInput)[] Table => new[]
    {
        (buttonSubmit, 1, true), (buttonClose, 2, false), (buttonSub, 4, true),
        (buttonClos, 8, false), (buttonPrevious, 16, false), (buttonNext, 32, false),
    };

    protected override void Layout(WindowMessageData data)
    {
        input = "";
        text = data.data ?? "";
        if (data.windowType == WindowMessageType.WINDOW_MESSAGETYPE_WIDEMESSAGEANDLINEINPUT) inputShown = true;
        else if (data.windowType == WindowMessageType.WINDOW_MESSAGETYPE_WIDEMESSAGE) inputShown = false;
        if (!listenersBound)
        {
            foreach (var (button, value, sends) in Table) button.AddListener(() => Answer(value, sends));
            listenersBound = true;
        }
        foreach (var (button, value, _) in Table) button.shown = (data.buttonType & value) != 0;
    }

    private void Answer(int value, bool sendsInput)
    {
        if (record == null) return;
        WindowMessageReply.Send(record, value, sendsInput ? IllegalWordFilter.Filter(input) : "");
        HideSelf();
    }

    protected override void OnHide() => input = "";
}
