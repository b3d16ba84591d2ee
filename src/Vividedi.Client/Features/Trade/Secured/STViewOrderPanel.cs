using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>The player's orders, one entry each; a click opens the order.</summary>
public class STViewOrderPanel : STPanelBase
{
    public STViewOrderItem? sampleItem;
    public Button? closeButton;
    public Transform? contentTrans;

    [NonSerialized] public readonly List<STViewOrderItem> orderItems = new();

    public override void OnInit()
    {
        if (sampleItem.Exists())
        {
            sampleItem!.gameObject.SetActive(false);
            orderItems.Add(sampleItem);
        }
        closeButton?.onClick.AddListener(HidePanel);
        SetInactive();
    }

    /// <summary>The order list answer: every non-empty field after the first is one order.</summary>
    public void RefreshPanel(IReadOnlyList<string> fields)
    {
        var entries = fields.Skip(1).Where(f => f.Length > 0).ToList();
        while (orderItems.Count < entries.Count && sampleItem.Exists() && contentTrans.Exists())
            orderItems.Add(EngineObject.Instantiate(sampleItem!, contentTrans, false));
        for (int i = 0; i < orderItems.Count; i++)
        {
            bool shown = i < entries.Count && orderItems[i].SetData(entries[i]);
            orderItems[i].gameObject.SetActive(shown);
        }
    }
}
