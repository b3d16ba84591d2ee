/*
 * Draws the bag window from the static PlayerDataHolder and turns clicks and item moves into
 * server requests; the item records themselves are not changed here. OnAwake wires the buttons and
 * data events, builds the bag slots and the spell page, and ties the tab toggles to their pages.
 * The data refreshes return early while the window is hidden, so OnShow draws the current state
 * and the events keep it up to date from then on. An item move goes through SwitchItem, which
 * sends two array indexes; the result becomes visible with the next item event. Battle state
 * decides which tabs and buttons respond.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.World.Panels.Fairy;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>
/// The bag window: the five worn slots, the experience-pill slot and fifteen bag slots over the player's item records,
/// the element values, the currency counters and four tabs (bag, fairy spells, cooking, storage). The slots' gestures
/// become requests; the server answers with new item records and the window redraws from the item-changed event.
/// </summary>
public class ItemInfoPanel : UIPanelBase, IStorageReopenTarget, IBattleKeptPanel
{
    public const int BagSlotCount = 15;
    public const float SORT_CD = 3.0f;
    /// <summary>
    /// Feature numbers sent as the first argument of a NewLuaPackage_Send message, ahead of the
    /// request text.
    /// </summary>
    public const int MoneyFeature = 56, VigorFeature = 51;
    public const string MoneyRequest = "1|2|4|5|7|8";
    public const string SortCooling = "整理功能冷却中,剩余时间：", SortDone = "背包整理成功";
    public const string PillRequirement = "5转140级的圆满人物可以装备经验收集丹";
    public const string FillerHint = "强迫症专属填充按钮 道具栏是十五格的哦";
    public const string RemoteBagCommand = "/dj";
    public const string NoCookPetTitle = "温馨提示", NoCookPetGo = "立即前往", NoCookPetCancel = "取消";
    public const string NoCookPetText = "您身上没有携带具有<料理>或<加工>技能的宠物，请点击按钮，前往渔村宠物店学习";
    public const int PetShopFloor = 2003, PetShopX = 16, PetShopY = 14;
    private const int HintSeconds = 300;

    /// <summary>What the currency counters show on a click, by counter.</summary>
    public static readonly string[] CurrencyHints =
    {
        "声望:硬通货币 来源:宠物人物升级",
        "活力:在线累计 5分钟1点 自然累计值最高100",
        "钻石:绑定货币 来源:每月饲养/节日福利/PK等游戏活动、资源回收",
        "",
        "",
        "石币:通用货币 来源:贩卖道具素材宠物送货等",
        "战点:族战奖励 来源:通过积极参加族战和游戏活动获得",
        "金币:流通货币 来源:资源回收、玩家交易、游戏活动",
    };

    /// <summary>Set by every slot move; the toolbar asks the server for the bag again before it opens the window.</summary>
    public static bool needRefreshItem;

    /// <summary>Game time of the last accepted sort.</summary>
    public static float lastSortTime;

    /// <summary>
    /// The two statics outlive a window instance, so the engine gets a callback that puts them back
    /// to their starting values.
    /// </summary>
    static ItemInfoPanel() => Vividedi.Engine.Loop.EngineStatics.Register(() =>
    {
        needRefreshItem = false;
        lastSortTime = 0;
    });

    public Transform? itemIconContainer;
    public IIP_ItemIcon? equipmentIcon_Head, equipmentIcon_Armour, equipmentIcon_Weapon, equipmentIcon_Trinket, equipmentIcon_Ring,
        equipmentIcon_Experience;
    public Image? dragImage;
    public IIP_UsePanel? itemUsePanel;
    public GameObject[] properties = Array.Empty<GameObject>();
    public UIText[] currencyTextList = Array.Empty<UIText>();
    public Button[] currencyButtonList = Array.Empty<Button>();
    public Button? sortButton, remoteBagButton, fakeButton, openVigorSupplyBtn, closeButton;
    public Sprite? normalIcon, highlightedlIcon;
    public GameObject? warningPanel;
    public Toggle[] subPanelToggles = Array.Empty<Toggle>();
    public Toggle? cookToggle, synthesisToggle;
    public Slider? experienceSlider;
    public UIText? experienceText, experienceLvText;
    /// <summary>The storage page: the storage keeper's window panel (its type is the script panels').</summary>
    public UI_WindowsMessageBase? itemStoragePanel;
    public CustomMMPanel? customMMPanel;
    public GameObject? equipmentIcon_Halo;

    /// <summary>The pages of the bag and cooking tabs (the storage page is <see cref="itemStoragePanel"/>'s object).</summary>
    public GameObject? bagPage, cookPage;

    /// <summary>The spell page, made under "Window" as "FairyPanel" at wake-up.</summary>
    public Template? fairyPanelPrefab;

    /// <summary>
    /// Entry k shows the record at item index FirstBagSlot + k. CreateBagSlots fills the list once;
    /// it stays empty when the container or the template's icon component is missing.
    /// </summary>
    [NonSerialized] public readonly List<IIP_ItemIcon> bagIcons = new();
    /// <summary>
    /// The order head, armour, weapon, trinket, ring is also the order of item indexes 0 to 4, on
    /// which RefreshItemIcon relies. An unassigned icon leaves a null entry, so loops test for it.
    /// </summary>
    [NonSerialized] public IIP_ItemIcon?[] equipmentIcons = Array.Empty<IIP_ItemIcon?>();
    [NonSerialized] private FairyPanel? fairyPanel;
    /// <summary>
    /// Remembers that the look-up was made, including one that found nothing; a null fairyPanel
    /// alone could not tell the two apart.
    /// </summary>
    [NonSerialized] private bool fairyLooked;
    [NonSerialized] private Image? fakeImage;

    public override UIShowMode showMode => (UIShowMode)1;

    /// <summary>
    /// Fixed at 10: the setter drops whatever is assigned.
    /// </summary>
    public override float cleanCountdownTime { get => 10; set { } }

    protected override bool closesOnEscape => true;

    protected override void OnAwake()
    {
        PlayerDataHolder.OnPlayerDataChanged += RefreshElementProperties;
        PlayerDataHolder.OnItemDataChanged += RefreshItemIcon;
        PlayerDataHolder.OnMoneyDataChanged += RefreshMoney;
        equipmentIcons = new[] { equipmentIcon_Head, equipmentIcon_Armour, equipmentIcon_Weapon, equipmentIcon_Trinket, equipmentIcon_Ring };
        for (int k = 0; k < currencyButtonList.Length; k++)
        {
            // A local per turn of the loop, so that each click handler keeps its own text. Buttons
            // past the end of CurrencyHints get an empty one.
            string hint = k < CurrencyHints.Length ? CurrencyHints[k] : "";
            currencyButtonList[k]?.onClick.AddListener(() => HintMessagePanel.ShowHint(hint, HintKind.Info, HintSeconds));
        }
        dragImage?.gameObject.SetActive(false);
        CreateBagSlots();
        // Must stay in the same order as equipmentIcons above, since both are paired by index when
        // the slots learn their category.
        int[] worn = { ItemCategories.Head, ItemCategories.Armour, ItemCategories.Weapon, ItemCategories.Trinket, ItemCategories.Ring };
        for (int k = 0; k < equipmentIcons.Length; k++) equipmentIcons[k]?.SetSlot(this, worn[k]);
        equipmentIcon_Experience?.SetSlot(this, ItemCategories.Experience);
        if (itemUsePanel != null) itemUsePanel.itemInfoPanel = this;
        sortButton?.onClick.AddListener(SortItems);
        fakeButton?.onClick.AddListener(OnFakeButtonClick);
        fakeImage = fakeButton?.GetComponent<Image>();
        openVigorSupplyBtn?.onClick.AddListener(() => Send(MessageType.NewLuaPackage_Send, VigorFeature, "2|1"));
        remoteBagButton?.onClick.AddListener(remoteButton_Event);
        closeButton?.onClick.AddListener(HideSelf);
        // Only switching on opens the cooking panel. OpenCooking puts the toggle back to off
        // without raising this event.
        cookToggle?.onValueChanged.AddListener(on => { if (on) OpenCooking(Cooking.WorkingType.Cooking, cookToggle); });
        synthesisToggle?.onValueChanged.AddListener(on => { if (on) OpenCooking(Cooking.WorkingType.Synthesis, synthesisToggle); });
        // Has to run before FindFairyPanel on the next line: that look-up is made once, and a miss
        // would be remembered, leaving the spell tab without a page.
        CreateFairyPage();
        // Page order follows the ItemSubPanel values: 0 bag, 1 spells, 2 cooking, 3 storage. A
        // missing page or toggle is skipped without shifting the others.
        var pages = new[] { bagPage, FindFairyPanel()?.gameObject, cookPage, itemStoragePanel?.gameObject };
        for (int k = 0; k < subPanelToggles.Length && k < pages.Length; k++)
        {
            var page = pages[k];
            if (subPanelToggles[k] == null || page == null) continue;
            subPanelToggles[k].onValueChanged.AddListener(on => page.SetActive(on));
            // The listener reacts to later changes only, so the page is first brought in line with
            // the toggle's present state.
            page.SetActive(subPanelToggles[k].isOn);
        }
    }

    private void CreateFairyPage()
    {
        var window = transform.Find("Window");
        // An existing "FairyPanel" child is kept, so the page is not made twice.
        if (fairyPanelPrefab == null || window == null || window.Find("FairyPanel") != null) return;
        var page = fairyPanelPrefab.Instantiate(window);
        if (page == null) return;
        // FindFairyPanel looks the page up by this exact name under "Window".
        page.name = "FairyPanel";
        if (page.transform is RectTransform rect) rect.anchoredPosition = new System.Numerics.Vector2(200, -10);
        page.transform.localScale = new System.Numerics.Vector3(0.68f, 0.68f, 1f);
        page.SetActive(false);
    }

    /// <summary>Child 0 of the container is the bag slot template, copied 14 times; child 1, the filler, goes last.</summary>
    private void CreateBagSlots()
    {
        if (itemIconContainer == null || itemIconContainer.childCount == 0) return;
        var template = itemIconContainer.GetChild(0);
        // Taken before the copies are made: in a container that held the template alone, child 1
        // would afterwards be a copy and be mistaken for the filler.
        var filler = itemIconContainer.childCount > 1 ? itemIconContainer.GetChild(1) : null;
        var first = template.GetComponent<IIP_ItemIcon>();
        if (first == null) return;
        // The template itself serves as the first bag slot, which is why the copying starts at 1
        // and ends at 14.
        bagIcons.Add(first);
        for (int k = 1; k < BagSlotCount; k++)
        {
            var copy = Instantiate(template.gameObject, itemIconContainer, false);
            copy.name = template.name + k;
            if (copy.GetComponent<IIP_ItemIcon>() is { } icon) bagIcons.Add(icon);
        }
        // Slot numbers come from the position in the list: entry 0 gets index 9, entry 14 gets
        // index 23.
        for (int k = 0; k < bagIcons.Count; k++) bagIcons[k].SetSlot(this, ItemCategories.FirstBagSlot + k);
        if (filler != null)
        {
            filler.SetAsLastSibling();
            filler.GetComponent<Button>()?.onClick.AddListener(() => HintMessagePanel.ShowHint(FillerHint, HintKind.Info, HintSeconds));
        }
    }

    protected override void OnDestroy()
    {
        // PlayerDataHolder's events are static; without these removals they would keep the
        // destroyed window reachable and go on calling it.
        PlayerDataHolder.OnPlayerDataChanged -= RefreshElementProperties;
        PlayerDataHolder.OnItemDataChanged -= RefreshItemIcon;
        PlayerDataHolder.OnMoneyDataChanged -= RefreshMoney;
        base.OnDestroy();
    }

    protected override void OnShow()
    {
        base.OnShow();
        RefreshElementProperties(PlayerDataHolder.playerData);
        // Asks for fresh currency values. RefreshMoney below draws the ones already held, and the
        // money event draws again when the data changes.
        Send(MessageType.NewLuaPackage_Send, MoneyFeature, MoneyRequest);
        dragImage?.gameObject.SetActive(false);
        itemUsePanel?.gameObject.SetActive(false);
        RefreshItemIcon();
        RefreshCookSkillToggles();
        RefreshCooksynthesisToggle();
        SwitchTab(ItemSubPanel.Item);
        RefreshMoney(PlayerDataHolder.playerData);
        warningPanel?.SetActive(false);
        // Comes after the cooking tab's own refresh because a battle must have the last word: with
        // false it switches that tab off whatever the pets can do.
        SetButtonsActive(!BattleDataHolder.isInBattle);
    }

    // ---- slots

    /// <summary>Asks the server to move the first record onto the second's slot (both by their index in the item array).</summary>
    public static void SwitchItem(ItemData? from, ItemData? to)
    {
        // Marks the bag as out of date along with the request, since nothing is moved in the local
        // records.
        needRefreshItem = true;
        Send(MessageType.MI_Send, PlayerDataHolder.GetItemIndex(from), PlayerDataHolder.GetItemIndex(to));
    }

    /// <summary>Merges the stacks of the same name (entries that hold an item), with a cooldown of <see cref="SORT_CD"/> seconds.</summary>
    public static void SortItems()
    {
        float now = Time.time;
        // With the last sort at 10.0 and now at 11.2, 1.2 is below 3, and the hint shows 10.0 -
        // 11.2 + 3 = 1.8 seconds left.
        if (now - lastSortTime < SORT_CD)
        {
            HintMessagePanel.ShowHint(SortCooling + (lastSortTime - now + SORT_CD).ToString("F1", CultureInfo.InvariantCulture) + "秒", HintKind.Info, HintSeconds);
            return;
        }
        // The cooldown starts and the success hint appears before the items are looked at, so both
        // happen even when there is nothing to merge.
        lastSortTime = now;
        HintMessagePanel.ShowHint(SortDone, HintKind.Info, HintSeconds);
        var items = PlayerDataHolder.itemDatas;
        if (items == null) return;
        // The largest stack comes from the player's data, or is 3 while there is none.
        int max = PlayerDataHolder.playerData?.maxPile ?? 3;
        // Walks from the last bag slot towards the front and pairs a record with those before it,
        // so stacks move to lower slots. With one name at 9, 12 and 15, all below the maximum, the
        // requests are 15 to 9, 15 to 12 and 12 to 9; the local piles do not change between them.
        for (int i = ItemCategories.LastBagSlot; i >= ItemCategories.FirstBagSlot + 1; i--)
        {
            var a = i < items.Length ? items[i] : null;
            // An emptied slot keeps its old name; only slots that hold an item take part.
            if (a == null || a.useFlag == 0 || string.IsNullOrEmpty(a.name)) continue;
            for (int j = ItemCategories.FirstBagSlot; j < i; j++)
            {
                // Needs no length check: j is below i, and i was inside the array for its record
                // to be found. A full stack is passed over as a target.
                var b = items[j];
                if (b != null && b.useFlag != 0 && b.name == a.name && b.pile < max) SwitchItem(a, b);
            }
        }
    }

    /// <summary>Puts a bag item into the worn slot that takes its category.</summary>
    public void TryToEquipe(ItemData item)
    {
        int c = item.petItem;
        // These three slots need no choice: the item trades places with whatever record the
        // accepting slot has, empty or worn.
        foreach (var icon in new[] { equipmentIcon_Head, equipmentIcon_Armour, equipmentIcon_Weapon })
            if (icon != null && icon.Accepts(c))
            {
                SwitchItem(item, icon.itemData);
                return;
            }
        if (equipmentIcon_Trinket != null && equipmentIcon_Trinket.Accepts(c))
        {
            var trinket = equipmentIcon_Trinket.itemData;
            var ring = equipmentIcon_Ring?.itemData;
            // A worn item of the same category is replaced first, in the trinket slot and then in
            // the ring slot. Otherwise an empty ring slot is used, and only a ring of another
            // category sends the item to the trinket slot. With both slots empty the ring slot is
            // chosen; with both holding other categories, the trinket slot.
            var target = Holds(trinket, c) ? trinket
                : equipmentIcon_Ring != null && (!Holds(ring) || Holds(ring, c)) ? ring
                : trinket;
            SwitchItem(item, target);
        }
        if (equipmentIcon_Experience != null && equipmentIcon_Experience.Accepts(c))
        {
            if (!PillAllowed())
            {
                HintMessagePanel.ShowHint(PillRequirement, HintKind.Info, HintSeconds);
                return;
            }
            // Kept in a local so that the callback below repeats the move with the record of this
            // moment, even if the icon has been given another one by then.
            var slot = equipmentIcon_Experience.itemData;
            SwitchItem(item, slot);
            MachineVerifyPanel.SetVerifyCallBack(() => SwitchItem(item, slot));
        }
    }

    /// <summary>True for a player of transmigration 5 and level 140 or more.</summary>
    public static bool PillAllowed() =>
        PlayerDataHolder.playerData is { } p && p.transmigration == ItemCategories.PillTransmigration && p.level >= ItemCategories.PillLevel;

    /// <summary>
    /// A record remains in the array after its slot is emptied, so useFlag and not null tells
    /// whether there is an item.
    /// </summary>
    private static bool Holds(ItemData? item) => item != null && item.useFlag != 0;

    private static bool Holds(ItemData? item, int category) => Holds(item) && item!.petItem == category;

    /// <summary>True when the item is the very record of a worn or the pill slot.</summary>
    public bool IsEquiping(ItemData? item) =>
        item != null && (equipmentIcons.Any(i => i != null && ReferenceEquals(i.itemData, item)) || ReferenceEquals(equipmentIcon_Experience?.itemData, item));

    /// <summary>The first bag slot that holds nothing, none on a full bag.</summary>
    public IIP_ItemIcon? GetAnEmptySlot() => bagIcons.FirstOrDefault(i => !Holds(i.itemData));

    /// <summary>The empty record of the first worn slot that takes the category, none otherwise.</summary>
    public ItemData? GetAnEmptyEquipmentSlot(int category) =>
        equipmentIcons.FirstOrDefault(i => i != null && i.Accepts(category) && i.itemData is { useFlag: 0 })?.itemData;

    public void ShowUsePanel(IIP_ItemIcon icon)
    {
        // The clicked icon may be among those cleared here, so its own frame must be selected
        // afterwards.
        foreach (var i in bagIcons) i.FrameImage_Unselected();
        foreach (var i in equipmentIcons) i?.FrameImage_Unselected();
        equipmentIcon_Experience?.FrameImage_Unselected();
        icon.FrameImage_Selected();
        itemUsePanel?.ShowItem(icon);
    }

    public void RefreshItemIcon() => RefreshItemIcon(PlayerDataHolder.itemDatas);

    /// <summary>Slots 0-4 into the worn icons, 9-23 into the bag icons, 8 into the pill slot and its gauge.</summary>
    public void RefreshItemIcon(ItemData?[]? _)
    {
        // Changes that arrive while the window is hidden are ignored; OnShow reads the current
        // records.
        if (!isShow) return;
        // Reads the holder's array and ignores the argument, so both overloads draw from the same
        // source.
        var items = PlayerDataHolder.itemDatas;
        // Gives null for an index past the end or a missing array, so such a slot is cleared and
        // does not keep its old item.
        ItemData? At(int k) => items != null && k < items.Length ? items[k] : null;
        for (int k = 0; k < equipmentIcons.Length; k++)
            if (equipmentIcons[k] != null) equipmentIcons[k]!.itemData = At(k);
        for (int k = 0; k < bagIcons.Count; k++) bagIcons[k].itemData = At(ItemCategories.FirstBagSlot + k);
        var pill = At(ItemCategories.Experience);
        if (equipmentIcon_Experience != null) equipmentIcon_Experience.itemData = pill;
        RefreshGauge(pill);
    }

    private void RefreshGauge(ItemData? pill)
    {
        var gauge = experienceSlider?.transform.parent?.gameObject;
        // Hides the gauge for an empty slot. A description starting "[12 500 2000 160]" would show
        // level 12 and a bar at 500 of 2000; one that does not parse hides the gauge and logs a
        // warning.
        if (pill == null || pill.useFlag == 0)
        {
            gauge?.SetActive(false);
            return;
        }
        var group = PillGroup.Parse(pill.memo);
        if (group == null)
        {
            Log.Warning($"[bag] the pill's description has no well-formed [level collected needed maximum] group; the gauge is hidden");
            gauge?.SetActive(false);
            return;
        }
        gauge?.SetActive(true);
        if (experienceLvText != null) experienceLvText.text = group.Value.level.ToString(CultureInfo.InvariantCulture);
        if (experienceSlider != null)
        {
            // The maximum goes first, so that the new value is set within the new pill's range and
            // not the previous one's.
            experienceSlider.maxValue = group.Value.needed;
            experienceSlider.value = group.Value.collected;
        }
        // Uses the description's own number texts, so they appear exactly as the server wrote
        // them.
        if (experienceText != null) experienceText.text = group.Value.collectedText + "/" + group.Value.neededText;
    }

    public void RefreshElementProperties(PlayerData? player)
    {
        if (!isShow || player == null) return;
        // Earth, water, fire, wind: the properties array must be laid out in this order.
        int[] values = { player.earth, player.water, player.fire, player.wind };
        for (int k = 0; k < properties.Length && k < values.Length; k++)
        {
            if (properties[k] == null) continue;
            // An element at zero or below hides its whole entry; the text is written all the same.
            properties[k].SetActive(values[k] > 0);
            var text = properties[k].GetComponentInChildren<UIText>();
            if (text != null) text.text = values[k].ToString(CultureInfo.InvariantCulture);
        }
    }

    public void RefreshMoney(PlayerData? player)
    {
        if (!isShow || player == null) return;
        // Positions match the currency texts and CurrencyHints. The two nulls have no value here,
        // so texts 3 and 4 keep what they show.
        int?[] values = { player.fame, player.vigor, player.diamond, null, null, player.stoneGold, player.fmPoint, player.gold };
        for (int k = 0; k < currencyTextList.Length && k < values.Length; k++)
            if (currencyTextList[k] != null && values[k] is { } v) currencyTextList[k].text = string.Format(CultureInfo.InvariantCulture, "{0}", v);
    }

    // ---- tabs

    /// <summary>The cooking tab opens only with a carried pet that cooks or processes, never in a battle.</summary>
    public void RefreshCooksynthesisToggle()
    {
        var cook = Tab(ItemSubPanel.Cook);
        if (cook != null)
        {
            // Starts from off, so a pet that was put away or a battle that began closes the tab
            // again.
            cook.interactable = false;
            if (CarriedPets().Any(p => HasSkill(p.petSkills, "料理") || HasSkill(p.petSkills, "加工")) && !BattleDataHolder.isInBattle)
                cook.interactable = true;
        }
        // The fake button takes clicks exactly when the cooking tab cannot, so a click there leads
        // to the pet shop message. Once the tab works, clicks must pass through to it.
        if (fakeImage != null) fakeImage.raycastTarget = cook == null || !cook.interactable;
    }

    public void RefreshCookSkillToggles()
    {
        // Both start off and are then unlocked separately: one pet with both skills is enough, or
        // two pets with one each.
        if (cookToggle != null) cookToggle.interactable = false;
        if (synthesisToggle != null) synthesisToggle.interactable = false;
        foreach (var pet in CarriedPets())
        {
            if (HasSkill(pet.petSkills, "料理") && cookToggle != null) cookToggle.interactable = true;
            if (HasSkill(pet.petSkills, "加工") && synthesisToggle != null) synthesisToggle.interactable = true;
        }
    }

    /// <summary>
    /// Only the first five pet records count as carried, and of those only the ones in use.
    /// </summary>
    private static IEnumerable<PetData> CarriedPets() =>
        (PlayerDataHolder.petDatas ?? Array.Empty<PetData?>()).Take(5).Where(p => p != null && p.useFlag != 0)!;

    /// <summary>
    /// The name must match exactly, and a skill record that is not in use does not count.
    /// </summary>
    public static bool HasSkill(IEnumerable<PetSkillData?>? skills, string name) =>
        skills != null && skills.Any(s => s != null && s.useFlag > 0 && s.name == name);

    private void OnFakeButtonClick()
    {
        if (BattleDataHolder.isInBattle) return;
        MessageBox.Show(NoCookPetTitle, NoCookPetText, () =>
        {
            // Runs on confirmation only: the window closes before the walk to the pet shop starts.
            HideSelf();
            MissionSystem.MoveTo(PetShopFloor, PetShopX, PetShopY);
        }, null, MessageBoxType.Confirm)?.SetButtonText(NoCookPetGo, NoCookPetCancel);
    }

    /// <summary>A mode toggle of the cooking tab: the cooking panel opens in that mode in place of this window (the toggle goes off again).</summary>
    private void OpenCooking(Cooking.WorkingType mode, Toggle toggle)
    {
        // Set without notification so the listener does not run again. Being off, the toggle can
        // raise its event on the next click, even if the cooking panel fails to open.
        toggle.SetIsOnWithoutNotify(false);
        // This window is hidden only once the cooking panel is there, so a failed opening leaves
        // the player in the bag.
        if (UIManager.Show<Cooking.CookingSynthesisPanel>() is not { } cooking) return;
        HideSelf();
        cooking.OpenIn(mode);
    }

    /// <summary>Buttons and tabs that work outside a battle only.</summary>
    public void SetButtonsActive(bool enabled)
    {
        if (subPanelToggles.Length > 0)
        {
            // Leaves the current tab first, so that the window does not stay on a page whose tab
            // is about to be switched off.
            SwitchTab(ItemSubPanel.Item);
            if (Tab(ItemSubPanel.Fairy) is { } fairy) fairy.interactable = enabled;
            if (Tab(ItemSubPanel.Storage) is { } storage) storage.interactable = enabled;
        }
        if (remoteBagButton != null) remoteBagButton.interactable = enabled;
        if (sortButton != null) sortButton.interactable = enabled;
        // Being outside a battle is not enough for the cooking tab, so its refresh also checks the
        // pets; switching off needs no such check.
        if (enabled) RefreshCooksynthesisToggle();
        else if (Tab(ItemSubPanel.Cook) is { } cook) cook.interactable = false;
        itemUsePanel?.SetActionsInteractable(enabled);
    }

    /// <summary>
    /// Null when the toggle array is too short or the entry is unassigned, so callers must test the
    /// result.
    /// </summary>
    private Toggle? Tab(ItemSubPanel tab) => (int)tab < subPanelToggles.Length ? subPanelToggles[(int)tab] : null;

    private void SwitchTab(ItemSubPanel tab)
    {
        // Sets the chosen toggle on and the others off; the pages follow through the listeners
        // added in OnAwake.
        for (int k = 0; k < subPanelToggles.Length; k++)
            if (subPanelToggles[k] != null) subPanelToggles[k].isOn = k == (int)tab;
    }

    /// <summary>Shows the window on a tab; the storage tab also takes the storage keeper's window.</summary>
    public void OpenSubPanel(ItemSubPanel tab, WindowMessageData? message)
    {
        switch (tab)
        {
            case ItemSubPanel.Item or ItemSubPanel.Fairy or ItemSubPanel.Cook:
                // Showing comes before the tab choice because OnShow goes back to the bag tab and
                // would undo it.
                UIManager.Show(nameof(ItemInfoPanel));
                SwitchTab(tab);
                break;
            case ItemSubPanel.Storage:
                UIManager.Show(nameof(ItemInfoPanel));
                SwitchTab(tab);
                // Without a message the storage page keeps its earlier content.
                if (message != null) itemStoragePanel?.SetData(message);
                break;
        }
    }

    /// <summary>The storage view opened again after its data failed: the storage tab, then the remote bag.</summary>
    public void OpenStorageView()
    {
        // Switches the tab only and does not show the window. In a battle the request that follows
        // is not sent.
        SwitchTab(ItemSubPanel.Storage);
        remoteButton_Event();
    }

    public void ShowChequePanel() => Send(MessageType.SAMenu_Send, 11);

    /// <summary>Asks for the remote bag; nothing in a battle.</summary>
    public void remoteButton_Event()
    {
        if (BattleDataHolder.isInBattle) return;
        // The remote bag is asked for through a chat command, so without a chat window nothing is
        // sent.
        ChatWindow.Find()?.SendCommandMessage(RemoteBagCommand);
    }

    // ---- look-ups of the tutorial's scripts

    public IIP_ItemIcon? FindItem(uint graphic) => bagIcons.FirstOrDefault(i => i.itemData is { } d && d.graNo == graphic);

    public FairyPanel? FindFairyPanel()
    {
        // Searches once and keeps the answer, found or not; a page added after the first call
        // would not be noticed.
        if (!fairyLooked)
        {
            fairyLooked = true;
            fairyPanel = transform.Find("Window/FairyPanel")?.GetComponent<FairyPanel>();
        }
        return fairyPanel;
    }

    public Toggle? GetItemToggle() => Tab(ItemSubPanel.Item);

    public Toggle? GetFairyToggle() => Tab(ItemSubPanel.Fairy);

    internal static void Send(MessageType type, params ReadOnlySpan<MessageArgument> arguments) => NetworkManager.client.SendMessage(type, arguments);
}
