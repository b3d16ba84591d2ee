/*
 * Draws one bag slot and turns a click on it into a question to the server. SetData asks the shelf
 * panel whether the slot may be offered and keeps the answer in the image's raycastTarget, which
 * Clickable reads back for both the hint and the click. Nothing is put on the shelf here: the
 * click only leaves kind and slot as pending in the shelf manager.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Trade.Shelf;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>One bag slot of the seller's shelf: an item that may be offered is clickable and offers itself; an empty slot or one on the shelf is not.</summary>
public class STSellerPrepareShelfItem : STItemBase
{
    public Image? itemImage;
    public UIText? pileText;
    public STItemHintBox? itemHintBox;
    public GameObject? itemBinding;

    [NonSerialized] public ItemData? item;
    [NonSerialized] public int slot = -1;

    private static STSellerShelfPanel? Panel => SecuredTransactionsPanel.s_Instance?.stSellerShelfPanel;

    public void SetData(ItemData? data, int bagSlot)
    {
        Wake();
        item = data;
        slot = bagSlot;
        // CanShowItem looks the slot up in the player's bag, so data must be that bag's entry for
        // bagSlot; the null-forgiving reads of data below rely on it. Without a panel nothing is
        // offerable.
        bool offerable = Panel?.CanShowItem(false, bagSlot) ?? false;
        if (image.Exists()) image!.raycastTarget = offerable;
        if (itemImage.Exists())
        {
            itemImage!.enabled = offerable;
            if (offerable)
            {
                itemImage.sprite = SpriteCache.GetSprite(data!.graNo);
                itemImage.SetNativeSize();
            }
        }
        if (itemBinding.Exists()) itemBinding!.SetActive(offerable && data!.systemLocked);
        if (pileText.Exists())
        {
            // The count shows only from two pieces up; a pile of 1 gets its text but stays hidden.
            pileText!.gameObject.SetActive(offerable && data!.pile > 1);
            pileText.text = offerable ? data!.pile.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>Whether a click offers the slot (the image takes pointer input only then).</summary>
    public bool Clickable => image.Exists() && image!.raycastTarget;

    public override void ShowHint()
    {
        if (item != null && Clickable) itemHintBox?.ShowHintBox(item);
    }

    public override void HideHint() => itemHintBox?.HideHintBox();

    public override void OnItemClick()
    {
        if (!Clickable || Panel?.shelfingGoodsManager is not { } shelf) return;
        // Kind and slot are stored before the request goes out, because the request carries them
        // only as text and the shelf manager has to know what the question was about.
        shelf.pendingKind = ShelfingGoodsManager.ItemKind;
        shelf.pendingIndex = slot;
        SecuredTradeRequests.Send(STRequest.CheckShelfGoods, "0", "1", slot.ToString(CultureInfo.InvariantCulture));
    }
}
