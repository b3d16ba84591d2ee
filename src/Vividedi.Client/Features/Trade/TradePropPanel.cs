using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Items.Offer;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade;

/// <summary>
/// The trade window's item page: the 15 bag slots as selectable entries; choosing one asks for confirmation (and the
/// count of a stack) and offers it. The page shows each slot less the pieces already offered from it; the bag's
/// records themselves change only by the server's messages.
/// </summary>
public class TradePropPanel : Behaviour, IPropOfferPage
{
    public const int FirstBagSlot = 9, BagSlots = 15;

    public Transform? container;
    public AddPropConfirmPanel? confirmPanel;

    [NonSerialized] public readonly List<PropItem> propItems = new();
    [NonSerialized] public TransactionPanel? transactionPanel;

    public PropItem? currentSelectedProp { get; private set; }

    protected override void Awake()
    {
        if (container.Exists()) propItems.AddRange(container!.GetComponentsInChildren<PropItem>(true));
        foreach (var item in propItems) item.onSelected += Select;
        transactionPanel = GetComponentInParent<TransactionPanel>(true);
        if (confirmPanel.Exists())
        {
            confirmPanel!.tradePropPanel = this;
            confirmPanel.Hide();
        }
        PlayerDataHolder.OnItemDataChanged += OnBagChanged;
    }

    protected override void OnDestroy()
    {
        PlayerDataHolder.OnItemDataChanged -= OnBagChanged;
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        currentSelectedProp = null;
        Fill();
        foreach (var item in propItems) item.toggle?.SetIsOnWithoutNotify(false);
    }

    private void OnBagChanged(ItemData?[]? _)
    {
        if (gameObject.activeInHierarchy) Fill();
    }

    /// <summary>Entry i shows bag slot 9 + i, less what is already offered from it.</summary>
    private void Fill()
    {
        for (int k = 0; k < propItems.Count && k < BagSlots; k++)
        {
            int slot = FirstBagSlot + k;
            propItems[k].index = slot;
            propItems[k].data = ViewOf(slot);
        }
    }

    /// <summary>A copy of the bag slot's item with the pieces not yet offered; none for an empty slot.</summary>
    public ItemData? ViewOf(int slot)
    {
        var bag = PlayerDataHolder.itemDatas;
        var item = bag != null && slot < bag.Length ? bag[slot] : null;
        if (item == null || item.useFlag == 0) return null;
        var view = Copy(item, item.pile - (transactionPanel?.OfferedFromSlot(slot) ?? 0));
        if (view.pile < 1) view.useFlag = 0;
        return view;
    }

    private static ItemData Copy(ItemData item, int pile) => new()
    {
        pile = pile, graNo = item.graNo, useFlag = item.useFlag, name = item.name, name2 = item.name2, memo = item.memo,
        starCount = item.starCount, petItem = item.petItem, damage = item.damage, systemLocked = item.systemLocked,
    };

    private void Select(PropItem? item)
    {
        currentSelectedProp = item;
        if (item?.data is { useFlag: > 0 } data && confirmPanel.Exists()) confirmPanel!.Show(data);
    }

    /// <summary>
    /// Offers <paramref name="count"/> pieces of the selected slot: listed (merged with an earlier offer of the slot)
    /// first, then sent; nothing happens once the own side is locked.
    /// </summary>
    public void AddSelectedProp(int count)
    {
        var entry = currentSelectedProp;
        var panel = transactionPanel;
        if (entry == null || panel == null || entry.data is not { useFlag: not 0 } shown || !TransactionPanel.OwnSideOpen) return;
        count = Math.Min(count, shown.pile);
        if (count < 1) return;
        var offered = Copy(shown, count);
        offered.useFlag = 1;
        if (!panel.CheckPropIsExit(offered, entry.index, true) && !panel.AddTradeItem(new TradePropOffer(offered, entry.index), true)) return;
        TransactionPanel.Send(TradeText.ItemOffer(panel.oppSockFD, panel.oppName, entry.index, count));
        entry.data = ViewOf(entry.index);
    }
}
