using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The item choice (window type 109): the 15 bag slots (item slots 9 to 23) as buttons; a press on a
/// slot holding an item opens its detail with a confirm and a back button; confirming answers with the
/// item's slot number in the 24-slot array.
/// </summary>
public sealed class ItemChoiceDialog : WindowMessageDialog
{
    public const string PanelName = "UI_WindowsMessageItem";
    public const int SlotCount = 15;
    public const int FirstBagSlot = 9;
    public const string ExperienceMark = "圆满人物装备后储存经验";
    public const string NeverWears = "永不损耗";

    /// <summary>The 15 slot buttons; made at the first record and reused.</summary>
    public DialogButton[] slotButtons { get; private set; } = Array.Empty<DialogButton>();

    /// <summary>Per slot: whether its picture is shown (the slot holds an item) and whether its "Binding" mark is.</summary>
    public readonly bool[] slotPictureShown = new bool[SlotCount], slotBindingShown = new bool[SlotCount];

    /// <summary>Per slot: the graphic number of its item's picture (0 for an empty slot).</summary>
    public readonly uint[] slotPictures = new uint[SlotCount];

    public readonly DialogButton submitButton = new() { shown = true }, cancelButton = new() { shown = true };

    public bool itemButtonPanelShown { get; private set; }

    public bool submitPanelShown { get; private set; }

    public int selectedSlot { get; private set; }

    /// <summary>The detail of the selected slot.</summary>
    public ItemDetail detail { get; private set; }

    public int cleanCountdownTime => 10;

    /// <summary>Raised when the detail opened or closed.</summary>
    public event Action? DetailChanged;

    public override string panelName => PanelName;

    protected override void Layout(WindowMessageData data)
    {
        if (slotButtons.Length == 0)
        {
            slotButtons = new DialogButton[SlotCount];
            for (int i = 0; i < SlotCount; i++)
            {
                int slot = i;
                slotButtons[i] = new DialogButton();
                slotButtons[i].AddListener(() => ShowDetail(slot));
            }
            submitButton.AddListener(Confirm);
            cancelButton.AddListener(Back);
        }
        for (int i = 0; i < SlotCount; i++)
        {
            var item = Item(i);
            slotPictureShown[i] = item != null;
            slotPictures[i] = item?.graNo ?? 0;
            slotBindingShown[i] = item != null && item.systemLocked;
            slotButtons[i].shown = item != null;
        }
        itemButtonPanelShown = true;
        submitPanelShown = false;
        hoverDetail = false;
    }

    private static ItemData? Item(int slot)
    {
        var items = PlayerDataHolder.itemDatas;
        int index = FirstBagSlot + slot;
        if (items == null || slot < 0 || index >= items.Length) return null;
        var item = items[index];
        return item != null && item.useFlag > 0 ? item : null;
    }

    /// <summary>
    /// The hover behaviour's entry: places the detail beside the slot and shows it there over the slots, which stay
    /// (a pointer on the desktop hovers before it presses: hiding the slots would take the slot from under it). A
    /// press still opens the detail in their place.
    /// </summary>
    public void SetSubmitPanelPos(int slot, (float x, float y) anchoredPosition, (float x, float y) pivot)
    {
        if (!itemButtonPanelShown) return; // a detail opened by a press stays as it is
        submitPanelPosition = anchoredPosition;
        submitPanelPivot = pivot;
        ShowDetail(slot, hover: true);
    }

    /// <summary>Whether the shown detail is the hover preview beside a slot.</summary>
    public bool hoverDetail { get; private set; }

    /// <summary>The pointer left the slot: the hover preview goes (a detail opened by a press stays).</summary>
    public void HideHoverDetail()
    {
        if (!hoverDetail || !submitPanelShown) return;
        hoverDetail = false;
        submitPanelShown = false;
        DetailChanged?.Invoke();
    }

    public (float x, float y) submitPanelPosition { get; private set; }

    public (float x, float y) submitPanelPivot { get; private set; }

    public void ShowDetail(int slot) => ShowDetail(slot, hover: false);

    private void ShowDetail(int slot, bool hover)
    {
        var item = Item(slot);
        if (item == null) return;
        hoverDetail = hover;
        itemButtonPanelShown = hover;
        selectedSlot = slot;
        submitPanelShown = true;
        // The record's field is the item kind (6 and 7 have their own star lines); its system lock marks a bound item.
        detail = ItemDetail.Of(item, item.field, item.systemLocked);
        DetailChanged?.Invoke();
    }

    private void Confirm()
    {
        if (record == null) return;
        WindowMessageReply.Send(record, 0, (selectedSlot + FirstBagSlot).ToString());
        HideSelf();
    }

    private void Back()
    {
        hoverDetail = false;
        itemButtonPanelShown = true;
        submitPanelShown = false;
        DetailChanged?.Invoke();
    }
}
