/*
 * Shows one accepted entry of the shelf, and RefreshShelf refills the same object as goods come
 * and go. Exactly one of pet and item is set by either SetData overload, and the hint and the
 * click branch on which one it is. A click hands the goods back to the shelf manager without
 * asking the server.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Trade.Shelf;
using Vividedi.Engine.UI;

using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>One goods entry on the seller's shelf (a pet or an item); a click takes it off the shelf again.</summary>
public class STSellerShelfItem : STItemBase
{
    public UIText? nameText, posIndexText, countText;
    public Image? elementImage1, elementImage2;
    public STItemHintBox? itemHintBox;
    public STPetHintBox? petHintBox;

    [NonSerialized] public PetData? pet;
    [NonSerialized] public ItemData? item;
    [NonSerialized] public int itemSlot = -1;

    /// <summary>
    /// Positions count from 0 in code and from 1 on screen, so position 0 reads "1".
    /// </summary>
    private static string Position(int position) => (position + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sets item to null so that an entry which last held an item acts as a pet. itemSlot keeps its
    /// old value, which does no harm as it is read only while item is set.
    /// </summary>
    public void SetData(PetData data, int position)
    {
        Wake();
        (pet, item) = (data, null);
        if (nameText.Exists()) nameText!.text = GoodsText.Literal(data.name);
        if (countText.Exists()) countText!.text = "";
        if (posIndexText.Exists()) posIndexText!.text = Position(position);
        SecuredTransactionsPanel.s_Instance?.petAttributeFeature?.SetPetAttributeImage(elementImage1, elementImage2, data.fire, data.water, data.earth, data.wind, false);
    }

    public void SetData(ItemData data, int slot, int position)
    {
        Wake();
        (pet, item, itemSlot) = (null, data, slot);
        if (nameText.Exists()) nameText!.text = GoodsText.Literal(data.name);
        // A pile of 0 counts as a single piece and reads "x1"; a pile of 5 reads "x5".
        if (countText.Exists()) countText!.text = string.Format(CultureInfo.InvariantCulture, "x{0}", data.pile == 0 ? 1 : data.pile);
        if (posIndexText.Exists()) posIndexText!.text = Position(position);
        // The entry may have shown a pet before, whose element images would otherwise stay visible
        // beside the item.
        if (elementImage1.Exists()) elementImage1!.enabled = false;
        if (elementImage2.Exists()) elementImage2!.enabled = false;
    }

    public override void ShowHint()
    {
        if (item != null)
        {
            // The other box is closed first, since the same entry can change between pet and item
            // and both boxes would then be open together.
            petHintBox?.HideHintBox();
            itemHintBox?.ShowHintBox(item);
        }
        else if (pet != null)
        {
            itemHintBox?.HideHintBox();
            petHintBox?.ShowHintBox(pet);
        }
    }

    public override void HideHint()
    {
        itemHintBox?.HideHintBox();
        petHintBox?.HideHintBox();
    }

    public override void OnItemClick()
    {
        var shelf = SecuredTransactionsPanel.s_Instance?.stSellerShelfPanel?.shelfingGoodsManager;
        if (shelf == null) return;
        if (item != null) shelf.RemoveItem(item, itemSlot);
        else if (pet != null) shelf.RemovePet(pet);
        // The goods the hint described have just been taken off, so both boxes are closed.
        HideHint();
    }
}
