/*
 * Shows one entry of the order list and opens its order on a click. SetData parses the entry and
 * tells STViewOrderPanel through its result whether to show the object, so one bad entry is hidden
 * without stopping the others. The order number it stores is what OnButtonClick sends.
 */
using System.Globalization;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>One order of the order list: number, creation time and the status for the player's role.</summary>
public class STViewOrderItem : Behaviour
{
    public STViewOrderPanel? stViewOrderPanel;
    public TMP_CustomText? orderNumberText, generationTimeText, orderStatusText;

    [NonSerialized] public string orderNumber = "";
    [NonSerialized] private bool bound;

    protected override void Awake() => Bind();

    /// <summary>
    /// Called from both Awake and SetData, whichever comes first; the flag keeps the button from
    /// getting a second listener, which would send each request twice.
    /// </summary>
    private void Bind()
    {
        if (bound) return;
        bound = true;
        GetComponent<Button>()?.onClick.AddListener(OnButtonClick);
    }

    /// <summary>"number,time,status,role"; false (logged) when the entry cannot be read.</summary>
    public bool SetData(string entry)
    {
        Bind();
        string[] v = entry.Split(',');
        // Everything is checked before a field or text changes. The status must be a whole number
        // from 0 to 8, so "9" or "x" rejects the entry, as does a time that cannot be converted;
        // fields after the fourth are ignored.
        if (v.Length < 4 || !int.TryParse(v[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int status) || status < 0 || status > 8
            || SecuredTransactionsPanel.TimestampToDateTime(v[1]) is not { } time)
        {
            Log.Warning($"[secured trade] the order list entry {RichTextPatterns.Literal(entry)} cannot be read; skipped");
            return false;
        }
        orderNumber = v[0];
        if (orderNumberText.Exists()) orderNumberText!.text = RichTextPatterns.Literal(v[0]);
        if (generationTimeText.Exists()) generationTimeText!.text = time.ToString(CultureInfo.CurrentCulture);
        // The status wording depends on the role: v[3] is compared with SELLER, and a value other
        // than that gets the buyer's wording.
        if (orderStatusText.Exists()) orderStatusText!.text = SecuredTransactionsPanel.GetStatusName(status, v[3] == SecuredTransactionsPanel.SELLER);
        return true;
    }

    public void OnButtonClick()
    {
        // The number is empty until an entry has been read, and then there is no order to ask for.
        if (orderNumber.Length == 0) return;
        SecuredTradeRequests.Send(STRequest.OpenOrder, orderNumber);
        SecuredTransactionsPanel.s_IsShowingOrderByList = true;
    }
}
