/*
 * Fills the character window from PlayerDataHolder and switches its three tabs by activating and
 * deactivating panels. OnAwake subscribes to the data events and binds the buttons; OnShow then
 * resets the window to the character tab and replays the stored packet data on opening. Refresh
 * methods return early while the window is not shown, so OnShow has to fill the labels itself.
 * Mount texts pass through ProcessData into petInfoDataDict, from which DymaicInsiate builds the
 * list items when the mount tab first opens. A list toggle then reports back through
 * ChangeToggleSwitch to SelectMount, which stores the selection. Point allocation shares these
 * labels, panels and helpers.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Character;

/// <summary>
/// The local player's character window: the character tab (figure, level, bars, elements, attributes), the personal
/// tab (reputation, currencies and the line status) and the mount tab (rideable pets, their remaining time and
/// description). It fills itself from the player record and from the generic answers handed to it.
/// </summary>
public sealed partial class CharacterInfoPanel : UIPanelBase
{
    public const string InBattle = "正在战斗中，无法使用";
    public const string CharmFull = "魅力值已满";
    public const string StatusQuerying = "状态信息查询中...";
    public const string NoStatus = "无状态信息";
    public const string PanelDataBroken = "检测到面板数据出现异常，请尝试重新打开，若多次失败请联系客服";
    /// <summary>
    /// Figure id that OnShow draws at each opening, whichever mount was selected before.
    /// </summary>
    public const uint DefaultMountShowId = 101005;
    private const int HintSeconds = 300;

    /// <summary>The hints of the currency buttons, by button; null entries have none.</summary>
    private static readonly string[] currencyHints =
    {
        "声望:硬通货币 来源:宠物人物升级", "战点:族战奖励 来源:通过积极参加族战和游戏活动获得", "活力:在线累计 5分钟1点 自然累计值最高100",
        "勇士点:挑战奖励 来源:无尽之路、玩偶兑换", "名师点:师徒系统给予师父的奖励", "金币:流通货币 来源:充值兑换交易赚取",
        "钻石:绑定货币 来源:每月饲养/节日福利/PK等游戏活动、资源回收", "现金:中转货币 来源:充值、交易", "积分:充值附赠 主要为娱乐用途的货币",
        "石币:通用货币 来源:贩卖道具素材宠物送货等",
    };

    /// <summary>
    /// Replacements for no-charge builds, keyed by the same button index as currencyHints. A text
    /// replaces the hint, null hides the button, and a missing key keeps the normal hint: 5 is
    /// reworded, 7 disappears, 0 stays as it is.
    /// </summary>
    private static readonly Dictionary<int, string?> noChargeHints = new()
    {
        [5] = "金币:流通货币 来源:资源回收、玩家交易、游戏活动", [7] = null, [8] = "积分:娱乐货币 来源:资源回收、游戏活动",
    };

    // header
    public Button? closeButton;
    public UIText? m_nameText, m_levelText, m_rebrithText;

    /// <summary>The rebirth recommendation window, opened by its button beside the rebirth count.</summary>
    public RecommendPanel? recommendPanel;
    public CharacterAnimator? characterAnimator;
    public Button? changeAppearanceButton, bubbleAndBarrageBtn;
    // character tab
    public GameObject? middlePanel;
    /// <summary>
    /// One object per element in the fixed order earth, water, fire, wind, each holding a text for
    /// its value. Reordering the list would put values under the wrong element.
    /// </summary>
    public List<GameObject> properties = new();
    public Slider? hpSlider, magicSlider, m_expSlider;
    public UIText? hp, magic, m_expText;
    public UIText? health, vital, attack, str, defence, tgh, quick, dex, charm, points;
    public Button? allocatePointsButton, charmAdditionButton, addVigorBtn, marketButton, warningButton;
    public GameObject? warningPanel;
    // tabs
    public Toggle? characterToggle, personalInfoToggle, horseToggle;
    public GameObject? leftInfoPanel;
    // personal tab
    public GameObject? personalInfoPanel;
    public UIText? personalFameText, vigorText, familyBattlePointText, warriorPointText, masterPointText, stoneText, goldText, diamondText, cashText, creditText;
    public UIText? statusText;
    /// <summary>
    /// Matched by position with currencyHints, and RefreshMoneyInfo addresses the cash button as
    /// number 7, so the order matters.
    /// </summary>
    public List<Button> currencyButtonList = new();
    public List<Button> topupButtonList = new();
    // mount tab
    public GameObject? HorseLeftPanel, horseRightPanel;
    public CharacterAnimator? horseCharacterAnimator;
    public Button? gotoRemarkBtn;
    public UIText? remainTime, showPetInfo;
    public GameObject? showTimeBg;
    /// <summary>
    /// Child 0 is the hidden template entry; mount number n therefore sits at child n + 1.
    /// </summary>
    public Transform? petListContentTrans;

    /// <summary>Mount name to entry, in the order the list text gave them.</summary>
    public readonly Dictionary<string, MountEntry> petInfoDataDict = new();
    /// <summary>Mount name to its description (two lines).</summary>
    public readonly Dictionary<string, string> petInfoDic = new();
    /// <summary>
    /// Filled by DymaicInsiate, so it is empty until the mount tab is first opened with mounts
    /// known; Apply uses it to update an item in place.
    /// </summary>
    private readonly Dictionary<string, PetItem> mountItems = new();

    /// <summary>Zero-based number of the mount entry selected last.</summary>
    public int index;
    /// <summary>Pet id of the selected mount entry (0 = none).</summary>
    public int curRidePetId;

    /// <summary>
    /// The mount text handled last; ProcessData skips an identical one, so reopening the window
    /// does not parse the same packet text again.
    /// </summary>
    private string? lastMountText;
    /// <summary>
    /// Status answers counted since the personal tab was last opened, from 0 to 2; at 2 the round
    /// is complete and later answers are ignored.
    /// </summary>
    private int statusCount;
    private string statusAccumulator = "";
    /// <summary>
    /// True until OnAwake has read the mount descriptions.
    /// </summary>
    private bool isFistok = true;
    /// <summary>
    /// True until the mount tab has made its one attempt to build the list items.
    /// </summary>
    private bool isOK = true;

    public override float cleanCountdownTime { get => 10; set { } }

    /// <summary>The mount list items by mount name.</summary>
    public IReadOnlyDictionary<string, PetItem> mountListItems => mountItems;

    protected override void OnAwake()
    {
        // These events belong to PlayerDataHolder and would keep calling a destroyed window, so
        // each subscription here needs its counterpart in OnDestroy.
        PlayerDataHolder.OnPlayerDataChanged += RefreshPlayer;
        PlayerDataHolder.OnMoneyDataChanged += RefreshMoneyInfo;
        closeButton?.onClick.AddListener(HideSelf);
        changeAppearanceButton?.onClick.AddListener(() =>
        {
            if (Refused()) return;
            UIManager.Show("MyTitlePanel");
        });
        bubbleAndBarrageBtn?.onClick.AddListener(() => Send(MessageType.NewLuaPackage_Send, 43, "1|1"));
        charmAdditionButton?.onClick.AddListener(() =>
        {
            // A missing player record counts as charm 0 and so sends the command; with a record,
            // 99 still sends it and 100 shows the hint instead.
            if ((PlayerDataHolder.playerData?.charm ?? 0) > 99) HintMessagePanel.ShowHint(CharmFull, HintKind.Info, HintSeconds);
            else ChatWindow.Find()?.SendCommandMessage("/魅力");
        });
        addVigorBtn?.onClick.AddListener(() => Send(MessageType.NewLuaPackage_Send, 51, "2|1"));
        warningButton?.onClick.AddListener(() => warningPanel?.SetActive(true));
        marketButton?.onClick.AddListener(() =>
        {
            if (Refused()) return;
            HideSelf();
            Send(MessageType.SAMenu_Send, 31);
        });
        foreach (var button in topupButtonList)
        {
            // No-charge builds hide the top-up buttons and give them no listener.
            if (BuildFlags.isNoCharge_Google)
            {
                button.gameObject.SetActive(false);
                continue;
            }
            button.onClick.AddListener(() =>
            {
                if (Refused()) return;
                HideSelf();
                UIManager.Show(TopUpChoice.PanelName);
            });
        }
        // The toggle's value is dropped for the first two tabs, so turning off also calls the
        // method; its check for an already open panel decides whether anything happens. The mount
        // tab does receive the value, because its error hint is meant for turning on only.
        characterToggle?.onValueChanged.AddListener(_ => ShowCharacterTab());
        personalInfoToggle?.onValueChanged.AddListener(_ => ShowPersonalTab());
        horseToggle?.onValueChanged.AddListener(ShowMountTab);
        gotoRemarkBtn?.onClick.AddListener(() =>
        {
            // The handbook opens only while both halves of the mount tab are visible.
            if (HorseLeftPanel.Exists() && HorseLeftPanel.activeSelf && horseRightPanel.Exists() && horseRightPanel.activeSelf) OpenRemarkBook();
        });
        // Stops at the shorter of the two lists, so extra buttons get no hint and missing buttons
        // cause no index error.
        for (int i = 0; i < currencyButtonList.Count && i < currencyHints.Length; i++)
        {
            // Declared inside the loop so that each listener captures its own text; a variable
            // shared by the loop would make the buttons show the last hint.
            string? hint = currencyHints[i];
            if (BuildFlags.isNoCharge_Google && noChargeHints.TryGetValue(i, out var other)) hint = other;
            if (hint == null)
            {
                currencyButtonList[i].gameObject.SetActive(false);
                continue;
            }
            currencyButtonList[i].onClick.AddListener(() => HintMessagePanel.ShowHint(hint, HintKind.Info, HintSeconds));
        }
        BindAllocation();
        if (isFistok)
        {
            ReadCSV();
            isFistok = false;
        }
    }

    protected override void OnDestroy()
    {
        PlayerDataHolder.OnPlayerDataChanged -= RefreshPlayer;
        PlayerDataHolder.OnMoneyDataChanged -= RefreshMoneyInfo;
        base.OnDestroy();
    }

    protected override void OnShow()
    {
        base.OnShow();
        var player = PlayerDataHolder.playerData;
        // RefreshPlayer does nothing unless isShow is true, so the window must already count as
        // shown here, after the base call.
        RefreshPlayer(player);
        if (player != null)
        {
            int[] elements = { player.earth, player.water, player.fire, player.wind };
            // Visibility is decided at opening: an element of 0 is hidden. RefreshPlayer writes
            // the numbers only.
            for (int i = 0; i < properties.Count && i < elements.Length; i++) properties[i].SetActive(elements[i] > 0);
            ShowFigure(characterAnimator, player.animationDataID);
        }
        leftInfoPanel?.SetActive(true);
        middlePanel?.SetActive(true);
        pointPanel?.SetActive(false);
        warningPanel?.SetActive(false);
        // The toggles are set without notifying because the panels are switched directly here; a
        // notification to the personal toggle could run ShowPersonalTab and send its server
        // requests.
        characterToggle?.SetIsOnWithoutNotify(true);
        personalInfoToggle?.SetIsOnWithoutNotify(false);
        personalInfoPanel?.SetActive(false);
        // Runs before the stored mount text is processed below, so a figure appears only if mounts
        // were already known from an earlier text.
        ShowMountInfo(DefaultMountShowId);
        horseToggle?.SetIsOnWithoutNotify(false);
        HorseLeftPanel?.SetActive(false);
        horseRightPanel?.SetActive(false);
        var packet = PlayerDataHolder.packetData;
        if (packet != null)
        {
            RefreshSecondAllocateStatus(packet.secondAllocatePlan);
            if (packet.petInfoText != null) ProcessData(packet.petInfoText);
        }
    }

    /// <summary>
    /// True means the action must stop, and the player has already been told why; callers only need
    /// to return.
    /// </summary>
    private static bool Refused()
    {
        if (!BattleDataHolder.isInBattle) return false;
        HintMessagePanel.ShowHint(InBattle, HintKind.Info, HintSeconds);
        return true;
    }

    private static void Send(MessageType type, params ReadOnlySpan<MessageArgument> arguments) => NetworkManager.client.SendMessage(type, arguments);

    private static void ShowFigure(CharacterAnimator? animator, uint id)
    {
        if (!animator.Exists()) return;
        animator.ResetData();
        animator.InitData(id);
        animator.ChangeDirection(Direction.LeftDown);
        animator.PlayIdle();
    }

    /// <summary>
    /// Skips a label that does not exist, which lets callers fill optional labels without checking
    /// each one.
    /// </summary>
    private static void Set(UIText? text, string value)
    {
        if (text.Exists()) text.text = value;
    }

    /// <summary>
    /// Culture-independent digits matter beyond display: DymaicInsiate names list entries with
    /// this, and ChangeToggleSwitch parses the name back to a number.
    /// </summary>
    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- character tab

    private void RefreshPlayer(PlayerData? player)
    {
        if (player == null || !isShow) return;
        Set(m_nameText, RichTextPatterns.Literal(player.name));
        Set(m_levelText, N(player.level));
        Set(m_rebrithText, N(player.transmigration));
        // A negative maximum means there is no next level to fill: the bar is shown full as 1 of 1
        // with an infinity sign. Zero takes the ordinary branch and reads like "0/0".
        if (player.maxExp < 0)
        {
            SetSlider(m_expSlider, 1, 1);
            Set(m_expText, "∞");
        }
        else
        {
            SetSlider(m_expSlider, player.maxExp, player.exp);
            Set(m_expText, N(player.exp) + "/" + N(player.maxExp));
        }
        SetSlider(hpSlider, player.maxHp, player.hp);
        Set(hp, N(player.hp) + "/" + N(player.maxHp));
        SetSlider(magicSlider, player.maxMp, player.mp);
        Set(magic, N(player.mp) + "/" + N(player.maxMp));
        int[] elements = { player.earth, player.water, player.fire, player.wind };
        // Passing true includes inactive objects in the search; OnShow hides elements of 0 and
        // calls this method before it decides visibility, so their labels must be found while
        // hidden.
        for (int i = 0; i < properties.Count && i < elements.Length; i++)
            Set(properties[i].GetComponentInChildren<UIText>(true), N(elements[i]));
        Set(health, N(player.maxHp));
        Set(vital, N(player.vital));
        Set(attack, N(player.atk));
        Set(str, N(player.str));
        Set(defence, N(player.def));
        Set(tgh, N(player.tgh));
        Set(quick, N(player.quick));
        Set(dex, N(player.dex));
        Set(charm, N(player.charm));
        Set(points, N(player.skillPoint));
        allocatePointsButton?.gameObject.SetActive(player.skillPoint > 0);
    }

    private static void SetSlider(Slider? slider, float max, float value)
    {
        if (!slider.Exists()) return;
        // The maximum goes first so that a slider which clamps to its range judges the value by
        // the new limit: going from a maximum of 100 to 250 of 300, the value set first would be
        // cut to 100.
        slider.maxValue = max;
        slider.value = value;
    }

    private void ShowCharacterTab()
    {
        // The character tab has two forms, the attributes and the point allocation. Either one
        // counts as open; without the second check a toggle event would close an allocation in
        // progress.
        if ((middlePanel.Exists() && middlePanel.activeSelf) || (pointPanel.Exists() && pointPanel.activeSelf)) return;
        personalInfoPanel?.SetActive(false);
        pointPanel?.SetActive(false);
        HorseLeftPanel?.SetActive(false);
        horseRightPanel?.SetActive(false);
        middlePanel?.SetActive(true);
        leftInfoPanel?.SetActive(true);
    }

    /// <summary>Hides the warning panel (bound to a control of the template).</summary>
    public void CloseWarningPanel() => warningPanel?.SetActive(false);


    // ---------------------------------------------------------------- personal tab

    private void ShowPersonalTab()
    {
        // Leaving here while the tab is open also keeps a repeated toggle event from sending the
        // requests again.
        if (personalInfoPanel.Exists() && personalInfoPanel.activeSelf) return;
        Send(MessageType.NewLuaPackage_Send, 56, "1|2|3|4|5|6|7|8|10|11");
        Send(MessageType.NewLuaPackage_Send, 1, "2");
        Send(MessageType.NewLuaPackage_Send, 1, "3");
        RefreshMoneyInfo(PlayerDataHolder.playerData);
        // Starts a new round for RefreshStatusInfo. With the count left at 2 from an earlier
        // visit, it would ignore the new answers and the querying text would stay.
        statusCount = 0;
        statusAccumulator = "";
        Set(statusText, StatusQuerying);
        pointPanel?.SetActive(false);
        middlePanel?.SetActive(false);
        HorseLeftPanel?.SetActive(false);
        horseRightPanel?.SetActive(false);
        personalInfoPanel?.SetActive(true);
        leftInfoPanel?.SetActive(true);
    }

    /// <summary>Fills the personal tab from the player record (only while shown).</summary>
    public void RefreshMoneyInfo(PlayerData? player)
    {
        if (player == null || !isShow) return;
        Set(personalFameText, N(player.fame));
        Set(vigorText, N(player.vigor));
        Set(familyBattlePointText, N(player.fmPoint));
        Set(warriorPointText, N(player.warriorPoint));
        Set(masterPointText, N(player.masterPoint));
        Set(stoneText, N(player.stoneGold));
        Set(goldText, N(player.gold));
        Set(diamondText, N(player.diamond));
        Set(cashText, N(player.cash));
        Set(creditText, N(player.credit));
        // Shows the cash button only while there is cash. No-charge builds are excluded because
        // OnAwake hid this button for good, and this line would bring it back.
        if (!BuildFlags.isNoCharge_Google && currencyButtonList.Count > 7) currencyButtonList[7].gameObject.SetActive(player.cash > 0);
    }

    /// <summary>One line-status answer: kinds 2 and 3 count; after both the status text shows what they said.</summary>
    public void RefreshStatusInfo(string text)
    {
        if (!isShow || statusCount == 2) return;
        var fields = (text ?? "").Split('|');
        // A kind that is not a number becomes 0, which is neither counted nor shown.
        if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind)) kind = 0;
        if (kind == 3) statusCount++;
        else if (kind == 2)
        {
            // Counted before its values are checked, so an answer without a rate still completes
            // the round. Example: "2|a,b,3" adds a text with [3], and a following "3" brings the
            // count to 2 and displays it. If nothing was collected, NoStatus appears.
            statusCount++;
            var values = fields.Length > 1 ? fields[1].Split(',') : [];
            if (values.Length > 2) statusAccumulator += "本线路当前基础经验倍率[" + values[2] + "]";
            else Log.Warning("CharacterInfoPanel: the line status {0} has no experience rate", InputWarnings.Quote(text));
        }
        if (statusCount == 2) Set(statusText, statusAccumulator.Length > 0 ? statusAccumulator : NoStatus);
    }

    // ---------------------------------------------------------------- mount tab

    private void ShowMountTab(bool value)
    {
        // With no mounts known the tab cannot open: the toggle of the panel still visible is set
        // back on and the mount toggle off, without notifying, so no tab handler runs from here.
        if (petInfoDataDict.Count == 0)
        {
            if (value) HintMessagePanel.ShowHint(PanelDataBroken, HintKind.Info, HintSeconds);
            if (personalInfoPanel.Exists() && personalInfoPanel.activeSelf) personalInfoToggle?.SetIsOnWithoutNotify(true);
            else if (middlePanel.Exists() && middlePanel.activeSelf) characterToggle?.SetIsOnWithoutNotify(true);
            if (horseToggle.Exists()) horseToggle.SetIsOnWithoutNotify(false);
            return;
        }
        if ((HorseLeftPanel.Exists() && HorseLeftPanel.activeSelf) || (horseRightPanel.Exists() && horseRightPanel.activeSelf)) return;
        personalInfoPanel?.SetActive(false);
        pointPanel?.SetActive(false);
        middlePanel?.SetActive(false);
        leftInfoPanel?.SetActive(false);
        HorseLeftPanel?.SetActive(true);
        horseRightPanel?.SetActive(true);
        if (isOK)
        {
            DymaicInsiate();
            isOK = false;
        }
        // Skips the template at child 0: the selection stored as index 0 is child 1.
        int k = index + 1;
        if (petListContentTrans.Exists() && k < petListContentTrans.childCount)
        {
            var entry = petListContentTrans.GetChild(k);
            if (entry.childCount > 0)
            {
                // A change to on reaches SelectMount through the ChangeToggleSwitch on this
                // object, which fills the figure, description and time.
                if (entry.GetChild(0).GetComponent<Toggle>() is { } toggle) toggle.isOn = true;
                // Sets the selection mark directly as well, since a toggle that was already on
                // reports no change.
                if (entry.GetChild(0).childCount > 1) entry.GetChild(0).GetChild(1).gameObject.SetActive(true);
            }
        }
    }

    /// <summary>Builds the mount list from the template entry once.</summary>
    public void DymaicInsiate()
    {
        if (petInfoDataDict.Count == 0 || !petListContentTrans.Exists() || petListContentTrans.childCount == 0) return;
        var template = petListContentTrans.GetChild(0).gameObject;
        // The template stays in the container as a hidden child 0, which the child n + 1 rule
        // relies on; each copy has to be activated again.
        template.SetActive(false);
        int n = 0;
        foreach (var entry in petInfoDataDict.Values)
        {
            var copy = Instantiate(template, petListContentTrans, false);
            copy.SetActive(true);
            // The name is the mount's zero-based number, read by ChangeToggleSwitch: the third
            // mount is "2" and sits at child 3. The number advances even when a copy has no
            // PetItem, so names and child positions stay in step.
            copy.name = N(n++);
            var item = copy.GetComponent<PetItem>();
            if (item == null) continue;
            mountItems[entry.name] = item;
            item.UpdatePetInfo(entry);
        }
    }

    /// <summary>Shows a mount figure facing left-down, when any mount is known.</summary>
    public void ShowMountInfo(uint showId)
    {
        if (!horseCharacterAnimator.Exists()) return;
        // The reset happens even with no mounts known, so the old figure is dropped and nothing
        // new is loaded.
        horseCharacterAnimator.ResetData();
        if (petInfoDataDict.Count > 0) ShowFigure(horseCharacterAnimator, showId);
    }

    /// <summary>Selects a mount entry of the list (its toggle turned on).</summary>
    public void SelectMount(int entryIndex, MountEntry entry)
    {
        // Remembered so that ShowMountTab can turn the same entry on when the tab is next opened.
        index = entryIndex;
        curRidePetId = entry.petId;
        ShowMountInfo(entry.showId);
        // Descriptions are looked up by mount name, and an unknown name clears the label. The
        // table may contain a backslash followed by n as two plain characters; these become a real
        // line break here.
        Set(showPetInfo, petInfoDic.TryGetValue(entry.name, out var info) ? info.Replace("\\n", "\n") : "");
        // The time is text, so the comparison is with the exact string "0", which empties the
        // label and hides its background.
        bool timed = entry.remainTime != "0";
        Set(remainTime, timed ? entry.remainTime : "");
        showTimeBg?.SetActive(timed);
    }

    /// <summary>
    /// Static, so one handler serves every instance of the window; while it is null, OpenRemarkBook
    /// only logs a warning.
    /// </summary>
    private static Action<int>? remarkBook;

    /// <summary>Plugs in the pet window's handbook page (shown on a pet id).</summary>
    public static void UseRemarkBook(Action<int>? open) => remarkBook = open;

    /// <summary>Opens the pet handbook page of the selected mount.</summary>
    public void OpenRemarkBook()
    {
        if (curRidePetId == 0) return;
        if (remarkBook is null) Log.Warning("CharacterInfoPanel: no pet handbook is plugged in; the mount's page is not opened");
        else remarkBook(curRidePetId);
    }

    /// <summary>Applies a mount list text: "1|entry|…|" (the whole list) or "2|entry" (one entry).</summary>
    public void ProcessData(string text)
    {
        if (text == lastMountText) return;
        // Stored before parsing, so a text that fails to read is not parsed and logged again when
        // it is repeated.
        lastMountText = text;
        var fields = (text ?? "").Split('|');
        if (fields[0] == "1")
        {
            var parsed = new List<MountEntry>();
            // The whole-list form ends with a separator, which leaves an empty last field to skip:
            // "1|a|b|" splits into four fields, and only a and b are read.
            for (int i = 1; i < fields.Length - 1; i++)
            {
                var entry = ParseMount(fields[i], true);
                // One unreadable entry rejects the whole text. Entries are collected in parsed
                // first, so the dictionary is still untouched at this point.
                if (entry == null) return;
                parsed.Add(entry);
            }
            petInfoDataDict.Clear();
            foreach (var entry in parsed) Apply(entry);
        }
        else if (fields[0] == "2" && fields.Length > 1)
        {
            // A single entry carries its time as ready text, so it is stored unchanged instead of
            // being converted from seconds.
            var entry = ParseMount(fields[1], false);
            if (entry != null) Apply(entry);
        }
        else Log.Warning("CharacterInfoPanel: the mount text {0} is of no known form", InputWarnings.Quote(text));
    }

    /// <summary>
    /// Adds or replaces by name, so a later entry with the same name wins. A list item is refreshed
    /// only if one was built for that name; otherwise just the dictionary changes.
    /// </summary>
    private void Apply(MountEntry entry)
    {
        petInfoDataDict[entry.name] = entry;
        if (mountItems.TryGetValue(entry.name, out var item)) item.UpdatePetInfo(entry);
    }

    private static MountEntry? ParseMount(string field, bool seconds)
    {
        var v = field.Split(',');
        static bool I(string s, out int n) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out n);
        // Needs at least six comma-separated values: name, show id, state, time, a text passed on
        // as it is, and pet id. Further values are ignored. The time must be a number only when it
        // is given in seconds.
        if (v.Length < 6 || !uint.TryParse(v[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out uint show) || !I(v[2], out int state)
            || !I(v[5], out int petId) || (seconds && !I(v[3], out _)))
        {
            Log.Warning("CharacterInfoPanel: the mount entry {0} does not read; the mount list is kept as it was", InputWarnings.Quote(field));
            return null;
        }
        // The check above has already parsed this value, so int.Parse cannot fail here. For
        // example, 3700 becomes "01:01:40".
        string time = seconds ? TimeText(int.Parse(v[3], CultureInfo.InvariantCulture)) : v[3];
        return new MountEntry(v[0], show, state, time, v[4], petId);
    }

    /// <summary>Seconds as "hh:mm:ss"; the hours are unpadded from 36000 seconds on.</summary>
    public static string TimeText(int s)
    {
        // Minutes are the total minutes less those in full hours: 3725 gives 1 hour, 62 - 60 = 2
        // minutes and 5 seconds, so "01:02:05". From 36000 the hours have at least two digits
        // anyway, and 360000 gives "100:00:00".
        int hours = s / 3600, minutes = s / 60 - hours * 60, seconds = s % 60;
        string h = s < 36000 ? hours.ToString("00", CultureInfo.InvariantCulture) : N(hours);
        return h + ":" + minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Reads the mount descriptions from "HorsePete.csv" (missing file: none).</summary>
    public void ReadCSV()
    {
        var rows = LocalTextTable.Read(Path.Combine(AppPaths.missionPath, "HorsePete.csv"), 3);
        // Returns before the clear, so a failed read keeps the descriptions already loaded.
        if (rows == null) return;
        petInfoDic.Clear();
        // The first column is the mount name and the next two become its two lines; if a name
        // occurs twice, the later row wins.
        foreach (var f in rows) petInfoDic[f[0]] = f[1] + "\n" + f[2];
    }
}
