/*
 * Runs the seller's side of filling the shelf, with the two index lists of ShelfingGoodsManager as
 * the shared state. The pet view and the bag grid offer only slots absent from those lists, and
 * RefreshShelf draws the slots that are in them. ShelfCurrentPet and the bag entries record a
 * pending slot and ask the server, while OnShelfConfirm opens the contact form once a list has an
 * entry. OnInit must come first, because it creates the manager that the other methods look up.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Trade.Shelf;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// The seller's shelf of a secured sale: the pet view (one pet at a time, browsed left and right, offered with its
/// button), the bag grid (a click offers the slot), the accepted goods and the confirm button that opens the contact
/// form. An offer is only remembered; the server's acceptance puts it on the shelf. Taking goods off is local.
/// </summary>
public class STSellerShelfPanel : STPanelBase
{
    public STSellerInputInfoPanel? inputInfoPanel;
    public Button? closeButton;
    public GameObject? noPetHint, rightAnimAreaContent;
    public UIText? petNameText;
    public CharacterAnimator? petAnimator, rankHalo;
    public Transform? petDetailInfoTrans;
    public Button? leftButton, rightButton, shelfPetButton;
    public GameObject? petBinding;
    public Transform? itemsTrans, leftContentTrans;
    public STSellerShelfItem? sampleItem;
    public Button? leftConfirmButton;

    /// <summary>
    /// Slot of the last pet actually shown. ShowPet leaves it alone when there is no pet to show,
    /// so browsing goes on from there.
    /// </summary>
    [NonSerialized] public int shownPetIndex;
    [NonSerialized] public readonly List<STSellerShelfItem> shelfEntries = new();
    [NonSerialized] public ShelfingGoodsManager? shelfingGoodsManager;

    public const int FirstBagSlot = 9, BagSlots = 15;

    public override void OnInit()
    {
        shelfingGoodsManager = new ShelfingGoodsManager(this);
        closeButton?.onClick.AddListener(HidePanel);
        leftButton?.onClick.AddListener(ShowPreviousPet);
        rightButton?.onClick.AddListener(ShowNextPet);
        shelfPetButton?.onClick.AddListener(ShelfCurrentPet);
        leftConfirmButton?.onClick.AddListener(OnShelfConfirm);
        // The sample is both the first pooled entry and the source RefreshShelf clones when it
        // needs more.
        if (sampleItem.Exists()) shelfEntries.Add(sampleItem!);
        inputInfoPanel?.OnInit();
        SetInactive();
    }

    public override void ShowPanel()
    {
        inputInfoPanel?.SeInactive();
        base.ShowPanel();
        // The lists are emptied before the refreshes because CanShowPet and CanShowItem read them;
        // the other way round, goods from the last visit would be missing from the offer. This
        // also happens when the panel is already showing, as the early return in the base method
        // ends only that method.
        shelfingGoodsManager?.petIndexes.Clear();
        shelfingGoodsManager?.itemIndexes.Clear();
        RefreshAll();
        RefreshShelf();
    }

    public void RefreshAll()
    {
        ShowPet(FindFirstPet());
        RefreshItems();
    }

    /// <summary>
    /// With listed set, tells whether the slot is on the shelf. Otherwise the slot must be in
    /// range, hold a pet with a useFlag other than 0 and not be on the shelf yet; a missing manager
    /// counts as an empty shelf.
    /// </summary>
    public bool CanShowPet(bool listed, int slot)
    {
        var list = shelfingGoodsManager?.petIndexes;
        if (listed) return list?.Contains(slot) ?? false;
        var pets = PlayerDataHolder.petDatas;
        return pets != null && slot >= 0 && slot < pets.Length && pets[slot] is { useFlag: not 0 } && !(list?.Contains(slot) ?? false);
    }

    /// <summary>
    /// Same rule as for pets, applied to the bag. STSellerPrepareShelfItem makes a slot clickable
    /// by this answer, so goods already on the shelf cannot be offered twice from the grid.
    /// </summary>
    public bool CanShowItem(bool listed, int slot)
    {
        var list = shelfingGoodsManager?.itemIndexes;
        if (listed) return list?.Contains(slot) ?? false;
        var items = PlayerDataHolder.itemDatas;
        return items != null && slot >= 0 && slot < items.Length && items[slot] is { useFlag: not 0 } && !(list?.Contains(slot) ?? false);
    }

    /// <summary>
    /// Returns -1 when no pet can be offered, which ShowPet turns into the empty view.
    /// </summary>
    public int FindFirstPet()
    {
        var pets = PlayerDataHolder.petDatas;
        if (pets == null) return -1;
        for (int i = 0; i < pets.Length; i++)
            if (CanShowPet(false, i)) return i;
        return -1;
    }

    public void ShowPet(int slot)
    {
        // Takes the empty view for -1, a slot past the end or an empty slot. It does not check the
        // shelf lists; the callers choose the slot through CanShowPet.
        if (slot < 0 || PlayerDataHolder.petDatas is not { } pets || slot >= pets.Length || pets[slot] is not { } pet)
        {
            if (noPetHint.Exists()) noPetHint!.SetActive(true);
            if (rightAnimAreaContent.Exists()) rightAnimAreaContent!.SetActive(false);
            // The offer button would offer the last pet shown: it waits for a pet to show.
            if (shelfPetButton.Exists()) shelfPetButton!.interactable = false;
            return;
        }
        if (noPetHint.Exists()) noPetHint!.SetActive(false);
        if (rightAnimAreaContent.Exists()) rightAnimAreaContent!.SetActive(true);
        if (shelfPetButton.Exists()) shelfPetButton!.interactable = true;
        shownPetIndex = slot;
        if (petNameText.Exists()) petNameText!.text = GoodsText.Literal(pet.name);
        if (petBinding.Exists()) petBinding!.SetActive(pet.systemLocked);
        STPetHintBox.Animate(petAnimator, rankHalo, pet.animationDataID, pet.rankHaloID);
        STPetHintBox.FillTexts(petDetailInfoTrans, (1, STPetHintBox.Number(pet.level)), (3, STPetHintBox.Number(pet.atk)),
            (5, STPetHintBox.Number(pet.def)), (7, STPetHintBox.Number(pet.quick)), (9, STPetHintBox.Number(pet.maxHp)));
    }

    public void ShowNextPet() => Step(1);

    public void ShowPreviousPet() => Step(-1);

    /// <summary>
    /// Looks for the next pet that can be offered, in steps of +1 or -1 and round the ends of the
    /// array. It makes as many tries as there are slots, so the last try is the starting slot
    /// itself and a lone pet is shown again; if that fails too, the empty view appears.
    /// </summary>
    private void Step(int by)
    {
        int count = PlayerDataHolder.petDatas?.Length ?? 0;
        if (count == 0)
        {
            ShowPet(-1);
            return;
        }
        int at = shownPetIndex;
        for (int n = 0; n < count; n++)
        {
            // The added count keeps the result from going negative, since % keeps the sign in C#:
            // from slot 0 of 5 going left, -1 % 5 is -1, plus 5 is 4, the last slot.
            at = ((at + by) % count + count) % count;
            if (!CanShowPet(false, at)) continue;
            ShowPet(at);
            return;
        }
        ShowPet(-1);
    }

    public void ShelfCurrentPet()
    {
        // An active hint means no pet is on view, while shownPetIndex still names the previous
        // one; offering it here would ask for a pet the player does not see.
        if (shelfingGoodsManager == null || (noPetHint.Exists() && noPetHint!.activeSelf)) return;
        shelfingGoodsManager.pendingIndex = shownPetIndex;
        shelfingGoodsManager.pendingKind = ShelfingGoodsManager.PetKind;
        SecuredTradeRequests.Send(STRequest.CheckShelfGoods, "0", "2", shownPetIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void RefreshItems()
    {
        if (!itemsTrans.Exists()) return;
        var entries = itemsTrans!.GetComponentsInChildren<STSellerPrepareShelfItem>(true);
        var items = PlayerDataHolder.itemDatas;
        for (int i = 0; i < entries.Length && i < BagSlots; i++)
        {
            // Grid entry 0 is bag slot 9 and entry 14 is slot 23. Slots past the end of the bag
            // get null, which shows them as empty.
            int slot = FirstBagSlot + i;
            entries[i].SetData(items != null && slot < items.Length ? items[slot] : null, slot);
        }
    }

    public void RefreshShelf()
    {
        var m = shelfingGoodsManager;
        if (m == null) return;
        int n = m.petIndexes.Count + m.itemIndexes.Count;
        // The pool only grows. Entries beyond the present goods are hidden in the loop below and
        // used again later.
        while (shelfEntries.Count < n && sampleItem.Exists() && leftContentTrans.Exists())
            shelfEntries.Add(EngineObject.Instantiate(sampleItem!, leftContentTrans, false));
        var pets = PlayerDataHolder.petDatas;
        var items = PlayerDataHolder.itemDatas;
        // Pets fill the first p entries and items the rest, so i - p is the place in itemIndexes:
        // with 2 pets and 3 items, entry 3 shows itemIndexes[1] at position 3, which reads "4".
        int p = m.petIndexes.Count;
        for (int i = 0; i < shelfEntries.Count; i++)
        {
            var entry = shelfEntries[i];
            bool shown = i < n;
            if (shown && i < p && pets != null && m.petIndexes[i] < pets.Length && pets[m.petIndexes[i]] is { } pet) entry.SetData(pet, i);
            else if (shown && i >= p && items != null && m.itemIndexes[i - p] < items.Length && items[m.itemIndexes[i - p]] is { } item)
                entry.SetData(item, m.itemIndexes[i - p], i);
            else shown = false;
            entry.gameObject.SetActive(shown);
        }
    }

    public void OnShelfConfirm()
    {
        var m = shelfingGoodsManager;
        if (m == null) return;
        if (m.petIndexes.Count == 0 && m.itemIndexes.Count == 0)
        {
            HintMessagePanel.ShowHint(ShelfingGoodsManager.EmptyShelf, HintKind.Info, HintMessagePanel.DefaultDuration);
            return;
        }
        inputInfoPanel?.ShowPanel();
    }
}
