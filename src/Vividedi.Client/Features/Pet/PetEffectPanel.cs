/*
 * Turns server text into pet and effect data and redraws the tab from it. OnInit has to come
 * first, as it builds the rows, attaches the listeners and stores the stage positions; SetToggleON
 * then picks a pet and sends a request, and ProcessData parses the answer into the shared table or
 * the pet records. The refresh methods read the two selection fields, pet and effect, which the
 * currentPetData and currentEffectData setters fill before they redraw. Buying, equipping and
 * taking off only send a message, so what a pet owns or wears changes here when an answer is read.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.World.Panels.Decorate;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The effects tab of the pet window: every attack effect the server offers, bought for a pet with gold, diamonds or
/// points, worn or taken off, and previewed on a small stage where the pet strikes a dummy. The effect table is one
/// for the process; which effects a pet owns, for how long, and which it wears live on the pet record. Requests and
/// answers are feature 11 of the script package messages.
/// </summary>
public partial class PetEffectPanel : Behaviour, IPetEffectChoice
{
    public const int Feature = 11;
    public const string CountdownPattern = "{0}天{1}小时{2}分{3}秒";
    public const string TableRequest = "3|1|0", OwnedRequest = "3|2|0";

    /// <summary>The effect table by effect id.</summary>
    public static readonly Dictionary<int, PetEffectData> s_EffectDataDict = new();

    /// <summary>The effects whose animation is drawn 50 units higher on the stage (and raised at a battle's hit).</summary>
    public static readonly IReadOnlySet<int> effectId = new HashSet<int> { 1, 2, 3, 4, 5, 8, 13, 15, 16, 21, 24, 25, 26, 27, 28, 29, 31, 32 };

    /// <summary>The graphic of each effect id before the server's table arrives.</summary>
    private static readonly uint[] PlaceholderGraphics =
    {
        118006, 118022, 118027, 118002, 118021, 118004, 118009, 118023, 118005, 118018, 118016, 118012, 118007, 118011, 118010, 118003,
        118014, 118019, 118025, 118030, 118017, 118024, 118020, 118028, 118026, 118032, 118029, 118013, 118008, 118031, 118001, 118015,
    };

    /// <summary>
    /// Both remember the index of the last non-null choice made through the setters below; clearing
    /// a selection leaves them unchanged.
    /// </summary>
    public static int currentSelectPetIndex { get; set; }
    public static int currentSelectEffectIndex { get; set; }

    public GameObject? leftPanel, petEffectInfo, pullHint, noPetHint;
    public Transform? petItemContainer;
    /// <summary>The row template; five rows are made from it under <see cref="petItemContainer"/> when it holds none.</summary>
    public Template? petRowTemplate;
    public Transform? effectContainer;
    public Toggle? showEffect;
    public GameObject? effectPriceGroup, effectTime, buttonGroup;
    public Image? effectPrice_Currency;
    public UIText? effectTitle, effectPrice, effectMethods, effectValTime;
    public Button? previewBtn, equipBtn, unloadBtn, buyBtn, holdBtn;
    public GameObject? purChasePanel;
    public Transform? purchasePanel_WinTrans;
    public UIText? purchasePanel_CurrencyText, purchasePanel_Content;
    public Image? purchasePanel_CurrencyIcon;
    public GameObject? purchasePanel_TipsText;
    public Button? confirmBtn, cancelBtn;
    public Sprite?[] currencyIcons = Array.Empty<Sprite?>();
    public SkillAvatarConfig? skillAvatarConfig;

    /// <summary>
    /// Row i stands for pet slot i; RefreshRows depends on the two orders matching.
    /// </summary>
    [NonSerialized] private readonly List<SamplePetPanel> samplePetItems = new();
    [NonSerialized] private readonly List<SampleEffect> sampleEffect = new();
    [NonSerialized] private PetPanel? owner;
    [NonSerialized] private PetData? pet;
    [NonSerialized] private PetEffectData? effect;
    /// <summary>
    /// created guards the one-time setup, firstRequest makes the first opening ask for the table,
    /// and pageOpen keeps a repeated "on" from refreshing and asking again.
    /// </summary>
    [NonSerialized] private bool created, firstRequest = true, pageOpen;
    /// <summary>
    /// The player object subscribed to in Create, kept so that OnDestroy detaches from that same
    /// object even if the holder has another by then.
    /// </summary>
    [NonSerialized] private PlayerData? watchedPlayer;
    [NonSerialized] private IDisposable? countdown;
    [NonSerialized] private Tween? purchaseScaling;

    /// <summary>When the seconds of each pet slot's effects last arrived (real seconds of the game clock).</summary>
    [NonSerialized] private readonly Dictionary<int, double> secondsArrived = new();

    public IReadOnlyList<SamplePetPanel> petRows => samplePetItems;
    public IReadOnlyList<SampleEffect> effectEntries => sampleEffect;
    public PetPanel? petPanel => owner;

    /// <summary>Clears the table and fills it with the 32 nameless placeholders.</summary>
    public static void InitDict()
    {
        // Ids start at 1 while the array starts at 0, so element 0 becomes effect 1. The
        // placeholders have no name, which is how tableLoaded tells them from the server's
        // records.
        s_EffectDataDict.Clear();
        for (int i = 0; i < PlaceholderGraphics.Length; i++) s_EffectDataDict[i + 1] = new PetEffectData(i + 1, PlaceholderGraphics[i]);
    }

    /// <summary>Whether the server's table has arrived (entry 1 has a name).</summary>
    public static bool tableLoaded => s_EffectDataDict.TryGetValue(1, out var first) && first.text1 is not null;

    /// <summary>The graphic a striker's worn effect plays at a hit, and whether it is drawn raised; null for none.</summary>
    public static (uint graphic, bool raised)? StrikeEffect(int id) =>
        id != 0 && s_EffectDataDict.TryGetValue(id, out var e) && e.animationDataID != 0 ? (e.animationDataID, effectId.Contains(id)) : null;

    public PetData? currentPetData
    {
        get => pet;
        set
        {
            // The field is set before the refreshes because they read it. With null, RefreshPanel
            // shows the no-pet hint and RefreshRight returns without drawing.
            pet = value;
            if (value is not null) currentSelectPetIndex = value.index;
            RefreshPanel(PlayerDataHolder.petDatas);
            RefreshRight();
        }
    }

    public PetEffectData? currentEffectData
    {
        get => effect;
        set
        {
            // With null the right side keeps its last contents, as RefreshRight returns early;
            // RefreshButtons then updates just the equip and unload pair.
            effect = value;
            if (value is not null) currentSelectEffectIndex = value.index;
            RefreshRight();
            RefreshButtons();
        }
    }

    public Sprite? GetAvatar(uint graphic) => skillAvatarConfig.Exists() ? skillAvatarConfig!.GetAvatar(graphic) : null;

    private static void Send(string text) => NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, Feature, text);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- life cycle

    /// <summary>Keeps the pet window, sets the page up once and stores the stage's positions.</summary>
    public void OnInit(PetPanel host)
    {
        // The setup in Create happens once, but the stage positions are taken again on each call,
        // so the figures must be at rest when this is called.
        owner = host;
        Create(host);
        StorePositions();
    }

    private void Create(PetPanel host)
    {
        // A second pass would attach each listener twice and list the rows twice.
        if (created) return;
        created = true;
        // These parts stay hidden until a selection or an answer gives them something to show.
        Active(effectTime, false);
        Active(leftPanel, false);
        Active(petEffectInfo, false);
        Active(buttonGroup, false);
        Active(effectPriceGroup, false);
        HideStage();
        if (holdBtn.Exists()) holdBtn!.interactable = false;
        previewBtn?.onClick.AddListener(PreviewEffect);
        unloadBtn?.onClick.AddListener(UnLoadEffect);
        equipBtn?.onClick.AddListener(EquipEffect);
        buyBtn?.onClick.AddListener(BuyEffect);
        confirmBtn?.onClick.AddListener(ConfirmPurchase);
        cancelBtn?.onClick.AddListener(PurChasePanel_HidePanel);
        changeBG?.onClick.AddListener(ChangeBackGround);
        showEffect?.onValueChanged.AddListener(ShowPlayerEffect);
        PlayerDataHolder.OnPetDataChanged += OnPetsChanged;
        watchedPlayer = PlayerDataHolder.playerData;
        // If no player data exists yet, the battle and ride changes are not watched and
        // RefreshRowStates runs only from RefreshRows.
        if (watchedPlayer is not null)
        {
            watchedPlayer.OnBattlePetIdChanged += RefreshRowStates;
            watchedPlayer.OnRidePetIdChanged += RefreshRowStates;
        }
        // Inactive rows count too, so rows already placed in the container but switched off
        // prevent five more from being made.
        if (petItemContainer.Exists() && petItemContainer!.GetComponentsInChildren<SamplePetPanel>(true).Length == 0 && petRowTemplate is not null)
            for (int i = 0; i < 5; i++) petRowTemplate.Instantiate<SamplePetPanel>(petItemContainer);
        if (petItemContainer.Exists())
            foreach (var row in petItemContainer!.GetComponentsInChildren<SamplePetPanel>(true))
            {
                row.OnInit(host);
                // A toggle that already has a group keeps it; the container's group is for rows
                // that came without one.
                if (row.toggle.Exists() && row.toggle!.group is null && petItemContainer.GetComponent<ToggleGroup>() is { } group) row.toggle.group = group;
                samplePetItems.Add(row);
            }
        // Child 0 is the template that BuildList copies, so collecting starts at child 1.
        if (effectContainer.Exists())
            for (int i = 1; i < effectContainer!.childCount; i++)
                if (effectContainer.GetChild(i).GetComponent<SampleEffect>() is { } entry) sampleEffect.Add(entry);
    }

    /// <summary>
    /// The pet event belongs to the static holder, which would keep this panel reachable and go on
    /// calling it after destruction. Removing a handler that was never added does nothing, so this
    /// also works when Create never ran.
    /// </summary>
    protected override void OnDestroy()
    {
        PlayerDataHolder.OnPetDataChanged -= OnPetsChanged;
        if (watchedPlayer is not null)
        {
            watchedPlayer.OnBattlePetIdChanged -= RefreshRowStates;
            watchedPlayer.OnRidePetIdChanged -= RefreshRowStates;
        }
        StopCountdown();
        purchaseScaling?.Kill();
        StopStage();
        base.OnDestroy();
    }

    /// <summary>
    /// The rows go first because they may replace or clear the selected pet, which RefreshPanel
    /// then reads.
    /// </summary>
    private void OnPetsChanged(PetData?[]? pets)
    {
        RefreshRows(pets);
        RefreshPanel(pets);
    }

    private static void Active(GameObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }

    private static void Active(Component? c, bool on)
    {
        if (c.Exists()) c!.gameObject.SetActive(on);
    }

    // ---------------------------------------------------------------- the tab

    /// <summary>The tab toggle: opening shows the page over the information tab and asks for the effects.</summary>
    public void SetToggleON(bool on)
    {
        gameObject.SetActive(on);
        if (owner?.petInfoPanel is { } info) info.gameObject.SetActive(!on);
        if (!on)
        {
            // Clearing the flag makes the next opening refresh and ask again. The timer is not
            // needed while the page is hidden; RefreshRight works out the remaining time anew from
            // the arrival time.
            pageOpen = false;
            StopCountdown();
            return;
        }
        if (pageOpen) return;
        pageOpen = true;
        RefreshRows(PlayerDataHolder.petDatas);
        // Carries over the row chosen on the information tab: the first one that is on there, or
        // row 0 if none is. The other toggles are switched off before the chosen one is switched
        // on.
        if (pet is not null)
        {
            var infoRows = owner?.petInfoPanel?.samplePetItems;
            int chosen = 0;
            for (int i = 0; i < samplePetItems.Count; i++)
                if (infoRows is not null && i < infoRows.Count && infoRows[i].toggle is { isOn: true }) { chosen = i; break; }
            for (int i = 0; i < samplePetItems.Count; i++)
                if (i != chosen && samplePetItems[i].toggle.Exists()) samplePetItems[i].toggle!.isOn = false;
            if (chosen < samplePetItems.Count && samplePetItems[chosen].toggle.Exists()) samplePetItems[chosen].toggle!.isOn = true;
        }
        else
        {
            Active(pullHint, false);
            Active(leftPanel, true);
        }
        // The table is asked for on the first opening, and again on later ones as long as entry 1
        // has no name; otherwise only the owned effects are requested.
        if (!tableLoaded || firstRequest)
        {
            firstRequest = false;
            Send(TableRequest);
        }
        else Send(OwnedRequest);
    }

    // ---------------------------------------------------------------- answers

    /// <summary>One answer of feature 11: the table ("1"), one pet's effects ("2"), an action's result ("3") or every pet's effects ("3@…").</summary>
    public void ProcessData(string? text)
    {
        // The split at '|' is what separates the two answers beginning with 3: "3|1" has "3" as
        // its first field and is a result, while "3@…" keeps the '@' in that field and falls to
        // the default case.
        if (string.IsNullOrEmpty(text)) return;
        string[] fields = text.Split('|');
        switch (fields[0])
        {
            case "1": ReadTable(fields); break;
            case "2": ReadOnePet(fields); break;
            case "3":
                // A result that is missing, unreadable or 0 changes nothing on the page.
                if (fields.Length > 1 && int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int result) && result != 0)
                    RefreshButtons();
                break;
            default: ReadAllPets(text); break;
        }
    }

    private void ReadTable(string[] fields)
    {
        // The last field is skipped because a record is expected to end with '|': "1|a|b|" splits
        // into four fields, of which a and b are read. The order list keeps the server's sequence
        // for the display.
        var order = new List<int>();
        for (int i = 1; i < fields.Length - 1; i++)
            if (PetEffectTexts.ReadEffect(fields[i]) is { } record)
            {
                s_EffectDataDict[record.id] = record;
                order.Add(record.id);
            }
        // Needs the records stored above, since it looks each id up in the table. It runs even
        // without a pet, so that the entries exist once one is selected.
        BuildList(order);
        if (pet is null) return;
        RefreshPanel(PlayerDataHolder.petDatas);
        RefreshRight();
        Active(pullHint, false);
        Active(leftPanel, true);
        Active(petEffectInfo, true);
    }

    private void BuildList(List<int> order)
    {
        // The first child serves as the template and stays inactive; the copies are switched on
        // one by one.
        if (!effectContainer.Exists() || effectContainer!.childCount == 0) return;
        var template = effectContainer.GetChild(0).gameObject;
        template.SetActive(false);
        foreach (int id in order)
        {
            var record = s_EffectDataDict[id];
            // A record without a name stays in the table but gets no entry in the list.
            if (record.text1 is null) continue;
            var copy = Instantiate(template, effectContainer, false);
            copy.SetActive(true);
            copy.name = record.animationDataID.ToString(CultureInfo.InvariantCulture);
            if (copy.GetComponent<SampleEffect>() is not { } entry) continue;
            entry.OnInit(this);
            entry.effectData = record;
            if (entry.toggle is { } toggle && effectContainer.GetComponent<ToggleGroup>() is { } group) toggle.group = group;
            if (entry.effectIcon.Exists()) entry.effectIcon!.sprite = GetAvatar(record.animationDataID);
            sampleEffect.Add(entry);
        }
    }

    /// <summary>One pet's effects after an action: its own copies with their seconds, counted from now.</summary>
    private void ReadOnePet(string[] fields)
    {
        // Expects "2|slot|worn|id,seconds|…|". In "2|slot|4|4,3600|" field 2 is the worn id, field
        // 3 is the one pair, and the empty last field is left out by the end bound.
        if (fields.Length < 3 || PetEffectTexts.Slot(fields[1]) is not { } slot || PetAt(slot) is not { } target)
        {
            Log.Warning("PetEffectPanel: a pet's effects name no pet slot 0-4: {0}", string.Join("|", fields));
            return;
        }
        ApplyOwned(target, fields, 2, fields.Length - 1);
        // Noted before the refresh, so that a countdown started from it subtracts the time since
        // this answer and not since an older one.
        secondsArrived[slot] = Now;
        RefreshPanel(PlayerDataHolder.petDatas);
    }

    private void ReadAllPets(string text)
    {
        string[] parts = text.Split('@');
        // Answers with any other unknown beginning also end up here and are dropped.
        if (parts[0] != "3") return;
        // Owned effects are copies of table records, so without the table the answer is discarded
        // and the hint shown. The next opening will request the table, because tableLoaded is
        // still false.
        if (!tableLoaded)
        {
            Active(pullHint, true);
            Active(leftPanel, false);
            Active(petEffectInfo, false);
            return;
        }
        // One reading serves all pets of the answer, so their countdowns share the same start.
        double now = Now;
        // Part 0 is the "3" and the last part is what follows the closing '@', so both are
        // skipped.
        for (int p = 1; p < parts.Length - 1; p++)
        {
            string[] fields = parts[p].Split('|');
            if (fields.Length < 2 || PetEffectTexts.Slot(fields[0]) is not { } slot || PetAt(slot) is not { } target)
            {
                // A bad part costs only that pet; the remaining ones are still read.
                Log.Warning("PetEffectPanel: a pet part names no pet slot 0-4: {0}", parts[p]);
                continue;
            }
            ApplyOwned(target, fields, 1, fields.Length - 1);
            secondsArrived[slot] = now;
        }
        RefreshRows(PlayerDataHolder.petDatas);
        RefreshRight();
    }

    /// <summary>The worn id at <paramref name="worn"/>, then the id-and-seconds pairs up to <paramref name="end"/>, each owned effect a copy of the table's record.</summary>
    private static void ApplyOwned(PetData target, string[] fields, int worn, int end)
    {
        // The pet's effects are replaced, not merged: an effect absent from the answer is gone
        // afterwards. A worn id of 0 means that none is worn.
        target.effectEquipAnimID = PetEffectTexts.Int(fields[worn]);
        target.effectAnimDict.Clear();
        for (int i = worn + 1; i < end; i++)
        {
            string[] pair = fields[i].Split(',');
            if (pair.Length < 2 || !int.TryParse(pair[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                || !s_EffectDataDict.TryGetValue(id, out var record))
            {
                Log.Warning("PetEffectPanel: an owned effect \"{0}\" of pet slot {1} is not in the table", fields[i], target.index);
                continue;
            }
            // Copied because the seconds belong to this pet; writing them to the table's record
            // would change it for all pets. "4,3600" gives a copy of record 4 with 3600 seconds
            // left.
            target.effectAnimDict[id] = new PetEffectData(record) { expireTime = PetEffectTexts.Int(pair[1]) };
        }
    }

    /// <summary>
    /// Null stands for a missing pet array, a slot beyond its end and an empty slot alike; the
    /// callers log all three as a bad slot.
    /// </summary>
    private static PetData? PetAt(int slot) => PlayerDataHolder.petDatas is { } pets && slot < pets.Length ? pets[slot] : null;

    /// <summary>
    /// Unscaled, so that elapsed seconds follow real time even when the game's time scale changes.
    /// </summary>
    private static double Now => Time.unscaledTimeAsDouble;

    // ---------------------------------------------------------------- the rows

    private static bool Used(PetData? p) => PetRowColumn.Used(p);

    /// <summary>
    /// Keeps the selection if the very same pet object is still in a used slot; otherwise takes the
    /// first used slot. If a pet's object is replaced by a new one, the selection therefore moves
    /// to the first used row, even when the slot is unchanged.
    /// </summary>
    private void RefreshRows(PetData?[]? pets)
    {
        PetRowColumn.Fill(samplePetItems, pets);
        int found = -1;
        for (int i = 0; i < 5 && pet is not null; i++)
            if (pets is not null && i < pets.Length && Used(pets[i]) && ReferenceEquals(pets[i], pet)) found = i;
        if (found < 0)
            for (int i = 0; i < 5; i++)
                if (pets is not null && i < pets.Length && Used(pets[i])) { found = i; break; }
        if (found >= 0 && found < samplePetItems.Count)
        {
            // The toggle is set silently and the choice made by the explicit call, so the toggle's
            // listeners do not handle it a second time.
            samplePetItems[found].toggle?.SetIsOnWithoutNotify(true);
            samplePetItems[found].OnChoosePet(true);
        }
        else
        {
            // No used slot is left: the selection is cleared before RefreshPanel, which shows the
            // no-pet hint on seeing null.
            pet = null;
            foreach (var row in samplePetItems) row.ResetInteractionStatus();
            if (samplePetItems.Count > 0 && samplePetItems[0].toggle?.group is { } group) group.SetAllTogglesOff(false);
            RefreshPanel(pets);
        }
        RefreshRowStates();
    }

    private void RefreshRowStates() => PetRowColumn.ShowStates(samplePetItems);

    // ---------------------------------------------------------------- the list

    public void RefreshPanel(PetData?[]? pets)
    {
        if (pet is null || pet.useFlag == 0)
        {
            Active(petItemContainer, false);
            Active(noPetHint, true);
            Active(petEffectInfo, false);
            return;
        }
        Active(petItemContainer, true);
        Active(noPetHint, false);
        Active(petEffectInfo, true);
        // The array may hold a newer object for the same slot, and the stage and the first effect
        // use that one. The pet field itself is not replaced here.
        var fresh = pets is not null && pet.index >= 0 && pet.index < pets.Length && pets[pet.index] is { } p ? p : pet;
        if (npcPetAnim.Exists())
        {
            npcPetAnim!.ResetData();
            npcPetAnim.InitData(DummyGraphic);
            npcPetAnim.PlayIdle(Direction.RightDown);
        }
        // The filter is applied and the stage reset before an effect is selected, so the selection
        // works on the final list.
        ShowPlayerEffect(showEffect.Exists() && showEffect!.isOn);
        ResetStage(fresh);
        RefreshFirstEffect(fresh);
    }

    /// <summary>The filter: with <paramref name="onlyOwned"/> only the current pet's effects are listed.</summary>
    public void ShowPlayerEffect(bool onlyOwned)
    {
        // With the filter on, an entry without a record is hidden too, since it cannot be owned.
        foreach (var entry in sampleEffect)
            entry.gameObject.SetActive(!onlyOwned || (entry.effectData is { } d && pet is not null && pet.effectAnimDict.ContainsKey(d.id)));
        RefreshMarks();
    }

    private void RefreshMarks()
    {
        foreach (var entry in sampleEffect)
        {
            // An entry without a record counts as id 0. As 0 also means "nothing worn", the chosen
            // mark checks for it separately; otherwise such an entry would be marked for a pet
            // that wears nothing.
            int id = entry.effectData?.id ?? 0;
            bool held = pet is not null && pet.effectAnimDict.ContainsKey(id);
            if (entry.transform.Find("EffectImage")?.GetComponent<Image>() is { } image) image.color = held ? Color.white : Color.grey;
            if (entry.transform.Find("BeChosen") is { } chosen) chosen.gameObject.SetActive(pet is not null && pet.effectEquipAnimID != 0 && pet.effectEquipAnimID == id);
        }
    }

    private void RefreshFirstEffect(PetData p)
    {
        if (sampleEffect.Count == 0) return;
        // All toggles go off silently, so that switching one on below is a real change and
        // notifies its listeners even if it was on before. A worn effect that is not in the list
        // leaves nothing selected.
        foreach (var entry in sampleEffect) entry.toggle?.SetIsOnWithoutNotify(false);
        SampleEffect? target = p.effectEquipAnimID != 0 ? sampleEffect.FirstOrDefault(e => e.effectData?.id == p.effectEquipAnimID) : sampleEffect[0];
        if (target?.toggle is { } toggle) toggle.isOn = true;
    }

    // ---------------------------------------------------------------- the right side

    private PetEffectData? Owned => pet is not null && effect is not null && pet.effectAnimDict.TryGetValue(effect.id, out var o) ? o : null;

    private void RefreshRight()
    {
        if (effect is null || pet is null) return;
        if (effectTitle.Exists()) effectTitle!.text = effect.text1 ?? "";
        // value2 picks the layout: 0 shows text3 in place of a price, and 1 to 3 show value1 with
        // the icon at value2 - 1, so 2 uses currencyIcons[1]. For other values the previous layout
        // is left standing.
        switch (effect.value2)
        {
            case 0:
                Active(effectPriceGroup, true);
                Active(effectPrice_Currency, false);
                Active(effectPrice, false);
                Active(effectMethods, true);
                if (effectMethods.Exists()) effectMethods!.text = effect.text3 ?? "";
                break;
            case 1 or 2 or 3:
                Active(effectPriceGroup, true);
                Active(effectPrice_Currency, true);
                Active(effectPrice, true);
                Active(effectMethods, false);
                if (effectPrice_Currency.Exists() && effect.value2 - 1 < currencyIcons.Length)
                {
                    effectPrice_Currency!.sprite = currencyIcons[effect.value2 - 1];
                    effectPrice_Currency.SetNativeSize();
                }
                if (effectPrice.Exists()) effectPrice!.text = Text(effect.value1);
                break;
        }
        // An owned effect shows its held mark instead of a price, whichever refresh came last.
        if (Owned is not null) Active(effectPriceGroup, false);
        // The old timer is disposed before another can start; two would both write to the same
        // label.
        StopCountdown();
        if (Owned is { expireTime: > 0 } owned)
        {
            // The stored seconds are those at arrival, so whole seconds since then are taken off:
            // 3600 received at 100.0 and shown at 130.7 starts from 3570. Without an arrival time
            // the full value is used.
            int elapsed = secondsArrived.TryGetValue(pet.index, out double at) ? (int)Math.Floor(Now - at) : 0;
            StartCountdown(owned.expireTime - elapsed);
        }
        else Active(effectTime, false);
        Active(buttonGroup, true);
    }

    /// <summary>Hides the time; from one second up ticks every real second, showing what is left after the tick.</summary>
    private void StartCountdown(int seconds)
    {
        // Nothing shows until the first tick. Starting from 3, the ticks read 3, 2 and 1: the
        // first shows 2, the second shows 1, and the third hides the time and stops the timer.
        Active(effectTime, false);
        // Covers time that ran out while the page was closed, when the subtraction gives 0 or
        // less.
        if (seconds < 1) return;
        int left = seconds;
        countdown = Timers.Interval(1f, () =>
        {
            int v = left--;
            if (v <= 1)
            {
                Active(effectTime, false);
                StopCountdown();
                return;
            }
            if (effectValTime.Exists()) effectValTime!.text = TranslationManager.Instance.TranslateForChat(ValidTimeCountdown.Describe(v - 1, ""), true);
            Active(effectTime, true);
        }, ignoreTimeScale: true);
    }

    private void StopCountdown()
    {
        countdown?.Dispose();
        countdown = null;
    }

    /// <summary>
    /// Unload and equip replace each other depending on whether the selected effect is worn; buy
    /// with its price and the held mark do so depending on whether it is owned. Without a selected
    /// effect only the first pair can be decided.
    /// </summary>
    private void RefreshButtons()
    {
        if (pet is null) return;
        bool wearsCurrent = pet.effectEquipAnimID != 0 && effect is not null && effect.id == pet.effectEquipAnimID;
        Active(unloadBtn, wearsCurrent);
        Active(equipBtn, !wearsCurrent);
        if (effect is null) return;
        bool held = pet.effectAnimDict.ContainsKey(effect.id);
        Active(buyBtn, !held);
        Active(effectPriceGroup, !held);
        Active(holdBtn, held);
        if (equipBtn.Exists())
        {
            // Equip stays visible for an effect the pet does not own but cannot be pressed, and
            // its outline colour follows the same state.
            equipBtn!.interactable = held;
            equipBtn.GetComponentInChildren<ChangeButtonOutlineColor>(true)?.SetButtonOutlineColor(held);
        }
        // Any text3 blocks buying, whatever the price; that is the text RefreshRight shows instead
        // of a price when value2 is 0.
        if (buyBtn.Exists()) buyBtn!.interactable = string.IsNullOrEmpty(effect.text3);
    }

    // ---------------------------------------------------------------- actions

    public void BuyEffect()
    {
        // Opens the confirmation window and sends nothing; the request goes out from
        // ConfirmPurchase.
        if (effect is null || pet is null) return;
        // The price kind chooses the sentence: value2 2 with value1 100 asks about 100 钻石. For
        // other kinds the price text, icon and tip keep what they last showed.
        string? pattern = effect.value2 switch { 1 => "确定需要花 {0} 金币", 2 => "确定需要花 {0} 钻石", 3 => "确定需要花 {0} 积分", _ => null };
        if (pattern is not null)
        {
            if (purchasePanel_CurrencyText.Exists()) purchasePanel_CurrencyText!.text = string.Format(CultureInfo.InvariantCulture, pattern, effect.value1);
            if (purchasePanel_CurrencyIcon.Exists() && effect.value2 - 1 < currencyIcons.Length) purchasePanel_CurrencyIcon!.sprite = currencyIcons[effect.value2 - 1];
            Active(purchasePanel_TipsText, effect.value2 == 2);
        }
        if (purchasePanel_Content.Exists()) purchasePanel_Content!.text = "购买[" + effect.text1 + "]攻击特效吗?";
        // A closing animation still running would go on shrinking the window and then hide it on
        // completion.
        purchaseScaling?.Kill();
        var window = purchasePanel_WinTrans ?? purChasePanel?.transform;
        // Starts at half size, the size at which closing ends, and grows to full size.
        if (window is not null) window.localScale = new System.Numerics.Vector3(0.5f);
        Active(purChasePanel, true);
        purchaseScaling = window?.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUnscaled();
    }

    private void ConfirmPurchase()
    {
        // Sends "1|pet index|effect id", for example "1|2|7". The selection is read now, not when
        // the window opened. The pet's record is left alone; ownership arrives with a later
        // answer.
        if (effect is not null && pet is not null) Send("1|" + Text(pet.index) + "|" + Text(effect.id));
        PurChasePanel_HidePanel();
    }

    public void PurChasePanel_HidePanel()
    {
        purchaseScaling?.Kill();
        var window = purchasePanel_WinTrans ?? purChasePanel?.transform;
        if (window is null) return;
        // The panel is switched off only when the shrinking has finished, so the animation stays
        // visible to its end.
        purchaseScaling = window.TweenScale(0.5f, 0.25f).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => Active(purChasePanel, false));
    }

    public void EquipEffect()
    {
        if (effect is null || pet is null) return;
        // The message form is "2|pet index|effect id". The worn id on the record is not touched
        // here, so the marks redrawn by ResetStage still show the old state until an answer
        // updates it.
        Send("2|" + Text(pet.index) + "|" + Text(effect.id));
        ResetStage(pet);
    }

    public void UnLoadEffect()
    {
        if (pet is null) return;
        // The same message as for equipping, with effect id 0 for none, so no effect has to be
        // selected.
        Send("2|" + Text(pet.index) + "|0");
        ResetStage(pet);
    }
}
