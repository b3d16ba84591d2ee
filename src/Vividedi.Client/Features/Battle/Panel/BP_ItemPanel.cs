/*
 * Shows part of the bag as toggles and turns taps into a use request or a sort. Each BP_ItemButton
 * reports a selection or a double tap; Selected stores the slot and item and sets the description
 * and operation button from them, while DoubleClicked and OnOperation raise onUsingItem. The panel
 * uses up nothing itself: that is left to the event's subscriber, and sorting goes to
 * BattleSubPanelLinks. Awake subscribes to the bag's change event and OnDestroy must undo it.
 * Changes that arrive while the panel is inactive are skipped and made up by Refresh in OnEnable.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>
/// The battle's item list: the bag slots 9 to 23, the description of the selected item and one operation button that
/// uses the selected item or, with nothing selected, sorts the bag. A double tap on a slot uses its item at once.
/// </summary>
public class BP_ItemPanel : BP_PopInPanel
{
    public const int ButtonCount = 15;
    public const int FirstSlot = 9;
    public const string SortLabel = "整理";
    public const string UseLabel = "使用";

    /// <summary>The description mark of equipment that stores experience.</summary>
    public const string ExperienceStoreMark = "圆满人物装备后储存经验";

    public Transform? container;
    public UIText? descLabel;
    public Template? itemButtonPrefab;
    public Button? m_OperationButton;
    public UIText? m_OperationLabel;
    public ToggleGroup? m_ToogleGroup;
    public List<Toggle> togglesInItemPanel = new();

    [NonSerialized] private readonly List<BP_ItemButton> buttons = new();
    /// <summary>
    /// -1 after a double tap has cleared the selection. A deselecting tap leaves the tapped slot
    /// here with a null selectedItem, so selectedItem, not this, tells whether there is something
    /// to use.
    /// </summary>
    [NonSerialized] private int selectedSlot = -1;
    [NonSerialized] private ItemData? selectedItem;

    /// <summary>The player uses an item: the bag slot and the item.</summary>
    public event Action<int, ItemData?>? onUsingItem;

    public IReadOnlyList<BP_ItemButton> itemButtons => buttons;

    public int selectedIndex => selectedSlot;

    public ItemData? selectedData => selectedItem;

    protected override void Awake()
    {
        base.Awake();
        transform.localScale = System.Numerics.Vector3.Zero;
        if (itemButtonPrefab != null && container.Exists())
        {
            for (int i = 0; i < ButtonCount; i++)
            {
                var button = itemButtonPrefab.Instantiate<BP_ItemButton>(container);
                if (button == null) continue;
                button.itemIndex = FirstSlot + i;
                // Reading toggle for the first time also hooks the button up to its value changes,
                // so this access is what makes taps arrive.
                if (button.toggle.Exists()) button.toggle.group = m_ToogleGroup;
                button.onItemSelected += Selected;
                button.onItemDoubleClicked += DoubleClicked;
                button.SetItem(Slot(button.itemIndex));
                buttons.Add(button);
            }
        }
        PlayerDataHolder.OnItemDataChanged += OnItemsChanged;
        m_OperationButton?.onClick.AddListener(OnOperation);
        SetOperation(SortLabel, true);
        if (descLabel.Exists()) descLabel.text = "";
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDestroy()
    {
        PlayerDataHolder.OnItemDataChanged -= OnItemsChanged;
        base.OnDestroy();
    }

    /// <summary>Every slot takes its record again; the selected slot shows its new record.</summary>
    public void Refresh()
    {
        foreach (var button in buttons)
        {
            button.SetItem(Slot(button.itemIndex));
            // SetItem has already turned a record with useFlag 0 into null, so a selected item
            // that is gone falls back to an empty description and the sort label.
            if (button.itemIndex == selectedSlot && button.toggle is { isOn: true }) Selected(selectedSlot, button.itemData);
        }
    }

    /// <summary>The description the item list shows for an item.</summary>
    public static string Description(ItemData item)
    {
        string name = item.name ?? "";
        string memo = item.memo ?? "";
        // A head such as "[2 50 100 5]" shows experience 50/100, level 2 and maximum level 5. When
        // the first number is 1 the head is dropped and only the text after it is shown. A head
        // that does not parse falls through to the plain form below.
        if (memo.Contains(ExperienceStoreMark, StringComparison.Ordinal) && TryExperienceHead(memo, out var head, out string rest))
        {
            return head[0] == 1
                ? name + ":\n" + LineBreaks(rest)
                : string.Format("{0}:\n收集经验：{1}/{2}\n当前等级：{3} 最大等级：{4}", name, head[1], head[2], head[0], head[3]);
        }
        return "<size=24><color=#FFF07A>" + name + ":</color></size>\n" + LineBreaks(memo);
    }

    private static string LineBreaks(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>The "[a b c d]" head of a description: four whole numbers between "[" and the first "]", and the text after it.</summary>
    private static bool TryExperienceHead(string memo, out long[] head, out string rest)
    {
        head = Array.Empty<long>();
        rest = "";
        // Both are first occurrences, so a ']' ahead of the '[' means no head.
        int open = memo.IndexOf('['), close = memo.IndexOf(']');
        if (open < 0 || close < open) return false;
        string[] parts = memo.Substring(open + 1, close - open - 1).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return false;
        var numbers = new long[4];
        for (int i = 0; i < 4; i++)
            if (!long.TryParse(parts[i], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out numbers[i])) return false;
        // Assigned only once all four numbers have parsed, so a failed call hands back an empty
        // array.
        head = numbers;
        rest = memo[(close + 1)..];
        return true;
    }

    private void OnItemsChanged(ItemData?[]? _)
    {
        if (gameObject.activeInHierarchy) Refresh();
    }

    private void Selected(int slot, ItemData? item)
    {
        selectedSlot = slot;
        selectedItem = item;
        if (item != null)
        {
            if (descLabel.Exists()) descLabel.text = Description(item);
            // A Map item can be selected and read, but the operation button stays off for it.
            SetOperation(UseLabel, item.field != (short)ItemFieldType.Map);
        }
        else
        {
            if (descLabel.Exists()) descLabel.text = "";
            SetOperation(SortLabel, true);
        }
    }

    private void DoubleClicked(int slot, ItemData? item)
    {
        // A second tap counts only on the slot that the first tap selected or deselected.
        if (slot != selectedSlot) return;
        if (item != null)
        {
            // Here the first tap had deselected the slot, so the item is selected again before it
            // is used.
            Selected(slot, item);
            onUsingItem?.Invoke(slot, item);
            return;
        }
        // Here the second tap switched the toggle off and carries no item: after two quick taps on
        // slot 12, the item stored by the first is used, then the selection is cleared.
        if (selectedItem != null) onUsingItem?.Invoke(slot, selectedItem);
        Selected(-1, null);
    }

    private void OnOperation()
    {
        // The selection is kept after a use from this button, so pressing it again asks for the
        // same item until a tap or a bag change alters it.
        if (selectedItem != null) onUsingItem?.Invoke(selectedSlot, selectedItem);
        else BattleSubPanelLinks.sortBag();
    }

    private void SetOperation(string label, bool interactable)
    {
        if (m_OperationLabel.Exists()) m_OperationLabel.text = label;
        if (m_OperationButton.Exists()) m_OperationButton.interactable = interactable;
    }

    private static ItemData? Slot(int slot)
    {
        var items = PlayerDataHolder.itemDatas;
        // A missing bag or a slot past its end gives null, which the button shows as empty.
        return items != null && slot >= 0 && slot < items.Length ? items[slot] : null;
    }
}
