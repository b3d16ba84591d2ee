using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The plain message dialog: a text and up to six answer buttons (Ok, Cancel, Yes, No, Pre, Next)
/// chosen by the record's button bits. Two texts get their own layout: the family leadership offer
/// (window type 34) and the manor challenge ("挑战" / "列表"). Handlers are rebuilt on every record.
/// </summary>
public sealed class WindowMessageMode0 : WindowMessageDialog
{
    public const string PanelName = "UI_WindowsMessageType0_Mode0";
    public const string ManorPrefix = "庄园所有权争夺战的挑战资格";
    public const int ButtonCount = 6;

    /// <summary>Ok, Cancel, Yes, No, Pre, Next.</summary>
    public readonly DialogButton[] buttons = Enumerable.Range(0, ButtonCount).Select(_ => new DialogButton()).ToArray();

    /// <summary>The manor layout's "列表" button, made at the first manor text and kept.</summary>
    public DialogButton? listButton { get; private set; }

    public string dataText { get; private set; } = "";

    public WindowButtonType lastSelect { get; private set; } = WindowButtonType.None;

    public override string panelName => PanelName;

    protected override void Layout(WindowMessageData data)
    {
        string text = data.data ?? "";
        if (data.windowType == WindowMessageType.WINDOW_MESSAGETYPE_LEADERSELECTA) LeaderOffer(text);
        else if (text.Length > ManorPrefix.Length && text.StartsWith(ManorPrefix, StringComparison.Ordinal)) Manor(text);
        else General(data, text);
    }

    private void LeaderOffer(string text)
    {
        int bar = text.IndexOf('|');
        string name = bar < 0 ? text : text.Substring(0, bar);
        bool valid = int.TryParse(bar < 0 ? "" : text.Substring(bar + 1), out int number);
        for (int i = 0; i < ButtonCount; i++)
        {
            buttons[i].RemoveAllListeners();
            buttons[i].shown = valid && i < 2;
        }
        dataText = name + "想将家族族长的位置让给你";
        if (!valid)
        {
            Log.Warning("Leadership offer {0} without a number: no answer offered", InputWarnings.Quote(text));
            return;
        }
        buttons[0].AddListener(() => AnswerLeader(name, number, 1));
        buttons[1].AddListener(() => AnswerLeader(name, number, 0));
    }

    private void AnswerLeader(string name, int number, int accept)
    {
        NetworkManager.client.SendMessage(MessageType.FM_Send, string.Format("L|CHANGE|A|{0}|{1}|{2}", accept, name, number));
        HideSelf();
    }

    private void Manor(string text)
    {
        listButton ??= new DialogButton { label = "列表" };
        dataText = text;
        foreach (var button in buttons) button.RemoveAllListeners();
        listButton.RemoveAllListeners();
        buttons[2].label = "挑战";
        buttons[2].AddListener(() => ManorAnswer(WindowButtonType.Yes, true));
        listButton.AddListener(() => ManorAnswer(WindowButtonType.No, true));
        buttons[3].AddListener(() => ManorAnswer(WindowButtonType.No, false));
        for (int i = 0; i < ButtonCount; i++) buttons[i].shown = i == 2 || i == 3;
        listButton.shown = true;
    }

    private void ManorAnswer(WindowButtonType value, bool reply)
    {
        lastSelect = value;
        if (reply) WindowMessageReply.Send(record!, (int)value, "");
        HideSelf();
    }

    private void General(WindowMessageData data, string text)
    {
        if (listButton != null)
        {
            listButton.RemoveAllListeners();
            listButton.shown = false;
        }
        dataText = text;
        for (int i = 0; i < ButtonCount; i++)
        {
            int value = 1 << i;
            buttons[i].RemoveAllListeners();
            buttons[i].AddListener(() => Answer(value));
            buttons[i].shown = (data.buttonType & value) != 0;
        }
    }

    /// <summary>The general answer: remembered, kept for a repeat after the slider verification, sent; then the dialog hides.</summary>
    private void Answer(int value)
    {
        var current = record;
        if (current == null || current.windowType == WindowMessageType.WINDOW_MESSAGETYPE_LEADERSELECTA) return;
        lastSelect = (WindowButtonType)value;
        WindowMessageReply.StoreVerifyCallback(() => WindowMessageReply.Send(current, value, ""));
        WindowMessageReply.Send(current, value, "");
        HideSelf();
    }
}
