using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Items;

/// <summary>
/// One item of the player's bag in the selling side of the NPC shop: picture, name, the price the shop pays and the
/// pile size (shown above 1). An item the shop does not take cannot be selected.
/// </summary>
public class UI_ItemButtonSell : Behaviour
{
    public Image? itemImage;
    public UIText? itemNameText;
    public UIText? itemPriceText;
    public UIText? itemPileText;

    [NonSerialized] private UI_WindowsMessageType5_Main? window;
    [NonSerialized] private string itemName = "", description = "";
    [NonSerialized] private int price, slot, pile;
    [NonSerialized] private Toggle? toggle;
    [NonSerialized] private bool reselected;

    /// <summary>The picture the entry shows (the tutorial finds an entry by it).</summary>
    public Sprite? picture => itemImage.Exists() ? itemImage.sprite : null;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle.Exists())
        {
            toggle.group = transform.parent?.GetComponent<ToggleGroup>();
            toggle.onValueChanged.AddListener(OnToggle);
        }
    }

    public void InitButton(UI_WindowsMessageType5_Main shop, Sprite? picture, string name, int notSellable, int price,
        string description, int slot, int pile)
    {
        window = shop;
        if (picture != null && itemImage.Exists())
        {
            itemImage.sprite = picture;
            itemImage.SetNativeSize();
        }
        itemName = name;
        this.price = price;
        this.description = description;
        this.slot = slot;
        this.pile = pile;
        if (itemPileText.Exists()) itemPileText.text = pile > 1 ? pile.ToString() : "";
        if (itemNameText.Exists()) itemNameText.text = name;
        if (itemPriceText.Exists()) itemPriceText.text = price.ToString();
        if (notSellable != 0 && toggle.Exists()) toggle.interactable = false;
    }

    private void OnToggle(bool on)
    {
        if (on)
        {
            if (reselected) reselected = false;
            else window?.ShowItemSellInfo(itemName, price, description, slot, pile);
        }
        else if (toggle!.group is not { } group || !group.AnyTogglesOn())
        {
            reselected = true;
            toggle.isOn = true;
        }
    }
}
