/*
 * Keeps one current pet and draws it into the tab. OnInit binds the buttons, collects the rows and
 * subscribes to the pet and player events; it must run before the tab is shown. A change of the
 * pet records enters through OnPetsChanged: RefreshList decides which pet stays or becomes current
 * and Choose raises that row's handler, then RefreshPanel fills the details through the Fill
 * methods. The field current, the rows list and pendingSelection carry the state between these
 * steps, and a pet is matched to its row by slot index.
 */
using System.Globalization;
using System.Reactive.Linq;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Pet.Feeding;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The information tab of the pet window: the column of five pet rows, the details of the current pet and every
/// action on it (role, drop, reset, lock, blessing detail, rank halo, the sub-windows). Requests go to the server,
/// which answers by changing the pet records; the pets-changed event redraws the tab.
/// </summary>
public partial class PetInfoPanel : Behaviour
{
    public const string EvolutionFileName = "pet_evolution_id.txt";
    public const string ShareBundleName = "ui/sprite-share";
    public const string NoShareText = "暂不支持分享功能";
    public const string NoLearnInBattleText = "战斗中无法学习技能";
    public const string RemoveNicknameText = "宠物回炉请先删除昵称";
    public const string ConfirmText = "确认", CancelText = "取消";
    public const int LockFeature = 28, BlessingFeature = 4, EvolutionFeature = 8, HaloFeature = 59;
    public const int LockSlotOffset = 24;
    public const int SlotCount = 5;
    /// <summary>
    /// In seconds, measured on the unscaled clock by the description box timers.
    /// </summary>
    public const float DescriptionWait = 0.5f, DescriptionFade = 0.7f;

    // list
    public GameObject? noPetHintLabel, petDetailInfo;
    public Transform? petItemContainer;
    /// <summary>The row template; five rows are made from it under <see cref="petItemContainer"/> when it holds none.</summary>
    public Template? petRowTemplate;
    // signs
    public GameObject? transmitionSign, entanglementSign, darkNightHenshinSign, darkNightRageSign, strongWindSign, firmSign, isBinding;
    public Image? atkGrowth;
    // figures
    public CharacterAnimator? petAvatar, petRankMark;
    // texts
    public UIText? nameText, loyaltyText, intimacyLabel, expLabel, hpLabel, powerText;
    public Slider? expSlider, hpSlider;
    // buttons
    public Button? nameModifierButton, loyaltyModifierButton, addIntimacyButton, feedButton, changePetStatusButton, entanglementBtn,
        reheatingBtn, evolutionButton, dropPetButton, shareButton, unLockedButton, lockedButton;
    // status button art
    public Image? petStatusImage;
    public UIText? petStatusLabel;
    public Sprite?[] spritesPetStatus_CN = Array.Empty<Sprite?>(), spritesPetStatus_TW = Array.Empty<Sprite?>(),
        spritesPetStatus_EN = Array.Empty<Sprite?>(), spritesPetStatus_KO = Array.Empty<Sprite?>(), spritesPetStatus_JA = Array.Empty<Sprite?>();
    public Sprite?[] spritesIntimacyBtn = Array.Empty<Sprite?>();
    // element icons
    public Image? imgAttr1, imgAttr1bg, imgAttr2, imgAttr2bg;
    public UIText? textAttr1Val, textAttr2Val;
    // attribute areas
    public Toggle? toggleCurrentAttr, toggleBlessingDetail;
    public Transform? currentAttrTrans, blessingAttrTrans, blessingDetailTrans, activePetSkillsTrans;
    public Sprite? emptySkill, emptySkillHighLighted;
    // status description
    public RectTransform? statusDescRect;
    public GameObject? hideTrigger, rankAnimToggles;
    public UIText? title, desc, extra;
    public Toggle? showRankAnimToggle, hideRankAnimToggle;
    // sub-windows
    public FeedMMPanel? feedMMPanel;
    /// <summary>The direct role chooser (nothing in the client shows it; the status button cycles the roles).</summary>
    public ChangePetStatus? changePetStatusPanel;

    [NonSerialized] private PetPanel? owner;
    [NonSerialized] private GameObject? background;
    [NonSerialized] private PetData? current;
    /// <summary>
    /// A row position to choose from once the current pet is gone, or -1 for none. RefreshList
    /// consumes it.
    /// </summary>
    [NonSerialized] private int pendingSelection = -1;
    [NonSerialized] private static string[]? evolutionIds;
    /// <summary>
    /// Kept apart from the array so that a missing or empty file also counts as read and is not
    /// opened again on each redraw.
    /// </summary>
    [NonSerialized] private static bool evolutionRead;
    [NonSerialized] private readonly List<SamplePetPanel> rows = new();
    /// <summary>
    /// The very object whose events were subscribed to, kept so that OnDestroy unsubscribes from it
    /// even if the holder has another player by then.
    /// </summary>
    [NonSerialized] private PlayerData? watchedPlayer;
    [NonSerialized] private bool initialised;

    /// <summary>The slot of the last pet made current, shared by every tab (never cleared here).</summary>
    public static int currentSelectPetIndex { get; set; }

    /// <summary>The rows in slot order (row i serves slot i for good).</summary>
    public IReadOnlyList<SamplePetPanel> samplePetItems => rows;

    public PetPanel? hostPanel => owner;

    /// <summary>The shown pet; setting a pet stores its slot, makes it current and redraws the details.</summary>
    public PetData? currentPetData
    {
        get => current;
        set
        {
            // Setting null leaves the stored slot as it was, so the last real choice is
            // remembered.
            if (value is not null) currentSelectPetIndex = value.index;
            // Must precede the redraw, which reads this field to find the pet to show.
            current = value;
            RefreshPanel(PlayerDataHolder.petDatas);
        }
    }

    private static TranslationManager Translation => TranslationManager.Instance;

    private static void Hint(string text) => HintMessagePanel.ShowHint(Translation.Translate(text), HintKind.Info);

    private static void Send(MessageType type, params object?[] arguments) => NetworkManager.client.SendMessage(type, arguments);

    // ---------------------------------------------------------------- life cycle

    public void OnInit(PetPanel host)
    {
        // A second pass would add each listener twice, so one click would act twice, and would
        // list the rows again.
        if (initialised) return;
        initialised = true;
        owner = host;
        InitTrainingWindows();
        // WithPet drops the click when no pet is current, so the windows behind these buttons open
        // only with a pet selected.
        Bind(nameModifierButton, () => WithPet(_ => modifyPetNicknamePanel?.ShowPanel()));
        Bind(loyaltyModifierButton, () => WithPet(_ => modifyPetLoyaltyPanel?.ShowPanel()));
        Bind(addIntimacyButton, () => WithPet(_ => intimacyPanel?.OnAddIntimacyButtonClick()));
        Bind(entanglementBtn, () => WithPet(_ => entanglementPanel?.Show()));
        Bind(reheatingBtn, OnClickReheatingBtn);
        Bind(evolutionButton, RequestEvolution);
        Bind(dropPetButton, OnClickDropPetButton);
        Bind(changePetStatusButton, () => OnChangePetStatusButtonClick());
        Bind(feedButton, () => feedMMPanel?.Show(current));
        Bind(shareButton, OnClickShareButton);
        Bind(unLockedButton, RequestUnlock);
        Bind(lockedButton, RequestLock);
        toggleBlessingDetail?.onValueChanged.AddListener(OnBlessingDetailToggle);
        // Switching between the two toggles changes both; reacting only to the one turned on sends
        // a single request.
        showRankAnimToggle?.onValueChanged.AddListener(on => { if (on) RequestHalo(0); });
        hideRankAnimToggle?.onValueChanged.AddListener(on => { if (on) RequestHalo(1); });
        background = host.transform.Find("Background")?.gameObject;

        PlayerDataHolder.OnPetDataChanged += OnPetsChanged;
        watchedPlayer = PlayerDataHolder.playerData;
        // Without a player at this moment the role changes are not watched, and the row states are
        // redrawn only by the list and pet events.
        if (watchedPlayer is not null)
        {
            watchedPlayer.OnBattlePetIdChanged += RefreshRowStates;
            watchedPlayer.OnRidePetIdChanged += RefreshRowStates;
        }
        // Inactive rows count as well, so rows placed in the container beforehand, even hidden
        // ones, prevent a second set from being made.
        if (petItemContainer.Exists() && petItemContainer!.GetComponentsInChildren<SamplePetPanel>(true).Length == 0 && petRowTemplate is not null)
            for (int i = 0; i < SlotCount; i++) petRowTemplate.Instantiate<SamplePetPanel>(petItemContainer);
        if (petItemContainer.Exists())
            foreach (var row in petItemContainer!.GetComponentsInChildren<SamplePetPanel>(true))
            {
                row.owner = host;
                // The rows of the column share one toggle group.
                if (row.toggle.Exists() && row.toggle!.group is null && petItemContainer.GetComponent<ToggleGroup>() is { } group) row.toggle.group = group;
                // The order found here becomes the slot order: the rest of the class uses the
                // position in this list as the pet's slot.
                rows.Add(row);
            }
        if (activePetSkillsTrans.Exists())
            for (int i = 0; i < activePetSkillsTrans!.childCount; i++)
            {
                var child = activePetSkillsTrans.GetChild(i);
                // Only slots active at this moment and holding a button get a listener; one that
                // is inactive now stays without it.
                if (!child.gameObject.activeSelf || child.GetComponent<Button>() is not { } button) continue;
                var slotButton = button;
                // The sibling index is read at the click, not at binding, and is the same number
                // FillSkills uses to pick the skill.
                button.onClick.AddListener(() => OnSkillSlotClick(slotButton.transform.GetSiblingIndex()));
            }
        if (shareButton.Exists()) shareButton!.gameObject.SetActive(true);
        foreach (var sign in GetComponentsInChildren<PetStatusSign>(true)) sign.owner = this;
        feedMMPanel?.Init(host);
    }

    /// <summary>
    /// A button that is not assigned is skipped, so a layout may leave some out.
    /// </summary>
    private static void Bind(Button? button, Action action) => button?.onClick.AddListener(() => action());

    private void WithPet(Action<PetData> action)
    {
        if (current is not null) action(current);
    }

    public void OnShow()
    {
        RefreshList(PlayerDataHolder.petDatas);
        // Evaluated when the tab is shown: a pet cannot be dropped from here during a battle.
        if (dropPetButton.Exists()) dropPetButton!.interactable = !BattleDataHolder.isInBattle;
        pointerInside = false;
        HideStatusDesc();
    }

    public void OnHide() => feedMMPanel?.Hide();

    /// <summary>
    /// The pet event and the player outlive this panel's use of them, so the handlers come off
    /// here, and the timers are stopped so that they do not fire on a destroyed panel.
    /// </summary>
    protected override void OnDestroy()
    {
        PlayerDataHolder.OnPetDataChanged -= OnPetsChanged;
        if (watchedPlayer is not null)
        {
            watchedPlayer.OnBattlePetIdChanged -= RefreshRowStates;
            watchedPlayer.OnRidePetIdChanged -= RefreshRowStates;
        }
        descriptionWait?.Dispose();
        fade?.Dispose();
        base.OnDestroy();
    }

    private void OnPetsChanged(PetData?[]? pets)
    {
        RefreshList(pets);
        RefreshPanel(pets);
        // The feeding window shows the same records, so it is redrawn too, but only while it is
        // open.
        if (feedMMPanel.Exists() && feedMMPanel.gameObject.activeSelf) feedMMPanel.RefreshPanel();
    }

    // ---------------------------------------------------------------- list

    private static bool Used(PetData? p) => p is not null && p.useFlag > 0;

    /// <summary>
    /// Decides the current pet after a change. A current pet still in the list is chosen again;
    /// otherwise the pending position or the first used slot supplies one; with no pet left the tab
    /// is emptied.
    /// </summary>
    private void RefreshList(PetData?[]? pets)
    {
        PetRowColumn.Fill(rows, pets);

        int found = -1;
        // The match is by object identity, not by index, so another pet that moved into the same
        // slot is not taken for the current one.
        if (current is not null)
            for (int i = 0; i < 5; i++)
                if (SlotPet(pets, i) is { useFlag: not 0 } p && ReferenceEquals(p, current)) found = i;
        // pendingSelection is left alone on this path, so it lasts through updates that arrive
        // while the dropped pet is still listed.
        if (found >= 0) Choose(found);
        else
        {
            int chosen = FirstUsed(pets);
            // The pending number is the dropped row's position; it picks the highest used slot at or below it, and
            // with none there the first used slot, so that a pet stays current whenever one is left.
            if (pendingSelection > 0)
            {
                int below = -1;
                for (int i = Math.Min(pendingSelection, 4); i >= 0; i--)
                    if (Used(SlotPet(pets, i))) { below = i; break; }
                if (below >= 0) chosen = below;
            }
            pendingSelection = -1;
            if (chosen >= 0) Choose(chosen);
            else
            {
                // Cleared before RefreshPanel, which then hides the details and shows the hint
                // that there is no pet.
                current = null;
                foreach (var row in rows) row.ResetInteractionStatus();
                // Reaching the group through the first row is enough, as the rows share it.
                if (rows.Count > 0 && rows[0].toggle?.group is { } group) group.SetAllTogglesOff(false);
                RefreshPanel(pets);
            }
        }
        RefreshRowStates();
    }

    /// <summary>
    /// Gives null for a missing array or an index outside it, so callers can loop over five slots
    /// whatever the array's length.
    /// </summary>
    private static PetData? SlotPet(PetData?[]? pets, int i) => pets is not null && i >= 0 && i < pets.Length ? pets[i] : null;

    private static int FirstUsed(PetData?[]? pets)
    {
        for (int i = 0; i < 5; i++)
            if (Used(SlotPet(pets, i))) return i;
        return -1;
    }

    /// <summary>Switches row i on and raises its handler (the pet becomes current and is redrawn).</summary>
    private void Choose(int i)
    {
        // A slot without a row cannot be chosen; the call then changes nothing.
        if (i >= rows.Count) return;
        var toggle = rows[i].toggle;
        // The toggle is set silently and the handler called by hand: a toggle that is already on
        // would raise no change, and the pet would not be redrawn.
        if (toggle.Exists()) toggle!.SetIsOnWithoutNotify(true);
        rows[i].OnChoosePet(true);
    }

    private void RefreshRowStates()
    {
        PetRowColumn.ShowStates(rows);
        RefreshStatusButton();
    }

    /// <summary>Selects the previous used slot (wrapping).</summary>
    public void DisplayLastPet() => Step(-1);

    /// <summary>Selects the next used slot (wrapping).</summary>
    public void DisplayNextPet() => Step(1);

    /// <summary>
    /// Looks at each slot once, starting beside the current one. The last try, k = n, is the
    /// current slot itself, so with a single pet the search ends where it began.
    /// </summary>
    private void Step(int by)
    {
        var pets = PlayerDataHolder.petDatas;
        if (current is null || pets is null || pets.Length == 0) return;
        int n = pets.Length;
        for (int k = 1; k <= n; k++)
        {
            // The remainder of a negative number is negative in C#, hence the second step: from
            // slot 0 going back with n = 5, -1 % 5 = -1, then (-1 + 5) % 5 = 4.
            int i = ((current.index + by * k) % n + n) % n;
            if (pets[i] is { useFlag: not 0 })
            {
                // Goes through the row's toggle as a click would, and falls back to Choose when
                // the row or its toggle is missing.
                if (i < rows.Count && rows[i].toggle.Exists()) rows[i].toggle!.isOn = true;
                else Choose(i);
                return;
            }
        }
    }

    // ---------------------------------------------------------------- details

    public void RefreshPanel(PetData?[]? pets)
    {
        // The record is taken from the given array at the current pet's slot, so newly delivered
        // figures are shown; the held object serves when the slot is empty. An unused or missing
        // current pet gives null and the empty view.
        var pet = current is { useFlag: not 0 } ? SlotPet(pets, current.index) ?? current : null;
        bool shown = pet is not null;
        if (petItemContainer.Exists()) petItemContainer!.gameObject.SetActive(shown);
        if (petDetailInfo.Exists()) petDetailInfo!.SetActive(shown);
        if (noPetHintLabel.Exists()) noPetHintLabel!.SetActive(!shown);
        if (pet is null) return;

        if (nameText.Exists())
        {
            string name = pet.freeName ?? "";
            // Only names that IsListedName accepts are translated, and only outside Chinese; other
            // names are shown as they are.
            if (!Translation.IsChinese() && PetDetailData.IsListedName(name)) name = Translation.TranslateForChat(name, true);
            nameText!.text = RichTextPatterns.Literal(name);
        }
        int power = Power(pet);
        if (powerText.Exists()) powerText!.text = power.ToString(CultureInfo.InvariantCulture);
        FillFigure(pet);
        // A maximum of -1 means no further level: the bar is full and the label below shows the
        // infinity sign. Zero is caught to avoid dividing by it, and the cast keeps the integer
        // division from cutting the share to 0 or 1.
        if (expSlider.Exists()) expSlider!.value = pet.maxExp == -1 ? 1f : pet.maxExp == 0 ? 0f : (float)pet.exp / pet.maxExp;
        if (hpSlider.Exists()) hpSlider!.value = pet.maxHp == 0 ? 0f : (float)pet.hp / pet.maxHp;
        if (hpLabel.Exists()) hpLabel!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pet.hp, pet.maxHp);
        if (expLabel.Exists()) expLabel!.text = pet.maxExp == -1 ? "∞" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pet.exp, pet.maxExp);
        Active(isBinding, pet.systemLocked);
        if (loyaltyText.Exists()) loyaltyText!.text = pet.ai.ToString(CultureInfo.InvariantCulture);
        // At 100 or more there is nothing to raise, so the button is disabled.
        if (loyaltyModifierButton.Exists()) loyaltyModifierButton!.interactable = pet.ai < 100;
        if (intimacyLabel.Exists()) intimacyLabel!.text = pet.intimacy.ToString(CultureInfo.InvariantCulture);
        FillIntimacyButton(pet.intimacy);
        FillSigns(pet);
        // This one graphic is treated apart: it can be fed, but has no reset, bond or evolution
        // button, a fixed element entry and its own forecast level.
        bool special = pet.animationDataID == PetShowPanel.SpecialPetGraphic;
        Active(feedButton, special);
        Active(reheatingBtn, !special);
        Active(entanglementBtn, !special);
        var icons = owner?.petAttributeImageAndValue;
        if (special)
        {
            Active(evolutionButton, false);
            icons?.UpdatePetAttr(new List<string> { "地-100" }, '-', imgAttr1, imgAttr1bg, textAttr1Val, imgAttr2, imgAttr2bg, textAttr2Val);
        }
        else
        {
            icons?.UpdatePetAttr(pet, imgAttr1, imgAttr1bg, textAttr1Val, imgAttr2, imgAttr2bg, textAttr2Val);
            Active(evolutionButton, CanEvolve(pet.animationDataID));
        }
        FillAttributes(pet, special ? PetShowPanel.SpecialTargetLevel : PetShowPanel.TargetLevel);
        // Each redraw returns to the current attributes with the blessing detail closed, so an
        // arriving pet change also closes a detail that was open.
        if (toggleCurrentAttr.Exists()) toggleCurrentAttr!.isOn = true;
        if (toggleBlessingDetail.Exists()) toggleBlessingDetail!.isOn = false;
    }

    private static void Active(Component? c, bool on)
    {
        if (c.Exists()) c!.gameObject.SetActive(on);
    }

    private static void Active(GameObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }

    /// <summary>The pet's power from its four figures.</summary>
    public static int Power(PetData p) => PetData.CalculateValuability(p.maxHp, p.atk, p.def, p.quick);

    private void FillFigure(PetData pet)
    {
        if (petAvatar.Exists())
        {
            petAvatar!.ResetData();
            petAvatar.InitData(pet.animationDataID);
            petAvatar.PlayIdle(Direction.LeftDown);
        }
        // The mark on the figure needs a halo that is set to shown, while the growth sign needs
        // only the halo. A pet that hides its halo therefore keeps the sign.
        bool halo = pet.rankHaloID != 0;
        if (petRankMark.Exists())
        {
            petRankMark!.gameObject.SetActive(halo && pet.rankHaloType == 0);
            if (halo && pet.rankHaloType == 0)
            {
                petRankMark.ResetData();
                petRankMark.InitData(pet.rankHaloID);
                petRankMark.PlayIdle(Direction.LeftDown);
            }
        }
        if (atkGrowth.Exists())
        {
            atkGrowth!.gameObject.SetActive(halo);
            // Grey tells that the halo's gain is inactive because the pet is not bonded; null
            // restores the default material, which matters when the previous pet left it grey.
            if (halo) atkGrowth.material = pet.isEntanglement ? null : UIFontCache.GrayscaleMaterial;
        }
    }

    private void FillIntimacyButton(int intimacy)
    {
        if (!addIntimacyButton.Exists()) return;
        // The order is normal, highlighted, pressed, disabled. From intimacy 120 on the second set
        // of four sprites is used.
        int[] states = intimacy < 120 ? new[] { 1, 0, 2, 3 } : new[] { 5, 4, 6, 7 };
        Sprite? At(int i) => i < spritesIntimacyBtn.Length ? spritesIntimacyBtn[i] : null;
        // With no normal sprite for the set the button keeps its present look instead of going
        // blank.
        if (At(states[0]) is null) return;
        if (addIntimacyButton!.image.Exists()) addIntimacyButton.image!.sprite = At(states[0]);
        addIntimacyButton.spriteState = new SpriteState
        {
            highlightedSprite = At(states[1]), pressedSprite = At(states[2]), selectedSprite = null, disabledSprite = At(states[3]),
        };
    }

    private void FillSigns(PetData pet)
    {
        Active(transmitionSign, pet.transmigration >= 1);
        Active(entanglementSign, !string.IsNullOrEmpty(pet.masterName));
        // The four signs go off first, since the tests below only switch on and would leave those
        // of the previous pet.
        Active(darkNightHenshinSign, false);
        Active(darkNightRageSign, false);
        Active(strongWindSign, false);
        Active(firmSign, false);
        // One number carries two facts: the last digit picks the transform or rage sign, the range
        // picks wind or firm. So 12 shows rage and wind, 31 shows transform and firm, 20 shows
        // firm alone.
        int s = pet.specialStatus, r = s % 10;
        if (r == 1 || r == 3) Active(darkNightHenshinSign, true);
        else if (r == 2) Active(darkNightRageSign, true);
        if (s >= 10 && s <= 19) Active(strongWindSign, true);
        else if (s >= 20 && s <= 39) Active(firmSign, true);
    }

    /// <summary>The evolution ids, read once from the configuration text folder; none when the file is missing or empty.</summary>
    public static string[] evolutionPetId
    {
        get
        {
            if (!evolutionRead)
            {
                // Set before reading, so a failed read is final too: the list stays empty until
                // ForgetEvolutionIds is called.
                evolutionRead = true;
                evolutionIds = ReadEvolutionIds(Path.Combine(AppPaths.configPath, EvolutionFileName));
            }
            return evolutionIds ?? Array.Empty<string>();
        }
    }

    public static string[] ReadEvolutionIds(string path)
    {
        try
        {
            if (!File.Exists(path)) return Array.Empty<string>();
            // Blanks around an id and empty entries are dropped, so "12, ,34," yields two ids.
            return File.ReadAllText(path).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("PetInfoPanel: the evolution list {0} could not be read: {1}", path, e.Message);
            return Array.Empty<string>();
        }
    }

    /// <summary>Forgets the evolution list read (tests).</summary>
    public static void ForgetEvolutionIds() => (evolutionRead, evolutionIds) = (false, null);

    /// <summary>
    /// Compares text, not numbers: an id written in the file with a leading zero would not match.
    /// </summary>
    public static bool CanEvolve(uint graphic) => evolutionPetId.Contains(graphic.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Inactive texts are left out, so the positions used by FillAttributes count only the visible
    /// ones; hiding or adding a text under the root shifts those after it.
    /// </summary>
    private static UIText[] ActiveTexts(Transform? root) =>
        root.Exists() ? root!.GetComponentsInChildren<UIText>(false) : Array.Empty<UIText>();

    private static void SetText(UIText[] texts, int position, string text)
    {
        // Positions start at 1, and one outside the array is ignored, so a layout with fewer texts
        // shows what fits.
        if (position >= 1 && position <= texts.Length) texts[position - 1].text = text;
    }

    private void FillAttributes(PetData pet, int target)
    {
        var texts = ActiveTexts(currentAttrTrans);
        var hp = PetData.CalculateGrowthAndForecast(pet.maxHp, pet.oldHp, pet.level, pet.oldLevel, target);
        var atk = PetData.CalculateGrowthAndForecast(pet.atk, pet.oldAtk, pet.level, pet.oldLevel, target);
        var def = PetData.CalculateGrowthAndForecast(pet.def, pet.oldDef, pet.level, pet.oldLevel, target);
        var quick = PetData.CalculateGrowthAndForecast(pet.quick, pet.oldQuick, pet.level, pet.oldLevel, target);
        int[] numbers = { pet.oldLevel, pet.oldHp, pet.oldAtk, pet.oldDef, pet.oldQuick, pet.level, pet.maxHp, pet.atk, pet.def, pet.quick, target,
            hp.forecast, atk.forecast, def.forecast, quick.forecast };
        // Fills positions 11 to 25: 11 to 15 the old level and figures, 16 to 20 the present ones,
        // 21 the target level, 22 to 25 the forecasts. Positions 1 to 10 are not touched. The
        // order of the array must therefore follow the order of the texts.
        for (int i = 0; i < numbers.Length; i++) SetText(texts, 11 + i, numbers[i].ToString(CultureInfo.InvariantCulture));
        // The total adds attack, defence and quickness only; the growth of health appears at
        // position 27 but is not part of the sum.
        SetText(texts, 26, (atk.growth + def.growth + quick.growth).ToString("F3", CultureInfo.InvariantCulture));
        float[] growths = { hp.growth, atk.growth, def.growth, quick.growth };
        for (int i = 0; i < growths.Length; i++) SetText(texts, 27 + i, growths[i].ToString("F3", CultureInfo.InvariantCulture));

        // Each button is named for what it does when pressed, or rather by its binding: this one
        // requests the unlock, so it shows while the pet is locked.
        Active(unLockedButton, pet.personalLocked);
        Active(lockedButton, !pet.personalLocked);
        FillSkills(pet);
        FillBlessingSummary(pet);
        RefreshStatusButton();
    }

    /// <summary>
    /// Gives each child one of three looks: hidden beyond the pet's skill limit or without a
    /// record, the empty picture for an unused slot, the skill's icon for a learned one.
    /// </summary>
    private void FillSkills(PetData pet)
    {
        if (!activePetSkillsTrans.Exists()) return;
        for (int i = 0; i < activePetSkillsTrans!.childCount; i++)
        {
            var child = activePetSkillsTrans.GetChild(i);
            var image = child.GetComponent<Image>();
            if (image is null) continue;
            // Both limits are tested because the allowed number of skills and the length of the
            // record array are separate values.
            var skill = i < pet.maxSkill && i < pet.petSkills.Length ? pet.petSkills[i] : null;
            image.gameObject.SetActive(skill is not null);
            if (skill is null) continue;
            var button = child.GetComponent<Button>();
            if (skill.useFlag < 1)
            {
                image.sprite = emptySkill;
                if (button is not null)
                {
                    // An empty slot lights up under the pointer; a learned one gets no transition
                    // below, so its icon is not swapped for the empty picture.
                    button.transition = SelectionTransition.SpriteSwap;
                    button.spriteState = new SpriteState { highlightedSprite = emptySkillHighLighted, pressedSprite = emptySkillHighLighted };
                }
            }
            else
            {
                image.sprite = PetDetailData.GetSpriteByName(skill.name ?? "");
                if (button is not null) button.transition = SelectionTransition.None;
            }
            if (child.GetComponentInChildren<UIText>(true) is { } label) label.text = skill.useFlag < 1 ? "" : skill.name ?? "";
        }
    }

    private void FillBlessingSummary(PetData pet)
    {
        if (!blessingAttrTrans.Exists()) return;
        // Inactive texts are included here, because the whole area may still be hidden from a pet
        // without blessings.
        var texts = blessingAttrTrans!.GetComponentsInChildren<UIText>(true);
        int[] values = { pet.blessHp, pet.blessAtk, pet.blessDef, pet.blessQuick };
        for (int i = 0; i < values.Length && i < texts.Length; i++) texts[i].text = values[i].ToString(CultureInfo.InvariantCulture);
        // With all four values at zero both the area and the toggle for its detail disappear.
        bool any = values.Any(v => v != 0);
        blessingAttrTrans.gameObject.SetActive(any);
        if (toggleBlessingDetail.Exists()) toggleBlessingDetail!.gameObject.SetActive(any);
    }

    /// <summary>The status button's art by language and role: ridden 5 (4, 6, 7), battle 1 (0, 2, 3), else 9 (8, 10, 11).</summary>
    private void RefreshStatusButton()
    {
        if (current is null) return;
        var player = PlayerDataHolder.playerData;
        bool ridden = player is not null && current.index == player.ridePetID;
        // Riding takes precedence: a pet whose slot is both the ridden and the battle one is shown
        // as ridden. Without player data it is shown as resting.
        bool battle = !ridden && player is not null && current.index == player.battlePetID;
        int[] states = ridden ? new[] { 5, 4, 6, 7 } : battle ? new[] { 1, 0, 2, 3 } : new[] { 9, 8, 10, 11 };
        if (petStatusLabel.Exists()) petStatusLabel!.text = Translation.Translate(ridden ? "骑乘" : battle ? "出战" : "休息");
        var set = StatusSprites();
        Sprite? At(int i) => i < set.Length ? set[i] : null;
        // The label is already set by now, so a language without art still names the role, while
        // the picture stays as it was.
        if (!petStatusImage.Exists() || At(states[0]) is null) return;
        petStatusImage!.sprite = At(states[0]);
        if (changePetStatusButton.Exists())
            changePetStatusButton!.spriteState = new SpriteState
            {
                highlightedSprite = At(states[1]), pressedSprite = At(states[2]), selectedSprite = null, disabledSprite = At(states[3]),
            };
        // Comes after the sprite is assigned, because the size is taken from it.
        petStatusImage.SetNativeSize();
    }

    /// <summary>
    /// A language code not listed falls back to the CN set.
    /// </summary>
    private Sprite?[] StatusSprites() => Translation.currentLanguage switch
    {
        "zh-TW" => spritesPetStatus_TW,
        "en" => spritesPetStatus_EN,
        "ko" => spritesPetStatus_KO,
        "ja" => spritesPetStatus_JA,
        _ => spritesPetStatus_CN,
    };
}
