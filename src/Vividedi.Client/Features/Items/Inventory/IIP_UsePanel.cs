/*
 * Drives the pop-up that acts on one bag slot. ShowItem takes the clicked icon, keeps its item and
 * use type in fields, fills the widgets and opens the detail part, while ShowSplitPanel goes
 * straight to the split part. The handlers wired in Awake work from those fields, so one of these
 * two methods has to run before a button means anything. They look up the item's index when they
 * send, pass a message to the server through ItemInfoPanel and normally end in ClosePanel, which
 * stops the countdown and shrinks the visible part away.
 */
using System.Globalization;
using System.Reactive.Linq;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Items.Enhancement;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Pet.Feeding;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>
/// The pop-up over the bag window for one slot: picture, name, durability, description, stars and the countdown of a
/// time-limited item, and the actions on it (equip or take off, use, split, discard, lock or unlock). Every action is
/// a request to the server; the panel changes no record itself.
/// </summary>
public class IIP_UsePanel : Behaviour
{
    public const int CloseSound = 212;
    public const float TweenSeconds = 0.25f;
    /// <summary>
    /// First argument of a NewLuaPackage_Send message; the second is a string whose fields are
    /// parted by "|".
    /// </summary>
    public const int LockFeature = 28, EnhancementFeature = 44;
    public const string BagFull = "背包已满", NoMM = "您身上未携带MM 请携带MM后再来喂养吧", UseInPetPanel = "请在宠物面板使用";
    /// <summary>
    /// These are matched against item data: Cheque is searched for in the name, the other two must
    /// equal the damage text in full. A changed spelling here would stop the match.
    /// </summary>
    public const string Cheque = "支票", NeverWears = "永不损耗", BoundLine = "绑定物品";
    public const string DiscardTitle = "丢弃道具", DiscardConfirm = "丢弃", DiscardCancel = "取消";
    /// <summary>
    /// {0} takes the pile and {1} the item name.
    /// </summary>
    public const string DiscardText = "确认要丢弃<color=red>{0}</color>个<color=yellow>[{1}]</color>吗？";
    public const uint MMFigure = 100451;
    private const int HintSeconds = 300;

    /// <summary>
    /// An item whose name contains one of these keys is sent to the pet panel by UseButton_Event,
    /// whatever its use type.
    /// </summary>
    public static readonly string[] SpiritNames = StoneTable.keys;

    /// <summary>Categories whose items can be raised by stars.</summary>
    public static readonly int[] enhanceableCategories = { 0, 1, 2, 3, 4, 6, 7, 17, 18, 19 };

    /// <summary>
    /// The two parts of the pop-up. Opening one hides the other, and ClosePanel tells by
    /// splitePanel's active state which one to shrink.
    /// </summary>
    public GameObject? itemUsePanel, splitePanel;
    public Image? image;
    public UIText? itemNameText, detailText, subNameText, splitButtonText, useButtonText, timeLeftText;
    public Button? splitButton, useButton, discardButton, cancelButton, unLockedBtn, lockedBtn, enhancementBtn, spliteSubmitButton;
    public GameObject? isBinding, timeOver, timeLimit;
    public InputField? splitInput;
    public Slider? slider;
    public GameObject[] stars = Array.Empty<GameObject>();

    /// <summary>The enhancement panel; it lies beside this pop-up, so that it stays when the pop-up closes.</summary>
    public ItemEnhancementPanel? enhancementPanel;

    [NonSerialized] public ItemInfoPanel? itemInfoPanel;
    [NonSerialized] public ItemData? currentItem;
    /// <summary>
    /// Survives from one item to the next, because a category without a type of its own keeps the
    /// last one. An empty slot sets it back to Null.
    /// </summary>
    [NonSerialized] public ItemUseType useType;
    /// <summary>
    /// Pieces to split off, from 1 to one less than the pile; the slider and the input field both
    /// write it.
    /// </summary>
    [NonSerialized] public int splitCount = 1;
    [NonSerialized] private IIP_ItemIcon? currentIcon;
    /// <summary>
    /// The running one-second timer, or null when no time limit is being counted.
    /// </summary>
    [NonSerialized] private IDisposable? countdown;
    [NonSerialized] private ChooseTargetPanel? targetPanel;

    /// <summary>The clock of the countdown (Unix seconds); tests set their own.</summary>
    [NonSerialized] public Func<long> unixNow = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    protected override void Awake()
    {
        splitInput?.onValueChanged.AddListener(_ => SplitInputValueChangeCheck());
        slider?.onValueChanged.AddListener(_ => SliderValueChangeCheck());
        // The names run opposite to what is shown: ShowItem displays unLockedBtn while the item is
        // locked, and it sends form 2; lockedBtn appears on an unlocked item and sends form 1.
        unLockedBtn?.onClick.AddListener(() => SendLock(2));
        lockedBtn?.onClick.AddListener(() => SendLock(1));
        useButton?.onClick.AddListener(UseButton_Event);
        splitButton?.onClick.AddListener(SplitButtom_Event);
        discardButton?.onClick.AddListener(DiscardButton_Event);
        cancelButton?.onClick.AddListener(CancelButton_Event);
        spliteSubmitButton?.onClick.AddListener(SpliteSubmitButton);
        enhancementBtn?.onClick.AddListener(EnhancementButton_Event);
        // The event belongs to PlayerDataHolder and not to this object, so OnDestroy has to
        // unsubscribe or a destroyed panel would still be called.
        PlayerDataHolder.OnItemDataChanged += OnItemChanged;
    }

    protected override void OnDestroy()
    {
        PlayerDataHolder.OnItemDataChanged -= OnItemChanged;
        StopCountdown();
        base.OnDestroy();
    }

    /// <summary>The use type of a category; none for the categories that keep the previous type (24, 25, 28 and up).</summary>
    public static ItemUseType? UseTypeOf(int category) => category switch
    {
        ItemCategories.Pill => ItemUseType.Equipment,
        16 or 20 or 26 => ItemUseType.Useable,
        21 or 22 or 23 => ItemUseType.Material,
        < 20 => ItemUseType.Equipment,
        _ => null,
    };

    /// <summary>
    /// Searched anew at each read, so a request uses the item's present place; -1 means the record
    /// is not found.
    /// </summary>
    private int Index => PlayerDataHolder.GetItemIndex(currentItem);

    public void ShowItem(IIP_ItemIcon icon)
    {
        currentIcon = icon;
        currentItem = icon.itemData;
        var item = currentItem;
        // A slot counts as empty when it has no record or when its record has useFlag 0. Clearing
        // the type here keeps a later untyped category from inheriting it.
        if (item == null || item.useFlag == 0)
        {
            useType = ItemUseType.Null;
            ClosePath(icon);
            return;
        }
        var type = UseTypeOf(item.petItem);
        // An untyped category needs an earlier type to fall back on. Category 24 shown after a
        // material is treated as a material; shown right after an empty slot, it only closes the
        // panel.
        if (type == null && useType == ItemUseType.Null)
        {
            ClosePath(icon);
            return;
        }
        if (type != null) useType = type.Value;
        // Cheques leave before any widget of the detail part is written, but after the use type
        // has been stored.
        if ((item.name ?? "").Contains(Cheque, StringComparison.Ordinal))
        {
            ShowCheque(item);
            return;
        }
        bool many = item.pile > 1;
        splitButton?.gameObject.SetActive(many);
        slider?.gameObject.SetActive(many);
        splitInput?.gameObject.SetActive(many);
        if (many) ResetSplit();
        string splitCaption = "拆分";
        // A pill in a slot without categories, that is a bag slot, gets the split button as a
        // second use button, even when the pile is 1. SplitButtom_Event makes the matching choice
        // by category.
        if (item.petItem == ItemCategories.Pill && icon.equipmentTypeList.Count == 0)
        {
            splitButton?.gameObject.SetActive(true);
            splitCaption = "使用";
        }
        if (splitButton != null && splitButton.gameObject.activeSelf && splitButtonText != null) splitButtonText.text = splitCaption;
        switch (useType)
        {
            case ItemUseType.Useable:
                useButton?.gameObject.SetActive(true);
                if (useButtonText != null) useButtonText.text = "使用";
                break;
            case ItemUseType.Material:
                useButton?.gameObject.SetActive(false);
                break;
            case ItemUseType.Equipment:
                useButton?.gameObject.SetActive(true);
                if (useButtonText != null) useButtonText.text = itemInfoPanel?.IsEquiping(item) == true ? "卸下" : "装备";
                break;
        }
        if (itemNameText != null) itemNameText.text = item.name ?? "";
        // Descriptions carry a line break as the two characters backslash and n; they become real
        // breaks after the translation, so the translator receives the text as stored.
        string detail = Translate(ItemDetail.DescriptionOf(item)).Replace("\\n", "\n");
        ShowTimeLimit(item);
        if (subNameText != null)
        {
            // The "never wears" text is left blank, and the bound line takes colour 1 instead of
            // the item's own colour.
            subNameText.text = item.damage == NeverWears ? "" : item.damage ?? "";
            subNameText.color = ColorPalette.GetColor(item.damage == BoundLine ? 1 : item.color);
        }
        if (image != null)
        {
            image.sprite = icon.iconImage?.sprite;
            image.SetNativeSize();
        }
        isBinding?.SetActive(item.systemLocked);
        // Pills have the Equipment type too, so they are ruled out by category; otherwise they
        // would show a lock button.
        bool lockable = useType == ItemUseType.Equipment && item.petItem != ItemCategories.Pill;
        unLockedBtn?.gameObject.SetActive(lockable && item.personalLocked);
        lockedBtn?.gameObject.SetActive(lockable && !item.personalLocked);
        bool enhanceable = enhanceableCategories.Contains(item.petItem);
        enhancementBtn?.gameObject.SetActive(enhanceable);
        // The star count itself is the percentage: a weapon of category 0 with 3 stars gets 「3%」.
        // The line is added before detailText is written below.
        if (enhanceable && item.starCount > 0) detail += string.Format(CultureInfo.InvariantCulture, Translate(StarLine(item.petItem)), item.starCount);
        if (detailText != null) detailText.text = detail;
        // With 3 stars, entries 0 to 2 light up and the rest go dark, which also clears what the
        // previous item left.
        for (int k = 0; k < stars.Length; k++) stars[k]?.SetActive(k < item.starCount);
        SetActionsInteractable(!BattleDataHolder.isInBattle);
        Open(itemUsePanel);
        splitePanel?.SetActive(false);
    }

    /// <summary>The coloured bonus line of a starred item, by category.</summary>
    public static string StarLine(int category) => category switch
    {
        6 => "\n<#B9FF84>释放的治疗类精灵增益「{0}%」</color>",
        7 => "\n<#B9FF84>受击时承受的伤害减免「{0}%」</color>",
        _ => "\n<#B9FF84>攻击时产生的伤害增加「{0}%」</color>",
    };

    /// <summary>A cheque opens the cheque dialog alone (the detail and the split stay closed).</summary>
    private void ShowCheque(ItemData item)
    {
        // The search includes inactive children, since the dialog may be hidden until a cheque is
        // opened.
        if (GetComponentInChildren<IChequeDialog>(true) is not { } cheque)
        {
            Log.Warning($"[bag] the use panel has no cheque dialog for {item.name}");
            return;
        }
        // The pop-up is activated before the dialog is asked, because a child of an inactive
        // object cannot be seen; a refusal hides it again.
        gameObject.SetActive(true);
        itemUsePanel?.SetActive(false);
        splitePanel?.SetActive(false);
        if (!cheque.ShowCheque(item)) gameObject.SetActive(false);
    }

    /// <summary>The cheque dialog closed: the panel closes too unless its detail or split is open.</summary>
    public void ChequeClosed()
    {
        // A part that is missing counts as closed.
        if (itemUsePanel is not { activeSelf: true } && splitePanel is not { activeSelf: true }) gameObject.SetActive(false);
    }

    /// <summary>
    /// Taken when there is nothing to show. An empty click on the pill slot also tells a player who
    /// may not use it what is required.
    /// </summary>
    private void ClosePath(IIP_ItemIcon icon)
    {
        if (gameObject.activeSelf) ClosePanel();
        if (icon.equipmentTypeList.Contains(ItemCategories.Pill) && !ItemInfoPanel.PillAllowed())
            HintMessagePanel.ShowHint(ItemInfoPanel.PillRequirement, HintKind.Info, HintSeconds);
    }

    /// <summary>The discard, use, split and lock buttons work outside a battle only.</summary>
    public void SetActionsInteractable(bool enabled)
    {
        foreach (var b in new[] { discardButton, useButton, splitButton, lockedBtn })
            if (b != null) b.interactable = enabled;
    }

    // ---- time limit

    private void ShowTimeLimit(ItemData item)
    {
        timeOver?.SetActive(false);
        // Zero means the item has no time limit.
        if (item.timeLeft == 0)
        {
            timeLimit?.SetActive(false);
            timeLeftText?.gameObject.SetActive(false);
            return;
        }
        // timeLeft holds the end moment in Unix seconds, not a duration: an end of 1000 at clock
        // time 940 leaves 60 seconds.
        long remaining = item.timeLeft - unixNow();
        timeLeftText?.gameObject.SetActive(true);
        if (remaining < 1)
        {
            ShowExpired();
            return;
        }
        timeLimit?.SetActive(true);
        WriteCountdown(remaining);
        // The timer of the item shown before must go first, or two timers would write to the same
        // text in turn.
        StopCountdown();
        // Counts a captured local down and does not read the clock again. From 3 the ticks write 2
        // and 1, and the third shows the expired state and ends the timer.
        countdown = Observable.Interval(TimeSpan.FromSeconds(1), EngineSchedulers.Unscaled).Subscribe(_ =>
        {
            remaining--;
            if (remaining >= 1) WriteCountdown(remaining);
            else
            {
                ShowExpired();
                StopCountdown();
            }
        });
    }

    private void WriteCountdown(long remaining)
    {
        if (timeLeftText != null) timeLeftText.text = ItemTimeLimit.Countdown(remaining, TranslationManager.Instance.currentLanguage);
    }

    private void ShowExpired()
    {
        if (timeLeftText != null) timeLeftText.text = ItemTimeLimit.Expired;
        timeOver?.SetActive(true);
        timeLimit?.SetActive(false);
    }

    private void StopCountdown()
    {
        countdown?.Dispose();
        countdown = null;
    }

    // ---- actions

    public void UseButton_Event()
    {
        var item = currentItem;
        if (item == null) return;
        // Tested ahead of the use type, since these items are used from the pet panel and send no
        // request here.
        if (SpiritNames.Any(n => (item.name ?? "").Contains(n, StringComparison.Ordinal)))
        {
            // Counts the pets in use that have the MM figure; a missing pet array counts as none.
            // With no such pet, the hint appears and the pop-up stays open.
            int mm = (PlayerDataHolder.petDatas ?? Array.Empty<PetData?>()).Count(p => p != null && p.useFlag >= 1 && p.animationDataID == MMFigure);
            if (mm == 0)
            {
                HintMessagePanel.ShowHint(NoMM, HintKind.Info, HintSeconds);
                return;
            }
            (UIManager.Show<PetPanel>()?.petInfoPanel?.feedMMPanel)?.ShowChooseMMPanel();
            HintMessagePanel.ShowHint(UseInPetPanel, HintKind.Info, HintSeconds);
            ClosePanel();
            UIManager.Hide(nameof(ItemInfoPanel));
            return;
        }
        switch (useType)
        {
            // Without an owning window this case does not match, and the click merely closes the
            // pop-up.
            case ItemUseType.Equipment when itemInfoPanel != null:
                if (itemInfoPanel.IsEquiping(item))
                {
                    // Taking off is a swap with the record of a free slot. With no free slot the
                    // hint is shown and the pop-up stays open.
                    var empty = itemInfoPanel.GetAnEmptySlot();
                    if (empty == null)
                    {
                        HintMessagePanel.ShowHint(BagFull, HintKind.Info, HintSeconds);
                        return;
                    }
                    ItemInfoPanel.SwitchItem(item, empty.itemData);
                }
                else itemInfoPanel.TryToEquipe(item);
                break;
            case ItemUseType.Useable:
                switch (item.target)
                {
                    // Targets 0 and 2 are sent at once with a final argument of 0; target 1 waits
                    // for the player's choice, which UseItem_Tagrget sends.
                    case 0 or 2:
                        if (Index != -1) SendAt(MessageType.ID_Send, Index, 0);
                        break;
                    case 1:
                        ShowTargetChooser();
                        break;
                }
                break;
        }
        ClosePanel();
    }

    private void ShowTargetChooser()
    {
        targetPanel = UIManager.Show<ChooseTargetPanel>();
        // The pop-up closes while the chooser is open, but currentItem stays set, and the callback
        // takes the index from it.
        targetPanel?.SetCallback(UseItem_Tagrget);
    }

    public void UseItem_Tagrget(int target)
    {
        if (Index != -1) SendAt(MessageType.ID_Send, Index, target);
    }

    private void ResetSplit()
    {
        splitCount = 1;
        if (slider != null)
        {
            slider.minValue = 1;
            // At least one piece has to stay behind: a pile of 5 gives a range of 1 to 4. The
            // range is set before the value, so the limits of the previous item cannot restrict
            // it.
            slider.maxValue = Math.Max(1, (currentItem?.pile ?? 2) - 1);
            slider.value = 1;
        }
        if (splitInput != null) splitInput.text = "1";
    }

    public void SplitButtom_Event()
    {
        // For a pill this button reads "使用", so it leads to the target chooser and not to the
        // split part.
        if (currentItem?.petItem == ItemCategories.Pill)
        {
            ClosePanel();
            ShowTargetChooser();
            return;
        }
        itemUsePanel?.SetActive(false);
        Open(splitePanel);
    }

    public void SplitInputValueChangeCheck()
    {
        if (splitInput == null || slider == null) return;
        // Text that is no whole number, such as an emptied field during typing, leaves the last
        // count and the slider as they are.
        if (!int.TryParse(splitInput.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return;
        // With a pile of 5, typing 9 gives 4 and typing 0 gives 1; the corrected number is written
        // back into the field below.
        n = (int)Math.Clamp(n, slider.minValue, slider.maxValue);
        splitCount = n;
        slider.value = n;
        string text = n.ToString(CultureInfo.InvariantCulture);
        // Field and slider update each other through their listeners; writing only a differing
        // text lets that exchange come to rest.
        if (splitInput.text != text) splitInput.text = text;
    }

    public void SliderValueChangeCheck()
    {
        if (slider == null) return;
        splitCount = (int)slider.value;
        if (splitInput != null) splitInput.text = splitCount.ToString(CultureInfo.InvariantCulture);
    }

    public void SpliteSubmitButton()
    {
        // Nothing is sent when the item has left the array, yet the panel still closes.
        if (Index != -1) ItemInfoPanel.Send(MessageType.Spilt_Send, Index, splitCount);
        ClosePanel();
    }

    public void ShowSplitPanel(IIP_ItemIcon icon)
    {
        // A single piece cannot be divided, so the call does nothing and an open panel keeps its
        // item.
        if (icon.itemData == null || icon.itemData.pile <= 1) return;
        currentIcon = icon;
        currentItem = icon.itemData;
        gameObject.SetActive(true);
        if (splitButtonText != null) splitButtonText.text = "拆分";
        splitButton?.gameObject.SetActive(true);
        slider?.gameObject.SetActive(true);
        splitInput?.gameObject.SetActive(true);
        // Must follow the assignment of currentItem, whose pile sets the upper limit.
        ResetSplit();
        SplitButtom_Event();
    }

    /// <summary>
    /// Asks before a discard. The slot may hold another item by the time of the answer: the confirm sends nothing when
    /// it no longer holds the asked name, else one request a piece of the smaller of the asked and the present pile.
    /// </summary>
    public void DiscardButton_Event()
    {
        var item = currentItem;
        if (item == null) return;
        // Name and pile are copied now, because the record may hold other values when the player
        // answers.
        string name = item.name ?? "";
        int pile = item.pile;
        MessageBox.Show(DiscardTitle, string.Format(CultureInfo.InvariantCulture, DiscardText, pile, name), () => ConfirmDiscard(item, name, pile), null,
            MessageBoxType.Confirm)?.SetButtonText(DiscardConfirm, DiscardCancel);
    }

    public void ConfirmDiscard(ItemData item, string name, int pile)
    {
        int index = PlayerDataHolder.GetItemIndex(item);
        // Asked for 5 with 3 left, it sends three messages; asked for 3 with 5 left, also three,
        // so pieces added meanwhile are kept.
        if (index != -1 && item.useFlag != 0 && item.name == name)
            for (int k = 0; k < Math.Min(pile, item.pile); k++) SendAt(MessageType.DI_Send, index);
        else Log.Info($"[bag] the discard of {name} is dropped: the slot holds another item now");
        ClosePanel();
    }

    private void SendLock(int form)
    {
        // Locking the item at index 12 sends "4|1|12", and unlocking it sends "4|2|12".
        ItemInfoPanel.Send(MessageType.NewLuaPackage_Send, LockFeature, "4|" + form.ToString(CultureInfo.InvariantCulture) + "|" + Index.ToString(CultureInfo.InvariantCulture));
        ClosePanel();
    }

    /// <summary>Hands the item to the enhancement panel, asks the server for its quote and closes.</summary>
    public void EnhancementButton_Event()
    {
        if (currentItem == null) return;
        // The item is handed over before the request goes out, so the enhancement panel already
        // has it when the server answers.
        if (enhancementPanel != null) enhancementPanel.itemData = currentItem;
        else Log.Warning("[bag] the use panel has no enhancement panel");
        ItemInfoPanel.Send(MessageType.NewLuaPackage_Send, EnhancementFeature, "1|" + Index.ToString(CultureInfo.InvariantCulture));
        ClosePanel();
    }

    public void CancelButton_Event() => ClosePanel();

    public void ClosePanel()
    {
        AudioManager.PlaySE(CloseSound);
        // Picked before anything is hidden: the split part if it is active, else the detail part.
        var visible = splitePanel != null && splitePanel.activeSelf ? splitePanel : itemUsePanel;
        StopCountdown();
        if (visible == null)
        {
            gameObject.SetActive(false);
            return;
        }
        // The object is switched off only when the shrinking ends, as an earlier switch would hide
        // the animation. The part is left at half scale, which Open sets anew.
        visible.transform.TweenScale(0.5f, TweenSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => gameObject.SetActive(false));
    }

    private void Open(GameObject? part)
    {
        // The parent has to be active for the part to appear; the part then grows from half to
        // full size.
        gameObject.SetActive(true);
        if (part == null) return;
        part.SetActive(true);
        part.transform.localScale = new System.Numerics.Vector3(0.5f, 0.5f, 0.5f);
        part.transform.TweenScale(1f, TweenSeconds).SetEase(Ease.OutBack).SetUnscaled();
    }

    private void OnItemChanged(ItemData?[]? _)
    {
        targetPanel ??= UIManager.FindPanel<ChooseTargetPanel>(false);
        // A waiting target choice is withdrawn once the current record is emptied, since there is
        // no item left to use on the target.
        if (targetPanel != null && targetPanel.isShow && currentItem is { useFlag: 0 }) UIManager.Hide(nameof(ChooseTargetPanel));
    }

    /// <summary>A request that starts with the player's tile.</summary>
    private static void SendAt(MessageType type, params int[] rest)
    {
        var at = PlayerDataHolder.location;
        // The tile takes the first two places: at tile (10, 20), index 12 and target 0 become 10,
        // 20, 12, 0.
        var args = new MessageArgument[rest.Length + 2];
        args[0] = at.x;
        args[1] = at.y;
        for (int k = 0; k < rest.Length; k++) args[k + 2] = rest[k];
        ItemInfoPanel.Send(type, args);
    }

    private static string Translate(string text) => TranslationManager.Instance.TranslateForChat(text, true);
}
