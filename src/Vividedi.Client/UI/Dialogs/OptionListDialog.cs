using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The option list with the NPC figure (window type 2). The text may start with a digit N and a line
/// feed: N lines of question, then (when the line after them is empty) a blank line, then one option
/// per line. An option answers with its line number counted from the line after the question, the
/// blank line included.
/// </summary>
public sealed class OptionListDialog : WindowMessageDialog
{
    public const string PanelName = "UI_WindowsMessageType1";
    public const int OptionButtonCount = 10;

    /// <summary>The option buttons, in order; option k uses button k.</summary>
    public readonly DialogButton[] buttonsList;

    public string information { get; private set; } = "";

    public int headerLineCount { get; private set; }

    public bool blankAfterHeader { get; private set; }

    /// <summary>The figure shown with the last laid-out options.</summary>
    public NpcFigure figure { get; private set; }

    private bool listenersBound;

    public OptionListDialog(int buttonCount = OptionButtonCount)
    {
        buttonsList = Enumerable.Range(0, buttonCount).Select(_ => new DialogButton()).ToArray();
    }

    public override string panelName => PanelName;

    protected override void Layout(WindowMessageData data)
    {
        headerLineCount = 0;
        blankAfterHeader = false;
        string text = data.data ?? "";
        if (text.Length > 0 && StringUtil.IsAsciiDigit(text[0]))
        {
            headerLineCount = text[0] - '0';
            text = text.Length > 2 ? text.Substring(2) : "";
        }
        string[] lines = text.Split('\n');
        int n = headerLineCount;
        // Too many options for the buttons, or fewer lines than the question claims: the previous content stays.
        if (lines.Length - n > buttonsList.Length || lines.Length <= n) return;

        blankAfterHeader = lines[n].Length == 0;
        int questionEnd = n == 0 ? 1 : blankAfterHeader ? n : n - 1;
        information = Join(lines, questionEnd).Replace("\u3000", "");

        int first = n == 0 ? 1 : blankAfterHeader ? n + 1 : n;
        int k = 0;
        for (int line = first; line < lines.Length && k < buttonsList.Length; line++, k++)
        {
            buttonsList[k].shown = lines[line].Length > 0;
            if (lines[line].Length > 0) buttonsList[k].label = lines[line].Replace("\u3000", "");
        }
        for (; k < buttonsList.Length; k++) buttonsList[k].shown = false;

        if (!listenersBound)
        {
            for (int i = 0; i < buttonsList.Length; i++)
            {
                int index = i;
                buttonsList[i].RemoveAllListeners();
                buttonsList[i].AddListener(() => OnOptionClicked(index));
            }
            listenersBound = true;
        }
        ShowNpcFigure();
    }

    /// <summary>Lines 0 to count − 1, each after the first preceded by a line feed unless it is empty.</summary>
    private static string Join(string[] lines, int count)
    {
        var joined = new System.Text.StringBuilder();
        for (int i = 0; i < count && i < lines.Length; i++)
        {
            if (i > 0 && lines[i].Length > 0) joined.Append('\n');
            joined.Append(lines[i]);
        }
        return joined.ToString();
    }

    public void OnOptionClicked(int index)
    {
        string answer = (index + (blankAfterHeader ? 2 : 1)).ToString();
        SendReply(answer);
        WindowMessageReply.StoreVerifyCallback(() => SendReply(answer));
        MyHideSelf();
    }

    /// <summary>Answers with value 0 and the text; the dialog stays as it is.</summary>
    public void SendReply(string text)
    {
        if (record != null) WindowMessageReply.Send(record, 0, text);
    }

    public void ShowNpcFigure() => figure = NpcFigure.Current(record?.objIndex ?? 0);

    public void MyHideSelf()
    {
        NpcFigure.Forget();
        HideSelf();
    }
}
