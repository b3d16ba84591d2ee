/*
 * Turns the server's report answer into text on a fixed pool of rows. OnInit must run first: it
 * takes the row template from the scroll content and clones it through BuildRows, and ProcessData
 * later walks only the pool in reportRows, so without that step no row is filled. ProcessData
 * reads the summary groups from fields 1 to 4 and the rows from field 5 on, and gives a row with a
 * cut detail a click handler that leads to ShowDetail.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Trade.Shelf;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// The secured trade's report: twelve summary values in four groups of three and the last 30 report rows; a detail
/// longer than 16 characters shows its first 14 and "...", and its button opens the whole detail, one word a line.
/// A short report leaves the rows it does not give blank.
/// </summary>
public class STReportInfoPanel : STPanelBase
{
    public const int Rows = 30, Groups = 4, GroupValues = 3, FirstRowField = 5, LongDetail = 16, ShownDetail = 14, TopY = 550, RowGap = 10;

    public Button? closeButton;
    public UIText?[] textValues = Array.Empty<UIText?>();
    public ScrollRect? scrollRect;
    public GameObject? itemDetail;

    [NonSerialized] public UIText? itemDetailText;
    [NonSerialized] public readonly List<ATReportInfoItem> reportRows = new();
    [NonSerialized] public ATReportInfoItem? rowTemplate;
    [NonSerialized] public Vector3 detailOffset = new(-1f, 0.5f, 0f);

    private static string T(string text) => TranslationManager.Instance.Translate(text);

    public override void OnInit()
    {
        closeButton?.onClick.AddListener(HidePanel);
        var content = scrollRect?.content;
        // The template has to be picked before BuildRows, which puts each clone in front of its
        // siblings; afterwards child 0 is the last clone and no longer the template.
        rowTemplate = content.Exists() && content!.childCount > 0 ? content.GetChild(0).GetComponent<ATReportInfoItem>() : null;
        itemDetailText = itemDetail.Exists() ? itemDetail!.GetComponentInChildren<UIText>(true) : null;
        if (rowTemplate != null) reportRows.Add(rowTemplate);
        BuildRows();
        SetInactive();
    }

    private void BuildRows()
    {
        // Without a template or scroll content the pool stays as OnInit left it, with one row or
        // none, and ProcessData copes because it loops over the pool's count.
        if (rowTemplate?.transform is not RectTransform template || scrollRect?.content is not { } content) return;
        template.anchoredPosition = new Vector2(0, TopY);
        // Starts at 1 because the template itself is row 0 and already stands at TopY.
        for (int i = 1; i < Rows; i++)
        {
            var row = EngineObject.Instantiate(rowTemplate, content, false);
            row.gameObject.name = i.ToString(CultureInfo.InvariantCulture);
            var rect = (RectTransform)row.transform;
            // Each row sits one row height plus the gap below the one before: at a height of 40,
            // row 1 is at 550 - 50 = 500 and row 2 at 450.
            rect.anchoredPosition = new Vector2(0, TopY - (rect.sizeDelta.Y + RowGap) * i);
            rect.SetAsFirstSibling();
            reportRows.Add(row);
        }
    }

    public void ProcessData(IReadOnlyList<string> fields)
    {
        for (int g = 0; g < Groups; g++)
        {
            // A group the answer lacks becomes an empty array, so its three texts are blanked
            // below and do not keep values from an earlier report.
            string[] values = 1 + g < fields.Count ? fields[1 + g].Split(',') : Array.Empty<string>();
            for (int v = 0; v < GroupValues; v++)
            {
                // Groups lie one after another in textValues: value 1 of group 2 comes from
                // fields[3] and goes to index 2 * 3 + 1 = 7.
                int i = g * GroupValues + v;
                if (i < textValues.Length && textValues[i].Exists()) textValues[i]!.text = v < values.Length ? values[v] : "";
            }
        }
        for (int r = 0; r < reportRows.Count; r++)
        {
            var row = reportRows[r];
            // Clearing comes before the skip below, so a row without a field ends up blank; with 8
            // fields only rows 0 to 2 (fields 5 to 7) are filled.
            row.Clear();
            if (FirstRowField + r >= fields.Count || fields[FirstRowField + r].Length == 0) continue;
            string[] v = fields[FirstRowField + r].Split(',');
            string At(int i) => i < v.Length ? v[i] : "";
            // A time that cannot be converted leaves only the time text empty; the rest of the row
            // is still shown.
            string time = SecuredTransactionsPanel.TimestampToDateTime(At(0)) is { } at ? ATReportInfoItem.FormatOrderTime(at) : "";
            row.SetRow(time, At(1), At(2), At(3));
            string detail = At(4);
            if (detail.Length > LongDetail)
            {
                ATReportInfoItem.Set(row.orderInfoDetail, detail[..ShownDetail] + "...");
                // The handler captures this row's own detail string, declared inside the loop, so
                // each button opens the full text and not the cut one.
                row.orderInfo?.onClick.AddListener(() => ShowDetail(detail));
            }
            else ATReportInfoItem.Set(row.orderInfoDetail, T(detail));
        }
    }

    /// <summary>Opens the detail beside the pressed control: every word after the first, one a line.</summary>
    public void ShowDetail(string text)
    {
        if (!itemDetail.Exists()) return;
        if (EventSystem.current?.currentSelectedGameObject is { } selected)
            itemDetail!.transform.position = selected.transform.position + detailOffset;
        var lines = new StringBuilder();
        // Words are translated one by one, unlike a short detail, which is translated whole: "a b
        // c" gives b and c on separate lines.
        foreach (string word in text.Split(' ').Skip(1)) lines.Append(T(word)).Append('\n');
        if (itemDetailText.Exists()) itemDetailText!.text = lines.ToString();
        itemDetail!.SetActive(true);
    }
}
