using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// The goods of one secured sale on the seller's shelf: up to 5 pets and 15 bag items by slot, in the order the server
/// accepted them, and the one offer that waits for the server's answer (a newer offer replaces it).
/// </summary>
public sealed class ShelfingGoodsManager(STSellerShelfPanel? owner)
{
    public const int MaxPets = 5, MaxItems = 15, PetKind = 2, ItemKind = 1;
    public const string TooManyItems = "最多上架{0}个道具!", TooManyPets = "最多上架{0}只宠物!", EmptyShelf = "上架商品不能为空!";

    public STSellerShelfPanel? owner { get; } = owner;
    public int pendingKind, pendingIndex;
    public readonly List<int> petIndexes = new(), itemIndexes = new();

    private static void Hint(string format, int count) =>
        HintMessagePanel.ShowHint(string.Format(CultureInfo.InvariantCulture, format, count), HintKind.Info, HintMessagePanel.DefaultDuration);

    /// <summary>The server accepted the pending offer: it joins its list unless listed already or the list is full.</summary>
    public void OnShelfSucceeded()
    {
        switch (pendingKind)
        {
            case ItemKind:
                if (itemIndexes.Count >= MaxItems)
                {
                    Hint(TooManyItems, MaxItems);
                    return;
                }
                if (!itemIndexes.Contains(pendingIndex))
                {
                    itemIndexes.Add(pendingIndex);
                    owner?.RefreshItems();
                }
                owner?.RefreshShelf();
                break;
            case PetKind:
                if (petIndexes.Count >= MaxPets)
                {
                    Hint(TooManyPets, MaxPets);
                    return;
                }
                if (petIndexes.Contains(pendingIndex)) return;
                petIndexes.Add(pendingIndex);
                owner?.ShowPet(owner.FindFirstPet());
                owner?.RefreshShelf();
                break;
            default:
                Log.Error("上架商品的类型不正确:" + pendingKind.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>The item slots, each followed by ",", then "|", then the pet slots likewise: 9,12,|0, .</summary>
    public string BuildGoodsText() => SecuredTradeRequests.SlotList(itemIndexes) + "|" + SecuredTradeRequests.SlotList(petIndexes);

    public void ClearAndRefresh()
    {
        petIndexes.Clear();
        itemIndexes.Clear();
        owner?.RefreshShelf();
    }

    public void RemoveItem(ItemData item, int slot)
    {
        itemIndexes.Remove(slot);
        owner?.RefreshItems();
        owner?.RefreshShelf();
    }

    public void RemovePet(PetData pet)
    {
        petIndexes.Remove(pet.index);
        owner?.ShowPet(owner.FindFirstPet());
        owner?.RefreshShelf();
    }
}
