/*
 * Turns an NPC's shop text into a clickable list and sends the player's choice back as an answer
 * to the same record. SetData hands the text to Parse, whose first element selects ParseBuying or
 * ParseSelling; both walk the text in groups of seven and create one entry per usable group. A
 * clicked entry calls back into ShowItemPurchaseInfo or ShowItemSellInfo, which reset the count
 * and unit price that the count buttons change and that Buy or Sell sends. currencyKind, set on
 * each parse that gets past the mode element, decides which balance, hint and sprite the money
 * boxes use. RefreshCurrency acts only while the window is shown, so data set earlier gets its
 * boxes filled by a later refresh, such as the one a money event triggers.
 */
using Vividedi.Client.Base.Utilities;
using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items;

/// <summary>
/// The NPC shop. Buying lists the goods with their prices in the shop's currency; selling lists the bag's items
/// with what the shop pays. The player picks an entry, sets a count (the plus and minus buttons repeat while held)
/// and confirms; the answer is the entry and the count. Two boxes show the player's stone money and the shop's
/// second currency and follow every money change.
/// </summary>
public class UI_WindowsMessageType5_Main : UI_WindowsMessageNPCAnimationBase
{
    protected override bool closesOnEscape => true;

    public const string BagFull = "您的背包空间不足!";
    public const int FirstBagSlot = 9;
    public const int MoneyFeature = 56;
    /// <summary>
    /// Sent with MoneyFeature when the window is shown and again after each purchase or sale.
    /// </summary>
    public const string MoneyRequest = "1|4|5|10|11";
    /// <summary>Elements in a good or a bag item of the shop text.</summary>
    public const int GroupSize = 7;
    /// <summary>
    /// Index where the first group starts in each kind of text. Of the elements before it, the code
    /// reads 0 (the mode), 1 (where "0" means that no list follows) and, when buying, 4 (the
    /// welcome text).
    /// </summary>
    public const int FirstGoodElement = 10, FirstSellElement = 8;

    public const string StoneHint = "石币:通用货币 来源:贩卖道具素材宠物送货等";
    public const string FmPointHint = "战点:族战奖励 来源:通过积极参加族战和游戏活动获得";
    public const string WarriorPointHint = "勇士点:挑战奖励 来源:无尽之路、玩偶兑换";
    public const string MasterPointHint = "名师点:师徒系统给予师父的奖励";
    public const string FameHint = "声望:硬通货币 来源:宠物人物升级";

    public Template? itemButtionPurchasePrefeb, itemButtionSellPrefeb;
    public Transform? itemPanelContent;
    public Button? leftCurrencyButton;
    public UIText? leftCurrency;
    public Image? leftImage;
    public Button? rightCurrencyButton;
    public UIText? rightCurrency;
    public Image? rightImage;
    public GameObject? welcomePanel;
    public UIText? welcomeText, welcomeTextForSell;
    public GameObject? itemPurchasePanel;
    public UIText? itemPurchaseNameText, itemPurchaseInfoText, itemPurchaseCountText, itemPurchaseTotalPrice;
    public Button? itemPurchaseAddButton, itemPurchaseMinusButton, itemPurchaseSubmitButton;
    public GameObject? itemSellPanel;
    public UIText? itemSellNameText, itemSellInfoText, itemSellCountText, itemSellTotalPrice;
    public Button? itemSellAddButton, itemSellMinusButton, itemSellSubmitButton;
    public List<Image> currencyImageList = new();
    public Sprite? stoneCurrencySprite, fameCurrencySprite, zhandianSprite, yongshidianSprite, mingshidianSprite;
    public GameObject? normalTitle, masterPointTitle;

    [NonSerialized] public Color redColor = Color.red, greyColor = Color.grey, whiteColor = Color.white;

    [NonSerialized] public int purchaseCount;
    [NonSerialized] public int purchaseUnitPrice;
    /// <summary>
    /// The 1-based place of the good in the shop text, counting groups that were skipped; it is
    /// sent as the answer, so it need not match an index into purchaseButtons.
    /// </summary>
    [NonSerialized] public int purchaseIndex;
    [NonSerialized] public int sellCount;
    /// <summary>
    /// The pile size of the picked item, the upper limit of sellCount.
    /// </summary>
    [NonSerialized] public int sellMaxCount;
    [NonSerialized] public int sellUnitPrice;
    [NonSerialized] public int sellSlot;
    [NonSerialized] private bool buttonsWired;
    /// <summary>
    /// The last full goods text, split. It outlives a record, so a later buying text whose element
    /// 1 is "0" can show the same goods again.
    /// </summary>
    [NonSerialized] public List<string>? cachedGoods;
    /// <summary>
    /// 1, 2 and 3 select fmPoint, warriorPoint and masterPoint. Other values, including the -1 used
    /// for selling, fall to the default arms: stone money for comparing prices, fame for the right
    /// box.
    /// </summary>
    [NonSerialized] public int currencyKind;
    /// <summary>
    /// Cleared on the next buying text and not by ClearList, so after a switch to selling it still
    /// holds destroyed entries. Check Exists() before using one.
    /// </summary>
    [NonSerialized] public readonly List<UI_ItemButtonPurchase> purchaseButtons = new();
    [NonSerialized] private readonly List<UI_ItemButtonSell> sellButtons = new();
    /// <summary>
    /// True from the press of a count button until its release or until the window hides; it both
    /// keeps the Hold routine running and blocks a second one.
    /// </summary>
    [NonSerialized] public bool isHolding;
    [NonSerialized] public float holdDelay = 0.3f;
    [NonSerialized] public float repeatInterval = 0.1f;
    [NonSerialized] public int freeSlots;
    [NonSerialized] private string? welcomeTemplateText;

    public override float cleanCountdownTime => 10;

    public override bool allowForceShow => false;

    /// <summary>
    /// The welcome text set in the template is saved here, before ShowWelcome can overwrite it,
    /// because it is the fallback for short or missing greetings. The hint of the right box reads
    /// currencyKind at click time, so it follows later records without being wired again.
    /// </summary>
    protected override void OnAwake()
    {
        base.OnAwake();
        PlayerDataHolder.OnMoneyDataChanged += OnMoneyChanged;
        if (welcomeText.Exists()) welcomeTemplateText = welcomeText.text;
        if (leftCurrencyButton.Exists()) leftCurrencyButton.onClick.AddListener(() => Hint(StoneHint));
        if (rightCurrencyButton.Exists()) rightCurrencyButton.onClick.AddListener(() => Hint(RightHint(currencyKind)));
        HoldRepeat(itemPurchaseAddButton);
        HoldRepeat(itemPurchaseMinusButton);
        HoldRepeat(itemSellAddButton);
        HoldRepeat(itemSellMinusButton);
    }

    /// <summary>
    /// The event belongs to the PlayerDataHolder type and outlives the window; without this removal
    /// it would keep calling a destroyed window.
    /// </summary>
    protected override void OnDestroy()
    {
        PlayerDataHolder.OnMoneyDataChanged -= OnMoneyChanged;
        base.OnDestroy();
    }

    protected override void OnShow()
    {
        base.OnShow();
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, MoneyFeature, MoneyRequest);
    }

    protected override void OnHide()
    {
        // Ends a running Hold routine. If the flag stayed set because no release arrived,
        // PointerDown would ignore every later press.
        isHolding = false;
        base.OnHide();
    }

    // ------------------------------------------------------------------ the shop text

    public override void SetData(WindowMessageData data)
    {
        base.SetData(data);
        Parse(data.data ?? "");
        // SetData can run again on the same window, and a second AddListener would send each
        // answer twice. Buy and Sell read the current record when clicked, so wiring once is
        // enough.
        if (!buttonsWired)
        {
            buttonsWired = true;
            if (itemPurchaseSubmitButton.Exists()) itemPurchaseSubmitButton.onClick.AddListener(Buy);
            if (itemSellSubmitButton.Exists()) itemSellSubmitButton.onClick.AddListener(Sell);
        }
        ShowNpcFigure();
    }

    /// <summary>
    /// The old entries go first, so a text whose first element is not a number, an empty text
    /// included, leaves an empty list. Mode 0 is buying and any other number is selling.
    /// </summary>
    private void Parse(string text)
    {
        ClearList();
        string[] elements = text.Split('|');
        if (!int.TryParse(elements[0], out int mode)) return;
        if (mode != 0) ParseSelling(elements);
        else ParseBuying(elements);
    }

    /// <summary>
    /// Reads each group as name, not-sellable flag, price, graphic number, description, slot and
    /// pile. With "0" in element 1 it stops at once, leaving the list empty and the titles and
    /// welcome texts as they were. A group with a bad number is logged and skipped without
    /// affecting the others, since the answer uses the slot and not the position.
    /// </summary>
    private void ParseSelling(string[] elements)
    {
        currencyKind = -1;
        if (Element(elements, 1) == "0") return;
        ShowTitles(master: false);
        ClearList();
        var warnings = new InputWarnings("shop");
        foreach (int at in Groups(elements, FirstSellElement, "item"))
        {
            if (!int.TryParse(elements[at + 1], out int notSellable) || !int.TryParse(elements[at + 2], out int price)
                || !uint.TryParse(elements[at + 3], out uint graphic) || !int.TryParse(elements[at + 5], out int slot)
                || !int.TryParse(elements[at + 6], out int pile))
            {
                warnings.Warn("the item at element {0} has a number that does not parse; skipped", at);
                continue;
            }
            if (itemButtionSellPrefeb == null || !itemPanelContent.Exists()) continue;
            var entry = itemButtionSellPrefeb.Instantiate(itemPanelContent).GetComponent<UI_ItemButtonSell>();
            if (entry == null) continue;
            entry.InitButton(this, SpriteCache.GetSprite(graphic), elements[at], notSellable, price, elements[at + 4], slot, pile);
            sellButtons.Add(entry);
        }
        warnings.End();
        ShowWelcome(selling: true, null);
    }

    /// <summary>
    /// Reads each group as name, an element that is not used, level, price, graphic number,
    /// description and fame price. The currency kind comes from the second to last element of the
    /// new text even when the goods come from cachedGoods; a missing or unreadable kind counts as
    /// 0.
    /// </summary>
    private void ParseBuying(string[] elements)
    {
        currencyKind = elements.Length >= 2 && int.TryParse(elements[^2], out int kind) ? kind : 0;
        ShowTitles(master: currencyKind == 3);
        string[] list;
        if (Element(elements, 1) != "0")
        {
            cachedGoods = elements.ToList();
            list = elements;
        }
        else list = cachedGoods?.ToArray() ?? Array.Empty<string>();
        purchaseButtons.Clear();
        int amount = Amount(currencyKind);
        int position = 0;
        var warnings = new InputWarnings("shop");
        foreach (int at in Groups(list, FirstGoodElement, "good"))
        {
            // Counted before any skip, so the number matches the group's place in the text. If the
            // second of three goods is skipped, the third still answers with 3.
            position++;
            string name = list[at];
            if (name.Length == 0) continue;
            if (!int.TryParse(list[at + 2], out int level) || !int.TryParse(list[at + 3], out int price)
                || !uint.TryParse(list[at + 4], out uint graphic) || !int.TryParse(list[at + 6], out int famePrice))
            {
                warnings.Warn("the good at element {0} has a number that does not parse; skipped", at);
                continue;
            }
            int binding = 0;
            // A name may carry a binding number after "@": "Ring@2" gives the name "Ring" and
            // binding 2. Without the mark, or with text after it that is not a number, binding is
            // 0.
            int mark = name.IndexOf('@');
            if (mark >= 0)
            {
                int.TryParse(name.AsSpan(mark + 1), out binding);
                name = name[..mark];
            }
            if (itemButtionPurchasePrefeb == null || !itemPanelContent.Exists()) continue;
            var entry = itemButtionPurchasePrefeb.Instantiate(itemPanelContent).GetComponent<UI_ItemButtonPurchase>();
            if (entry == null) continue;
            entry.InitButton(this, SpriteCache.GetSprite(graphic), name, level, price, famePrice, Description(list[at + 5]),
                PriceColour(level, price, famePrice, amount), position, currencyKind, binding);
            purchaseButtons.Add(entry);
        }
        warnings.End();
        ShowWelcome(selling: false, list.Length > 4 ? list[4] : null);
    }

    /// <summary>
    /// The first element of each whole group of seven from <paramref name="first"/> on, while a group's last element
    /// lies before the text's last two. An incomplete group is skipped with a log line.
    /// </summary>
    private static IEnumerable<int> Groups(string[] elements, int first, string what)
    {
        // A later group is tried only while the element before it lies ahead of the last two. With
        // first = 8 and 24 elements, 8 and 15 are returned; 22 is tried too, but it is where the
        // last two elements begin, so the walk ends without a warning. With 20 elements, 8 is
        // returned and 15 is logged as incomplete, with 5 of 7 elements.
        for (int at = first; at == first ? elements.Length > first + 1 : at - 1 < elements.Length - 2; at += GroupSize)
        {
            if (at + GroupSize > elements.Length)
            {
                if (at < elements.Length - 2)
                    Log.Warning("shop: the {0} at element {1} is incomplete ({2} of {3} elements); skipped", what, at, elements.Length - at, GroupSize);
                yield break;
            }
            yield return at;
        }
    }

    private static string Element(string[] elements, int index) => index < elements.Length ? elements[index] : "";

    /// <summary>
    /// Replaces the two characters backslash and n with a real line break. Text already converted
    /// passes through unchanged, so a description may go through here twice, as those of goods do.
    /// </summary>
    private static string Description(string text) => text.Replace("\\n", "\n");

    /// <summary>
    /// Destroys every child of the content panel, whether it is a good or a bag item, going from
    /// the last to the first so that removals cannot shift the indices still to come.
    /// </summary>
    private void ClearList()
    {
        if (itemPanelContent.Exists())
            for (int i = itemPanelContent.childCount - 1; i >= 0; i--) EngineObject.Destroy(itemPanelContent.GetChild(i).gameObject);
        sellButtons.Clear();
    }

    /// <summary>
    /// The two titles exclude each other; SetActive is called only on one whose state has to
    /// change.
    /// </summary>
    private void ShowTitles(bool master)
    {
        if (normalTitle.Exists() && normalTitle.activeSelf == master) normalTitle.SetActive(!master);
        if (masterPointTitle.Exists() && masterPointTitle.activeSelf != master) masterPointTitle.SetActive(master);
    }

    private void ShowWelcome(bool selling, string? welcome)
    {
        if (welcomeText.Exists())
        {
            welcomeText.gameObject.SetActive(!selling);
            // The shop's own greeting is used only above 80 characters; one of exactly 80, or
            // none, gives the saved template text. If that was never saved, the current text
            // stays.
            if (!selling) welcomeText.text = welcome is { Length: > 80 } ? welcome : welcomeTemplateText ?? welcomeText.text;
        }
        if (welcomeTextForSell.Exists()) welcomeTextForSell.gameObject.SetActive(selling);
        RefreshCurrency();
    }

    // ------------------------------------------------------------------ money

    /// <summary>The player's amount of the shop's currency, which prices are compared with.</summary>
    private static int Amount(int kind)
    {
        var player = PlayerDataHolder.playerData;
        if (player == null) return 0;
        return kind switch { 1 => player.fmPoint, 2 => player.warriorPoint, 3 => player.masterPoint, _ => player.stoneGold };
    }

    /// <summary>
    /// Differs from Amount only in the default case: fame here, stone money there, because the left
    /// box already shows the stone money.
    /// </summary>
    private static int RightAmount(int kind)
    {
        var player = PlayerDataHolder.playerData;
        if (player == null) return 0;
        return kind switch { 1 => player.fmPoint, 2 => player.warriorPoint, 3 => player.masterPoint, _ => player.fame };
    }

    private static string RightHint(int kind) => kind switch { 1 => FmPointHint, 2 => WarriorPointHint, 3 => MasterPointHint, _ => FameHint };

    private Sprite? RightSprite(int kind) => kind switch { 1 => zhandianSprite, 2 => yongshidianSprite, 3 => mingshidianSprite, _ => fameCurrencySprite };

    /// <summary>
    /// The level is checked first, so a good for level 10 is red for a level 5 player who could pay
    /// for it. Grey needs a negative fame price and too small an amount; a good with a fame price
    /// of 0 or more is not greyed, whatever the balance. Without player data the level counts as 0.
    /// </summary>
    public Color PriceColour(int level, int price, int famePrice, int amount)
    {
        if ((PlayerDataHolder.playerData?.level ?? 0) < level) return redColor;
        if (famePrice < 0 && amount < price) return greyColor;
        return whiteColor;
    }

    private void OnMoneyChanged(PlayerData? _) => RefreshCurrency();

    /// <summary>Back to the welcome view with both boxes and every price colour brought up to date (only while shown).</summary>
    public void RefreshCurrency()
    {
        if (!isShow) return;
        // A money change while an item is open therefore closes its count view, and the player has
        // to pick again.
        ShowView(welcomePanel);
        if (leftImage.Exists()) leftImage.sprite = stoneCurrencySprite;
        if (leftCurrency.Exists()) leftCurrency.text = (PlayerDataHolder.playerData?.stoneGold ?? 0).ToString();
        if (rightImage.Exists()) rightImage.sprite = RightSprite(currencyKind);
        if (rightCurrency.Exists()) rightCurrency.text = RightAmount(currencyKind).ToString();
        int amount = Amount(currencyKind);
        foreach (var entry in purchaseButtons)
            if (entry.Exists()) entry.UpdatePriceColor(PriceColour(entry.itemLevel, entry.itemCurrencyPrice, entry.itemFamePrice, amount));
        if (rightImage.Exists()) rightImage.SetNativeSize();
    }

    /// <summary>
    /// Activates the given panel and deactivates the other two; null hides all three.
    /// </summary>
    private void ShowView(GameObject? view)
    {
        foreach (var panel in new[] { welcomePanel, itemPurchasePanel, itemSellPanel })
            if (panel.Exists()) panel.SetActive(ReferenceEquals(panel, view));
    }

    private static void Hint(string text) => HintMessagePanel.ShowHint(text, HintKind.Info, 300);

    // ------------------------------------------------------------------ picking and counting

    public void ShowItemPurchaseInfo(string name, int price, int famePrice, string description, int index)
    {
        Sprite? currency = currencyKind switch
        {
            3 => mingshidianSprite,
            2 => yongshidianSprite,
            1 => zhandianSprite,
            _ => famePrice < 0 ? stoneCurrencySprite : fameCurrencySprite,
        };
        // With the currencies 1 to 3 the plain price counts. Otherwise a fame price of 0 or more
        // replaces it, matching the sprite chosen above: price 500 with fame price 20 costs 20
        // fame, and with fame price -1 it costs 500 stone money.
        if (currencyKind is not (1 or 2 or 3) && famePrice >= 0) price = famePrice;
        ShowView(itemPurchasePanel);
        if (itemPurchaseNameText.Exists()) itemPurchaseNameText.text = name;
        ShowDescription(itemPurchaseInfoText, description);
        purchaseCount = 1;
        purchaseUnitPrice = price;
        purchaseIndex = index;
        UpdatePurchaseTexts();
        if (currencyImageList.Count > 0 && currencyImageList[0].Exists())
        {
            currencyImageList[0].sprite = currency;
            currencyImageList[0].SetNativeSize();
        }
    }

    /// <summary>
    /// The count starts at 1 and the unit price, slot and limit are replaced together, so nothing
    /// from the previously picked item can reach the answer.
    /// </summary>
    public void ShowItemSellInfo(string name, int price, string description, int slot, int pile)
    {
        ShowView(itemSellPanel);
        if (itemSellNameText.Exists()) itemSellNameText.text = name;
        ShowDescription(itemSellInfoText, description);
        sellUnitPrice = price;
        sellSlot = slot;
        sellCount = 1;
        sellMaxCount = pile;
        UpdateSellTexts();
    }

    private static void ShowDescription(UIText? target, string description)
    {
        if (!target.Exists()) return;
        target.text = Description(description);
        if (target is TMP_CustomText custom) custom.AdjustItemInfoPos(0.95f, 2);
    }

    /// <summary>The free bag slots (slots from <see cref="FirstBagSlot"/> on that hold no item).</summary>
    public static int CountFreeSlots()
    {
        // A slot is free when it is null or its useFlag is 0 or less. With 24 slots, indices 9 to
        // 23 are looked at; if 4 of them are used, 11 are free. Without item data the result is 0,
        // which blocks buying.
        var items = PlayerDataHolder.itemDatas;
        if (items == null) return 0;
        int free = 0;
        for (int i = FirstBagSlot; i < items.Length; i++)
            if (items[i] is not { useFlag: > 0 }) free++;
        return free;
    }

    public void ItemPurchaseAddButtonOnClick()
    {
        // Counted anew on each press because the bag can change while the window is open. Each
        // unit bought is reckoned as one slot, whatever its kind.
        freeSlots = CountFreeSlots();
        if (purchaseCount < freeSlots)
        {
            purchaseCount++;
            // At the limit a held button comes back here at every repeat, so the hint is shown
            // only when no hint panel is up already.
            UpdatePurchaseTexts();
        }
        else if (!UIManager.IsPanelShow<HintMessagePanel>(out _)) Hint(BagFull);
    }

    public void ItemPurchaseMinusButtonOnClick()
    {
        if (purchaseCount <= 1) return;
        purchaseCount--;
        UpdatePurchaseTexts();
    }

    public void ItemSellAddButtonOnClick()
    {
        if (sellCount >= sellMaxCount) return;
        sellCount++;
        UpdateSellTexts();
    }

    public void ItemSellMinusButtonOnClick()
    {
        if (sellCount <= 1) return;
        sellCount--;
        UpdateSellTexts();
    }

    private void UpdatePurchaseTexts()
    {
        if (itemPurchaseCountText.Exists()) itemPurchaseCountText.text = purchaseCount.ToString();
        // Multiplied as long, since an int would overflow: 300,000,000 times 10 is 3,000,000,000,
        // above the int limit of 2,147,483,647.
        if (itemPurchaseTotalPrice.Exists()) itemPurchaseTotalPrice.text = ((long)purchaseUnitPrice * purchaseCount).ToString();
    }

    private void UpdateSellTexts()
    {
        if (itemSellCountText.Exists()) itemSellCountText.text = sellCount.ToString();
        if (itemSellTotalPrice.Exists()) itemSellTotalPrice.text = ((long)sellUnitPrice * sellCount).ToString();
    }

    // ------------------------------------------------------------------ press and hold

    private void HoldRepeat(Button? button)
    {
        if (!button.Exists()) return;
        var trigger = button.GetComponent<PointerPressTrigger>() ?? button.gameObject.AddComponent<PointerPressTrigger>();
        trigger.pressed = _ => PointerDown(button);
        trigger.released = _ => PointerUp();
    }

    /// <summary>Presses the count button once, then after <see cref="holdDelay"/> once every <see cref="repeatInterval"/> while it is held.</summary>
    public void PointerDown(Button button)
    {
        // One hold at a time: a press on another count button is ignored until the first hold has
        // ended.
        if (isHolding) return;
        isHolding = true;
        StartRoutine(Hold(button));
    }

    public void PointerUp() => isHolding = false;

    /// <summary>
    /// The first step comes at once, so a short tap counts exactly one. With a delay of 0.3 s and
    /// an interval of 0.1 s, a hold of 0.55 s steps at about 0, 0.3, 0.4 and 0.5 s, four in all,
    /// each rounded up to a frame. Unscaled time keeps the pace independent of the game's time
    /// scale.
    /// </summary>
    private IEnumerator Hold(Button button)
    {
        Press(button);
        float waited = 0;
        while (isHolding && waited < holdDelay)
        {
            yield return null;
            waited += Time.unscaledDeltaTime;
        }
        while (isHolding)
        {
            Press(button);
            float since = 0;
            while (isHolding && since < repeatInterval)
            {
                yield return null;
                since += Time.unscaledDeltaTime;
            }
        }
    }

    /// <summary>
    /// Matches the button by reference to its handler; any other button does nothing. The handlers
    /// check their own limits, so repeated calls at a limit leave the count unchanged.
    /// </summary>
    private void Press(Button button)
    {
        if (ReferenceEquals(button, itemPurchaseAddButton)) ItemPurchaseAddButtonOnClick();
        else if (ReferenceEquals(button, itemPurchaseMinusButton)) ItemPurchaseMinusButtonOnClick();
        else if (ReferenceEquals(button, itemSellAddButton)) ItemSellAddButtonOnClick();
        else if (ReferenceEquals(button, itemSellMinusButton)) ItemSellMinusButtonOnClick();
    }

    // ------------------------------------------------------------------ the two answers

    private void Buy()
    {
        if (windowMessageData is not { } record) return;
        // The count starts at 1 even with a full bag, and slots may have filled since the last
        // press, so the space is checked again before sending.
        if (CountFreeSlots() < purchaseCount)
        {
            Hint(BagFull);
            return;
        }
        // The answer is the good's number and the count joined by a backslash and "z": 5 of the
        // third good give 3\z5. The window stays open for further purchases.
        WindowMessageReply.Send(record, 0, purchaseIndex + "\\z" + purchaseCount);
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, MoneyFeature, MoneyRequest);
    }

    private void Sell()
    {
        if (windowMessageData is not { } record) return;
        // Same form as in Buy, with the bag slot in place of the good's number: 4 from slot 12
        // give 12\z4. Unlike Buy, this closes the window afterwards.
        WindowMessageReply.Send(record, 0, sellSlot + "\\z" + sellCount);
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, MoneyFeature, MoneyRequest);
        HideSelf();
    }

    // ------------------------------------------------------------------ the tutorial's look-ups

    /// <summary>The good at that 0-based position, or null.</summary>
    public Transform? FindPurchaseButton(int index) =>
        index >= 0 && index < purchaseButtons.Count && purchaseButtons[index].Exists() ? purchaseButtons[index].transform : null;

    /// <summary>The first item for sale whose picture is the sprite of that graphic number, or null.</summary>
    public Transform? FindSellItem(uint graphicNo)
    {
        // Entries are compared by reference, so this relies on the cache returning the same Sprite
        // object that it gave when the list was built. Entries destroyed since then are passed
        // over.
        var sprite = SpriteCache.GetSprite(graphicNo);
        if (sprite == null) return null;
        foreach (var entry in sellButtons)
            if (entry.Exists() && ReferenceEquals(entry.picture, sprite)) return entry.transform;
        return null;
    }
}
