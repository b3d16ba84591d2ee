using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Items;

/// <summary>
/// One good of the NPC shop: its picture, name and price with the currency the shop takes. Selecting it shows the
/// good's details in the shop; selecting it again while it is selected keeps it selected and adds one to the count.
/// </summary>
public class UI_ItemButtonPurchase : Behaviour
{
    public Image? itemImage;
    public UIText? itemNameText;
    public UIText? itemPriceText;
    public Image? currencyIcon;
    public GameObject? itemBinding;
    public Sprite? stoneSprite, fameSprite, zhandianSprite, yongshidianSprite, mingshidianSprite;

    [NonSerialized] private UI_WindowsMessageType5_Main? window;
    [NonSerialized] private string itemName = "", description = "";
    [NonSerialized] private int index;
    [NonSerialized] private Toggle? toggle;
    [NonSerialized] private bool reselected;

    public int itemLevel { get; private set; }

    public int itemCurrencyPrice { get; private set; }

    public int itemFamePrice { get; private set; }

    /// <summary>The 1-based position of the good in the shop's list.</summary>
    public int entryIndex => index;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle.Exists())
        {
            toggle.group = transform.parent?.GetComponent<ToggleGroup>();
            toggle.onValueChanged.AddListener(OnToggle);
        }
    }

    public void InitButton(UI_WindowsMessageType5_Main shop, Sprite? picture, string name, int level, int price, int famePrice,
        string description, Color priceColor, int index, int currencyKind, int binding)
    {
        window = shop;
        if (picture != null && itemImage.Exists())
        {
            itemImage.sprite = picture;
            itemImage.SetNativeSize();
        }
        itemName = name;
        itemLevel = level;
        itemCurrencyPrice = price;
        itemFamePrice = famePrice;
        this.description = description;
        this.index = index;
        if (itemBinding.Exists()) itemBinding.SetActive(binding == 1);
        if (itemNameText.Exists()) itemNameText.text = name;
        (Sprite? icon, int shown) = currencyKind switch
        {
            3 => (mingshidianSprite, price),
            2 => (yongshidianSprite, price),
            1 => (zhandianSprite, price),
            _ => famePrice < 0 ? (stoneSprite, price) : (fameSprite, famePrice),
        };
        if (currencyIcon.Exists())
        {
            currencyIcon.sprite = icon;
            currencyIcon.SetNativeSize();
        }
        if (itemPriceText.Exists())
        {
            itemPriceText.text = shown.ToString();
            itemPriceText.color = priceColor;
        }
    }

    public void UpdatePriceColor(Color color)
    {
        if (itemPriceText.Exists()) itemPriceText.color = color;
    }

    private void OnToggle(bool on)
    {
        if (on)
        {
            if (reselected) reselected = false;
            else window?.ShowItemPurchaseInfo(itemName, itemCurrencyPrice, itemFamePrice, description, index);
        }
        else if (toggle!.group is not { } group || !group.AnyTogglesOn())
        {
            // The selected good was tapped again: it stays selected and the count grows by one.
            reselected = true;
            toggle.isOn = true;
            window?.ItemPurchaseAddButtonOnClick();
        }
    }
}
