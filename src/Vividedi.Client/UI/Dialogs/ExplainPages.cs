using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The pages and challenge rows of the explanation window. The generic answers open it on a page; page 1 lists the server's
/// challenge records, one row of five texts each: text 0 stays as the template has it, then field 0,
/// the time "hh:mm", field 3 and field 4.
/// </summary>
public sealed class ExplainPages
{
    public const int PageCount = 3;
    public const int RowCount = 10;
    public const int TextsPerRow = 5;

    private static ExplainPages? instance;

    static ExplainPages() => EngineStatics.Register(() => instance = null);

    /// <summary>Which page is active.</summary>
    public readonly bool[] panels;

    /// <summary>The texts of the challenge rows, five per row; text 5h is the row's template label.</summary>
    public readonly string[] rowTexts;

    public readonly bool[] rowsShown;

    public bool noInfoHintShown { get; private set; }

    public bool listShown { get; private set; }

    public bool isShown { get; private set; }

    public int cleanCountdownTime => 10;

    public ExplainPages(int rowCount = RowCount, int pageCount = PageCount)
    {
        panels = new bool[pageCount];
        rowTexts = new string[rowCount * TextsPerRow];
        Array.Fill(rowTexts, "");
        rowsShown = new bool[rowCount];
    }

    /// <summary>Raised after every change of the active page or the rows.</summary>
    public event Action? Changed;

    /// <summary>
    /// The pages of the shown explanation panel: the panel's own when the panel manager can show it,
    /// else one kept here.
    /// </summary>
    public static ExplainPages Show()
    {
        if (UIManager.instance.Exists() && UIManager.GetPanelTemplate(NormalExplainPanel.PanelName) != null
            && UIManager.Show(NormalExplainPanel.PanelName) is NormalExplainPanel panel)
            return panel.pages;
        instance ??= new ExplainPages();
        instance.isShown = true;
        return instance;
    }

    /// <summary>The pages last shown without a panel.</summary>
    public static ExplainPages? Existing => instance;

    public void ShowPanel(int page)
    {
        for (int i = 0; i < panels.Length; i++) panels[i] = i == page;
        Changed?.Invoke();
    }

    public void SetChanllengeData(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            noInfoHintShown = true;
            listShown = false;
        }
        else
        {
            string[] records = text.Split('|');
            for (int h = 0; h < rowsShown.Length; h++)
            {
                rowsShown[h] = false;
                if (h >= records.Length || records[h].Length == 0) continue;
                string[] f = records[h].Split(',');
                if (f.Length < TextsPerRow) continue;
                rowTexts[5 * h + 1] = f[0];
                rowTexts[5 * h + 2] = f[1].PadLeft(2, '0') + ":" + f[2].PadLeft(2, '0');
                rowTexts[5 * h + 3] = f[3];
                rowTexts[5 * h + 4] = f[4];
                rowsShown[h] = true;
            }
            noInfoHintShown = false;
            listShown = true;
        }
        ShowPanel(1);
    }

    public void HideSelf() => isShown = false;
}
