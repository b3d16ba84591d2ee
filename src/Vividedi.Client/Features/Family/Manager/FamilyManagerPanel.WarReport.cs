/*
 * Asks for and shows the reports of family battles. RequestWarReportDates asks for the list of
 * dates; ShowWarReportModule routes that answer to ShowReportDates, which names the toggles by
 * their dates and fires the first one. A toggle turned on runs RequestWarReportDay, and its answer
 * comes back to ShowReportDay, which lists the events and ranks the names by how often they occur.
 * CollectWarReport has to run before this, as it finds the toggles and labels and adds the
 * listeners.
 */
using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>The war report page: up to five battle dates, and for the chosen date its events and a tally of the names.</summary>
public partial class FamilyManagerPanel
{
    public const int WarReportFeature = 55, ReportDates = 5, TallyRows = 5;
    public const string NoDate = "null";

    public GameObject? warReportPanel, hintText, detailPanel, rightInfoPrefab;
    public Transform? toggleGroupTrans, leftTopTextsTrans, rightContainer, leftBottomTextTrans;

    [NonSerialized] public Toggle[] reportDateToggles = [];
    [NonSerialized] public UIText[] reportDateLabels = [], reportHeaderTexts = [], reportTopTexts = [];
    [NonSerialized] public readonly Dictionary<string, int> reportCounts = new(StringComparer.Ordinal);

    private void CollectWarReport()
    {
        if (toggleGroupTrans.Exists())
        {
            reportDateToggles = toggleGroupTrans.GetComponentsInChildren<Toggle>(true);
            reportDateLabels = toggleGroupTrans.GetComponentsInChildren<UIText>(true);
            foreach (var t in reportDateToggles)
            {
                var toggle = t;
                toggle.onValueChanged.AddListener(on => RequestWarReportDay(toggle, on));
            }
        }
        if (leftTopTextsTrans.Exists()) reportHeaderTexts = leftTopTextsTrans.GetComponentsInChildren<UIText>(true);
        if (leftBottomTextTrans.Exists()) reportTopTexts = leftBottomTextTrans.GetComponentsInChildren<UIText>(true);
    }

    /// <summary>The war report button: the list of report dates.</summary>
    public void RequestWarReportDates() => NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, WarReportFeature, "1|0");

    /// <summary>
    /// Checks the shape alone, eight ASCII digits, not whether the day exists in the calendar; the
    /// slices [4..6] and [6..] rely on that length.
    /// </summary>
    private static bool IsDate(string s) => s.Length == 8 && s.All(char.IsAsciiDigit);

    /// <summary>A date toggle turned on: that day's report, unless its header already shows.</summary>
    public void RequestWarReportDay(Toggle toggle, bool on)
    {
        string date = toggle.gameObject.name;
        if (!on || date == NoDate) return;
        if (!IsDate(date))
        {
            Log.Warning("War report: the date toggle '{0}' is not named by a date of eight digits; nothing is asked", date);
            return;
        }
        string header = date[4..6] + "月" + date[6..] + "日";
        if (reportHeaderTexts.Length > 2)
        {
            // The header doubles as the memory of the day last asked for, and it is set before the
            // answer arrives. A date ending in 0315 gives 03月15日, so a second click on it sends
            // nothing.
            if (reportHeaderTexts[2].text == header) return;
            reportHeaderTexts[2].text = header;
        }
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, WarReportFeature, "2|" + date);
    }

    /// <summary>A war report answer: "1|dates…" or "2|header|header|events…"; other kinds are ignored.</summary>
    public void ShowWarReportModule(string? text)
    {
        Build();
        var f = (text ?? "").Split('|');
        if (f[0] == "1") ShowReportDates(f, text!);
        else if (f[0] == "2") ShowReportDay(f, text!);
    }

    private void ShowReportDates(string[] f, string text)
    {
        // The dates to be shown are all checked before any toggle changes; empty ones pass here
        // and hide their toggle below.
        for (int i = 1; i <= ReportDates && i < f.Length; i++)
        {
            if (f[i].Length > 0 && !IsDate(f[i]))
            {
                Log.Warning("War report dates '{0}': '{1}' is not a date of eight digits; dropped", text, f[i]);
                return;
            }
        }
        if (f.Length < 2 || f[1].Length == 0)
        {
            Active(detailPanel, false);
            Active(hintText, true);
        }
        else
        {
            Active(hintText, false);
            for (int l = 0; l < ReportDates && l < reportDateToggles.Length; l++)
            {
                var toggle = reportDateToggles[l];
                string date = l + 1 < f.Length ? f[l + 1] : "";
                if (date.Length == 0)
                {
                    // RequestWarReportDay returns at once on this name, so a toggle without a date
                    // asks for nothing.
                    toggle.gameObject.name = NoDate;
                    toggle.gameObject.SetActive(false);
                    continue;
                }
                // The name has to be set before the Invoke below, because the listener takes the
                // date from it.
                toggle.gameObject.name = date;
                toggle.gameObject.SetActive(true);
                if (l < reportDateLabels.Length) reportDateLabels[l].text = date[4..6] + "/" + date[6..] + "战报";
                // Invoking the event directly asks for the first day even if its toggle was
                // already on, when setting it would raise no change. The state is then matched
                // without notifying, so no second request follows; for the other toggles the
                // listener gets false and returns.
                toggle.onValueChanged.Invoke(l == 0);
                toggle.SetIsOnWithoutNotify(l == 0);
            }
            Active(detailPanel, true);
        }
        Active(warReportPanel, true);
    }

    private void ShowReportDay(string[] f, string text)
    {
        if (f.Length < 3)
        {
            Log.Warning("War report day '{0}' is short of its two headers; dropped", text);
            return;
        }
        var events = new List<(string name, string text, DateTime at)?>();
        for (int i = 3; i < f.Length; i++)
        {
            if (f[i].Length == 0)
            {
                // An empty field keeps its index, and with it the row that stays hidden for it.
                events.Add(null);
                continue;
            }
            var parts = f[i].Split(',');
            if (parts.Length < 3 || !TryTimestamp(parts[2], out var at))
            {
                Log.Warning("War report day '{0}': the event '{1}' is not name,text,time; dropped", text, f[i]);
                return;
            }
            events.Add((parts[0], parts[1], at));
        }
        if (rightContainer.Exists())
            for (int c = 0; c < rightContainer.childCount; c++) rightContainer.GetChild(c).gameObject.SetActive(false);
        if (reportHeaderTexts.Length > 1)
        {
            // The two headers are crossed: field 1 goes to the second label and field 2 to the
            // first.
            reportHeaderTexts[1].text = f[1];
            reportHeaderTexts[0].text = f[2];
        }
        reportCounts.Clear();
        var order = new List<string>();
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i] is not var (name, what, at)) continue;
            if (!rightContainer.Exists()) break;
            // Rows from earlier reports, hidden above, are reused by index; a new one is made when
            // the container has no child there.
            GameObject row = i < rightContainer.childCount ? rightContainer.GetChild(i).gameObject
                : rightInfoPrefab.Exists() ? EngineObject.Instantiate(rightInfoPrefab, rightContainer) : null!;
            if (row == null) break;
            var texts = row.GetComponentsInChildren<UIText>(true);
            if (texts.Length > 0) texts[0].text = at.ToString("HH:mm", CultureInfo.InvariantCulture);
            if (texts.Length > 1) texts[1].text = RichTextPatterns.Literal(name);
            if (texts.Length > 3) texts[3].text = RichTextPatterns.Literal(what);
            // Counted under the raw name, while Literal is applied for display, so the key stays
            // the same as in the answer.
            if (reportCounts.TryGetValue(name, out int n)) reportCounts[name] = n + 1;
            else
            {
                reportCounts[name] = 1;
                // Keeps the names in order of first appearance, which the dictionary does not
                // promise.
                order.Add(name);
            }
            row.SetActive(true);
        }
        if (reportCounts.Count == 0) return;
        // Equal counts keep the order in which their names first appeared.
        var tally = order.Select(name => (name, count: reportCounts[name])).OrderByDescending(p => p.count).ToList();
        // The query reads reportCounts lazily, so clearing has to wait until ToList has taken the
        // counts; otherwise the lookups would find no names.
        reportCounts.Clear();
        // Labels come in pairs of name and count: row r = 1 uses labels 2 and 3. Events by A, B
        // and A give A 2 in the first row and B 1 in the second, and the rows left over are hidden
        // through their parent.
        for (int r = 0; r < TallyRows && 2 * r + 1 < reportTopTexts.Length; r++)
        {
            var parent = reportTopTexts[2 * r].transform.parent;
            if (r < tally.Count)
            {
                reportTopTexts[2 * r].text = RichTextPatterns.Literal(tally[r].name);
                reportTopTexts[2 * r + 1].text = N(tally[r].count);
                if (parent.Exists()) parent.gameObject.SetActive(true);
            }
            else if (parent.Exists()) parent.gameObject.SetActive(false);
        }
    }
}
