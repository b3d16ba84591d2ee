/*
 * Fills and drives the detail window of one handbook pet. SetUpDetail wires the controls and
 * caches the table cells, so it has to run before anything is drawn. A species choice leads
 * through DetailPanel_RefreshPetList to the heads; pressing a head sets selectedPetId and
 * selectedEntry and calls DetailPanel_RefreshPetInfo, which redraws the window. The tables are
 * addressed by fixed cell numbers, and the blessing table is filled before the base table because
 * the latter copies cells from it. Popups read the detail record of the selected pet when they
 * open. ParseShowData turns a server text into a pet record for both handbook layouts.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.RichText;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The detail view of one handbook pet: its species line's heads, figure and action buttons, elements, ways to obtain
/// it, the growth tables of levels 1, 131 and 140, the blessing figures, and the four popups (evolution, special skill,
/// recycling, blessing). The two tables are addressed by cell number: the texts under their containers in hierarchy order.
/// </summary>
public partial class PetIllustrationPanel
{
    /// <summary>
    /// For this id DetailPanel_RefreshPetInfo switches petSpecialMask on and does not fill or clear
    /// the level rows.
    /// </summary>
    public const int SpecialPetId = 401;
    /// <summary>
    /// Counts the power text in field 0 plus twenty pet fields. That is why the length checks use
    /// first + PetShowFields - 1: from position 1 they need 21 fields, from position 5 they need
    /// 25.
    /// </summary>
    public const int PetShowFields = 21;
    public const int RecycleFloor = 2006, RecycleX = 23, RecycleY = 14;
    public const string WalkTitle = "自动寻路确认", WalkQuestion = "是否确认开始自动寻路？";
    public const string WalkNowText = "立即前往", GoCatchText = "前往捕捉";
    /// <summary>
    /// DetailPanel_OnLinkClicked recognises links by these prefixes. The evolution texts below
    /// write the pet prefix out literally, so the two have to be changed together.
    /// </summary>
    public const string PetLinkPrefix = "targetPetID_", TaskLinkPrefix = "Task_";
    public const string NoBlessingText = "暂无", ClearBlessingText = "清洗祝福：{0}金币", BackTimePriceText = "回炉价格：{0}";
    public const string Indent = "    ";
    /// <summary>
    /// Placeholder 0 is the required power, 1 the id of the target pet inside the link, and 2 its
    /// shown name. The number behind the link is what the click handler parses.
    /// </summary>
    public const string EvolutionText = "当该宠物战斗力达到[{0}]\n消耗一定的[声望]和[体力]\n可进化为<link=targetPetID_{1}><#00ffff>[{2}]</color></link>\n战斗力略微不足可通过金币补分";
    public const string SuperEvolutionText = "当该宠物战斗力达到[{0}]\n消耗一定的[体力]和[对应道具]\n可进化为<link=targetPetID_{1}><#00ffff>[{2}]</color></link>";
    public const string VariationText = "\n并且有[{0}%]的概率变异为\n<link=targetPetID_{1}><#00ffff>[{2}]</color></link>";
    /// <summary>
    /// Matches detailPanel_PetActionBtnGroup by index, so button 0 plays Attack and button 3 plays
    /// Walk; further buttons get no listener.
    /// </summary>
    private static readonly AnimationType[] Actions = { AnimationType.Attack, AnimationType.Guard, AnimationType.Dead, AnimationType.Walk };

    public GameObject? illustrationDetailPanel;
    public Transform? detailPanel_WindowTrans;
    public Dropdown? detailPanel_PetSpeciesDropdown;
    public Transform? detailPanel_PetHeadsContentTrans;
    public GameObject? detailPanel_SamplePetHeadItem;
    public Button? detailPanel_PortraitBtn;
    public GameObject? detailPanel_CanRide;
    public CharacterAnimator? detailPanel_PetAvator;
    public UIText? detailPanel_petName;
    public Button? detailPanel_CloseButton;
    public Image? detailPanel_Attr1, detailPanel_Attr1bg, detailPanel_Attr2, detailPanel_Attr2bg;
    public UIText? detailPanel_Attr1Val, detailPanel_Attr2Val;
    public Button?[] detailPanel_PetActionBtnGroup = Array.Empty<Button?>();
    public GameObject?[] petDetailLvTrans = Array.Empty<GameObject?>();
    public GameObject?[] petDetailGrowth = Array.Empty<GameObject?>();
    public Dropdown? petDetailDropDown;
    public Toggle? petBaseDataDetailToggle, petBlessingDetailToggle;
    public UIText? petBackTimePriceText;
    public Button? petRecycleBtn;
    public GameObject? petRecyclePanel;
    public Button? petEvolutionBtn;
    public GameObject? petEvolutionPnael;
    public TMP_MessageText? petEvolutionText;
    public Button? petSpecialSkillBtn;
    public GameObject? petSpecialSkillPanel;
    public UIText? petSpecialSkillPanel_Title, petSpecialSkillPanel_Content;
    public Button? petBlessingDetailBtn;
    public GameObject? petBlessingPanel;
    public UIText? petBlessingSpeciesNameText, petClearBlessingText;
    public Image? petBlessingSpeciesImage;
    public Transform? petBlessingTextsRect;
    public SpriteAssetConfig? petListAvatarConfig, petSkillSpriteConfig;
    public Toggle? changeLevelToggle;
    public GameObject? changeLevelToggleOnBG, changeLevelToggleOffBG, petBaseDataLv131, petBaseDataLv140;
    public Toggle? petAddBlessingToggle;
    public Transform? petBaseDataTextRect, petBlessingDataTextRect;
    public UIText? petStoryText;
    public Image? petGradeImage;
    public Sprite?[] petGradeSprites = Array.Empty<Sprite?>();
    public Button? transferBtn;
    public TMP_MessageText? accessWaysText;
    public GameObject? petSpecialMask;

    [NonSerialized] public RectTransform? recycleWindow, evolutionWindow, specialSkillWindow;
    [NonSerialized] public Transform? recycleTextsRoot;
    [NonSerialized] public Image? specialSkillImage;
    /// <summary>
    /// Cell numbers are positions in these arrays. Adding, removing or moving a text under either
    /// container shifts the cells after it, and the fixed numbers in the fill methods must then
    /// follow.
    /// </summary>
    [NonSerialized] public UIText?[] baseDataTexts = Array.Empty<UIText?>(), blessingDataTexts = Array.Empty<UIText?>();
    [NonSerialized] public UIText? transferButtonText;

    private void SetUpDetail()
    {
        // Call this once per panel: it adds listeners without removing earlier ones, so a second
        // run would make a press act twice. The dropdown is filled before its listener is added,
        // so filling it cannot start a refresh.
        if (detailPanel_PetSpeciesDropdown.Exists())
        {
            var dropdown = detailPanel_PetSpeciesDropdown!;
            dropdown.ClearOptions();
            dropdown.AddOptions(PetDetailData.groupValues.Keys);
            dropdown.RefreshShownValue();
            dropdown.onValueChanged.AddListener(DetailPanel_RefreshPetList);
        }
        detailPanel_PortraitBtn?.onClick.AddListener(RequestPetShowData);
        for (int i = 0; i < detailPanel_PetActionBtnGroup.Length && i < Actions.Length; i++)
        {
            var action = Actions[i];
            detailPanel_PetActionBtnGroup[i]?.onClick.AddListener(() => DetailPanel_PlayAction(action));
        }
        petDetailDropDown?.onValueChanged.AddListener(DetailPanel_OnLevelTabChanged);
        changeLevelToggle?.onValueChanged.AddListener(DetailPanel_OnChangeLevelToggle);
        // The popup windows are found by child name. If a name does not match, the field stays
        // null and Place leaves that popup where it is, without an error.
        recycleWindow = Child(petRecyclePanel, "Window");
        recycleTextsRoot = recycleWindow.Exists() ? recycleWindow!.Find("Content/Texts") : null;
        var recycleButton = recycleWindow.Exists() ? recycleWindow!.Find("Button")?.GetComponent<Button>() : null;
        recycleButton?.onClick.AddListener(() => MessageBox.Show(WalkTitle, WalkQuestion, MoveToRecycleNpc, null, MessageBoxType.Confirm));
        specialSkillWindow = Child(petSpecialSkillPanel, "Window");
        evolutionWindow = Child(petEvolutionPnael, "Window");
        specialSkillImage = petSpecialSkillBtn.Exists() ? petSpecialSkillBtn!.GetComponent<Image>() : null;
        transferButtonText = transferBtn.Exists() ? transferBtn!.GetComponentInChildren<UIText>(true) : null;
        // Inactive texts are included on purpose of the numbering: the 131 and 140 blocks are
        // switched on and off, and leaving out hidden texts would move the cells behind them.
        baseDataTexts = petBaseDataTextRect.Exists() ? petBaseDataTextRect!.GetComponentsInChildren<UIText>(true) : Array.Empty<UIText?>();
        blessingDataTexts = petBlessingDataTextRect.Exists() ? petBlessingDataTextRect!.GetComponentsInChildren<UIText>(true) : Array.Empty<UIText?>();
        petRecycleBtn?.onClick.AddListener(DetailPanel_ShowRecycle);
        petBlessingDetailBtn?.onClick.AddListener(DetailPanel_ShowBlessing);
        petSpecialSkillBtn?.onClick.AddListener(DetailPanel_ShowSpecialSkill);
        petEvolutionBtn?.onClick.AddListener(DetailPanel_ShowEvolution);
        petAddBlessingToggle?.onValueChanged.AddListener(DetailPanel_OnAddBlessingToggle);
        transferBtn?.onClick.AddListener(OnTransferClicked);
        // The evolution popup and the ways to obtain a pet share one click handler, which tells
        // pet links from task links by prefix.
        foreach (var links in new[] { petEvolutionText, accessWaysText })
        {
            if (!links.Exists()) continue;
            links!.useRightClick = false;
            links.onLinkClicked.AddListener(DetailPanel_OnLinkClicked);
        }
        // RefreshWays passes this text through TranslateForChat itself before assigning it.
        if (accessWaysText.Exists()) accessWaysText!.needTranslate = false;
    }

    private static RectTransform? Child(GameObject? parent, string path) =>
        parent.Exists() ? parent!.transform.Find(path) as RectTransform : null;

    // ------------------------------------------------------------------ species and heads

    public void DetailPanel_RefreshPetList(int option)
    {
        // An option outside the list is ignored. A valid one changes the species and its heads but
        // not the selected pet, so the rest of the window keeps showing the previous pet until a
        // head is pressed.
        var dropdown = detailPanel_PetSpeciesDropdown;
        if (!dropdown.Exists() || option < 0 || option >= dropdown!.options.Count) return;
        // The open list reopens at the same scroll position.
        if (dropdown.transform.Find("Dropdown List/Viewport/Content") is RectTransform open && dropdown.template.Exists()
            && dropdown.template!.Find("Viewport/Content") is RectTransform kept)
            kept.anchoredPosition = open.anchoredPosition;
        selectedSpecies = dropdown.options[option].text ?? "";
        DetailPanel_RefreshPetHeads();
    }

    public void DetailPanel_RefreshPetHeads()
    {
        // Swaps the visible heads for those of selectedSpecies. Heads are made on the first visit
        // of a species and then kept in detailHeadLists, so later visits just switch them on
        // again; colour changes in between arrive through DetailPanel_UpdatePetHead.
        string selected = Id(selectedPetId);
        foreach (var head in currentDetailHeads)
        {
            if (!head.Exists()) continue;
            head.gameObject.SetActive(false);
            head.petHeadToggle?.SetIsOnWithoutNotify(head.name == selected);
        }
        if (detailHeadLists.TryGetValue(selectedSpecies, out var kept))
        {
            currentDetailHeads = kept;
            foreach (var head in kept)
                if (head.Exists()) head.gameObject.SetActive(true);
            return;
        }
        var list = new List<SamplePetHeadItem_Detail>();
        // The list is registered before it is filled, so currentDetailHeads and the dictionary
        // refer to the same object as heads are added.
        detailHeadLists[selectedSpecies] = list;
        currentDetailHeads = list;
        if (!detailPanel_SamplePetHeadItem.Exists() || !PetDetailData.groupValues.TryGetValue(selectedSpecies, out var values)) return;
        foreach (var (id, value) in values)
        {
            var copy = Instantiate(detailPanel_SamplePetHeadItem!, detailPanel_PetHeadsContentTrans);
            copy.SetActive(true);
            copy.name = Id(id);
            var head = copy.GetComponent<SamplePetHeadItem_Detail>();
            if (head is null) continue;
            list.Add(head);
            if (head.imgHead.Exists()) head.imgHead!.sprite = PetDetailData.GetEntryAvatarSprite(id);
            SetHeadColours(head.imgHead, head.petName, value);
            if (head.petName.Exists()) head.petName!.text = PetDetailData.GetEntry(id)?.name ?? "";
            // Marking comes before the listener and sends no notification, so making the heads of
            // a species does not change the selected pet.
            head.petHeadToggle?.SetIsOnWithoutNotify(id == selectedPetId);
            int shown = id;
            head.petHeadToggle?.onValueChanged.AddListener(on =>
            {
                // Switching off and pressing the selected pet again are ignored. Otherwise id and
                // entry are set together before the redraw, because the redraw reads both.
                if (!on || shown == selectedPetId) return;
                selectedPetId = shown;
                selectedEntry = PetDetailData.GetEntry(shown);
                DetailPanel_RefreshPetInfo();
            });
        }
    }

    public void DetailPanel_UpdatePetHead(string group, int id, int value)
    {
        // Species not visited yet have no heads to recolour; theirs take the value from
        // groupValues when they are made. The portrait button also reads groupValues and not this
        // argument, so the new value has to be stored there before this call.
        if (detailHeadLists.TryGetValue(group, out var list)
            && list.FirstOrDefault(h => h.Exists() && h.name == Id(id)) is { } head)
            SetHeadColours(head.imgHead, head.petName, value);
        DetailPanel_RefreshPortraitButton();
    }

    private void DetailPanel_RefreshPortraitButton()
    {
        // An unknown species or a pet without a value counts as 0, which hides the button. The
        // lookup uses selectedSpecies, so it follows the dropdown as well as the chosen pet.
        int value = PetDetailData.groupValues.TryGetValue(selectedSpecies, out var values) ? values.GetValueOrDefault(selectedPetId) : 0;
        detailPanel_PortraitBtn?.gameObject.SetActive(value > 0);
    }

    private void DetailPanel_PlayAction(AnimationType action)
    {
        if (!detailPanel_PetAvator.Exists() || selectedEntry is null) return;
        // The figure is reset and loaded again before playing, the same sequence as the idle
        // figure in DetailPanel_RefreshPetInfo. Without a selected entry there is no picture
        // number and the press does nothing.
        detailPanel_PetAvator!.ResetData();
        detailPanel_PetAvator.InitData(selectedEntry.pictureNumber);
        detailPanel_PetAvator.ChangeDirection(Direction.LeftDown);
        detailPanel_PetAvator.Play(action);
    }

    // ------------------------------------------------------------------ the view

    public void DetailPanel_RefreshPetInfo()
    {
        // Redraws the window from selectedEntry; null is allowed and empties names, tables and
        // story. Later steps depend on earlier ones: the button row at the end looks at the
        // buttons switched by the steps before it.
        var entry = selectedEntry;
        if (detailPanel_petName.Exists()) detailPanel_petName!.text = entry?.name ?? "";
        detailPanel_CanRide?.SetActive(entry is { canRide: true });
        if (detailPanel_PetAvator.Exists())
        {
            detailPanel_PetAvator!.ResetData();
            if (entry is not null)
            {
                detailPanel_PetAvator.InitData(entry.pictureNumber);
                detailPanel_PetAvator.ChangeDirection(Direction.LeftDown);
                detailPanel_PetAvator.PlayIdle();
            }
        }
        RefreshElements(entry);
        DetailPanel_RefreshPortraitButton();
        RefreshWays(entry);
        // Switched off first, so the mask of the special pet does not remain when another pet is
        // chosen.
        petSpecialMask?.SetActive(false);
        if (entry is null) DetailPanel_ClearBaseData();
        else if (entry.id == SpecialPetId) petSpecialMask?.SetActive(true);
        else if (entry.growthTable is null) DetailPanel_ClearBaseData();
        else DetailPanel_FillBaseData(entry.growthTable);
        bool special = entry is not null && entry.specialSkillName.Length > 0;
        petSpecialSkillBtn?.gameObject.SetActive(special);
        if (special && specialSkillImage.Exists())
            specialSkillImage!.sprite = petSkillSpriteConfig.Exists() ? petSkillSpriteConfig!.FindSprite(entry!.specialSkillName) : null;
        DetailPanel_RefreshDetailButtons();
        if (petStoryText.Exists()) petStoryText!.text = entry is null ? "" : Indent + TranslationManager.Instance.TranslateForChat(entry.backStory, true);
        if (petGradeImage.Exists())
        {
            // Grades count from 1 and sprites from 0: grade 1 uses petGradeSprites[0]. Grade 0, or
            // one beyond the array, gives no sprite, and the image is then disabled.
            int g = (entry?.grade ?? 0) - 1;
            petGradeImage!.sprite = entry is not null && g >= 0 && g < petGradeSprites.Length ? petGradeSprites[g] : null;
            petGradeImage.enabled = petGradeImage.sprite is not null;
        }
        // The shared row is hidden when recycling, special skill and evolution are all off. It has
        // to come after DetailPanel_RefreshDetailButtons, which decides two of them.
        if (petRecycleBtn.Exists() && petRecycleBtn!.transform.parent is { } buttons)
            buttons.gameObject.SetActive(Active(petRecycleBtn) || Active(petSpecialSkillBtn) || Active(petEvolutionBtn));
    }

    /// <summary>
    /// Uses the object's own flag and not its state in the hierarchy. With the latter, a button row
    /// once hidden would make its buttons count as off and could never come back.
    /// </summary>
    private static bool Active(Component? c) => c.Exists() && c!.gameObject.activeSelf;

    private void RefreshElements(PetHandbookEntry? entry)
    {
        if (entry is null)
        {
            foreach (var image in new[] { detailPanel_Attr1, detailPanel_Attr1bg, detailPanel_Attr2, detailPanel_Attr2bg })
                if (image.Exists()) image!.enabled = false;
            if (detailPanel_Attr1Val.Exists()) detailPanel_Attr1Val!.text = "";
            if (detailPanel_Attr2Val.Exists()) detailPanel_Attr2Val!.text = "";
            return;
        }
        var icons = hostPanel.Exists() ? hostPanel!.petAttributeImageAndValue : null;
        // The host panel's helper splits each attribute at "-" and draws up to two elements with
        // icon, background and value. Without a host the elements are left unchanged.
        icons?.UpdatePetAttr(entry.attributes, '-', detailPanel_Attr1, detailPanel_Attr1bg, detailPanel_Attr1Val, detailPanel_Attr2, detailPanel_Attr2bg, detailPanel_Attr2Val);
    }

    private void RefreshWays(PetHandbookEntry? entry)
    {
        if (entry is null)
        {
            transferBtn?.gameObject.SetActive(false);
            if (accessWaysText.Exists()) accessWaysText!.text = "";
            return;
        }
        if (transferBtn.Exists())
        {
            bool go = entry.gotoTarget.Length > 0;
            transferBtn!.gameObject.SetActive(go);
            if (go)
            {
                transferBtn.gameObject.name = entry.gotoTarget;
                // A target containing "|" gets the label for walking there at once, any other the
                // label for going to catch the pet.
                if (transferButtonText.Exists()) transferButtonText!.text = entry.gotoTarget.Contains('|') ? WalkNowText : GoCatchText;
            }
        }
        if (!accessWaysText.Exists()) return;
        accessWaysText!.text = Indent + TranslationManager.Instance.TranslateForChat(entry.accessText, true);
        var text = accessWaysText;
        // The mesh is rebuilt one frame later; the text is checked again because it may have been
        // destroyed in the meantime.
        Utility.DelayFrames(1, () => { if (text.Exists()) text.ForceMeshUpdate(); });
    }

    private void DetailPanel_RefreshDetailButtons()
    {
        var entry = selectedEntry;
        if (entry is null) return;
        // The record decides which buttons and toggles exist for this pet; without one they are
        // hidden, so nothing of the previous pet can be pressed.
        if (PetDetailData.detailRecords.TryGetValue(entry.id, out var record))
        {
            petEvolutionBtn?.gameObject.SetActive(record.canEvolve || record.canSuperEvolve);
            petBlessingDetailBtn?.gameObject.SetActive(record.hasBlessingItems);
            petBlessingDetailToggle?.gameObject.SetActive(record.hasBlessingItems);
            // The toggle belongs to the first tab, so it also needs dropdown value 0; a missing
            // dropdown counts as that tab. DetailPanel_OnLevelTabChanged applies the same rule
            // when the tab changes.
            petAddBlessingToggle?.gameObject.SetActive(record.hasBlessingItems && (petDetailDropDown?.value ?? 0) == 0);
            if (record.hasBlessingItems) petAddBlessingToggle?.SetIsOnWithoutNotify(false);
            if (petBlessingDetailToggle.Exists())
            {
                // Setting silently and then invoking runs the listeners exactly once, even if the
                // toggle already had this value. Assigning isOn would notify on a change only, and
                // the page of the previous pet could stay open.
                petBlessingDetailToggle!.SetIsOnWithoutNotify(false);
                petBlessingDetailToggle.onValueChanged.Invoke(false);
            }
            if (petBaseDataDetailToggle.Exists())
            {
                petBaseDataDetailToggle!.SetIsOnWithoutNotify(true);
                petBaseDataDetailToggle.onValueChanged.Invoke(true);
            }
            petRecycleBtn?.gameObject.SetActive(record.canRecycle);
            if (petBackTimePriceText.Exists())
            {
                petBackTimePriceText!.text = string.Format(CultureInfo.InvariantCulture, BackTimePriceText, record.backTimePrice);
                petBackTimePriceText.transform.parent?.gameObject.SetActive(true);
            }
        }
        else
        {
            petEvolutionBtn?.gameObject.SetActive(false);
            petBlessingDetailBtn?.gameObject.SetActive(false);
            petAddBlessingToggle?.gameObject.SetActive(false);
            petBlessingDetailToggle?.gameObject.SetActive(false);
            petBackTimePriceText?.transform.parent?.gameObject.SetActive(false);
            petRecycleBtn?.gameObject.SetActive(false);
        }
        // Comes last because DetailPanel_FillGrowth tests whether petBlessingDetailToggle is
        // active, which was decided just above.
        DetailPanel_FillGrowth();
    }

    // ------------------------------------------------------------------ the tables

    private static void SetCell(UIText?[] cells, int n, string text)
    {
        // Cells outside the array or missing are skipped, so a layout with fewer texts shows less
        // instead of failing.
        if (n >= 0 && n < cells.Length && cells[n].Exists()) cells[n]!.text = text;
    }

    private static string CellText(UIText?[] cells, int n) => n >= 0 && n < cells.Length && cells[n].Exists() ? cells[n]!.text : "";

    private static string Whole(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The total of four stats: the first counts at a quarter.</summary>
    public static int Total(int a, int b, int c, int d) => (int)MathF.Floor(a * 0.25f) + b + c + d;

    public void DetailPanel_ClearBaseData()
    {
        for (int i = 0; i <= 35; i++) SetCell(baseDataTexts, i, "");
    }

    /// <summary>Levels 1, 131 and 140 and the per-level growth from the nine growth groups; a group without two numbers empties the table.</summary>
    public void DetailPanel_FillBaseData(List<string>[] growth)
    {
        // The checks run over the eight needed groups before any cell is written, so a bad table
        // is emptied as a whole and never half filled. Groups 0-3 hold the level 1 pairs and 5-8
        // those of level 140; group 4 is not read.
        var low1 = new int[4]; var high1 = new int[4]; var low140 = new int[4]; var high140 = new int[4];
        for (int k = 0; k < 4; k++)
        {
            if (!TwoNumbers(growth, k, out low1[k], out high1[k]) || !TwoNumbers(growth, k + 5, out low140[k], out high140[k]))
            {
                Log.Warning("Pet handbook: the growth table of {0} lacks two numbers in a group; the table is emptied", selectedPetId);
                DetailPanel_ClearBaseData();
                return;
            }
        }
        var low131 = new int[4]; var high131 = new int[4];
        var lowGrowth = new float[4]; var highGrowth = new float[4];
        for (int k = 0; k < 4; k++)
        {
            // From level 1 to level 140 there are 139 steps, so the difference is divided by 139.
            // With 40 at level 1 and 457 at level 140 the growth is 417 / 139 = 3.00 per level.
            lowGrowth[k] = (low140[k] - low1[k]) / 139f;
            highGrowth[k] = (high140[k] - high1[k]) / 139f;
            // Level 131 lies 130 steps above level 1 and is rounded down: with 40 and 457 it is 3
            // * 130 + 40 = 430.
            low131[k] = (int)MathF.Floor((low140[k] - low1[k]) / 139f * 130f + low1[k]);
            high131[k] = (int)MathF.Floor((high140[k] - high1[k]) / 139f * 130f + high1[k]);
        }
        // Rows start six cells apart and FillRow writes five of them, four stats and their total;
        // the sixth is left alone. Low and high rows alternate for levels 1, 131 and 140.
        FillRow(1, low1); FillRow(7, high1); FillRow(13, low131); FillRow(19, high131); FillRow(25, low140); FillRow(31, high140);
        for (int k = 0; k < 4; k++)
        {
            SetCell(baseDataTexts, 49 + k, lowGrowth[k].ToString("F2", CultureInfo.InvariantCulture));
            SetCell(baseDataTexts, 55 + k, highGrowth[k].ToString("F2", CultureInfo.InvariantCulture));
        }
        // The growth sum covers stats 1 to 3 and leaves out the first: 3.00, 2.50 and 1.25 give
        // 6.750.
        SetCell(baseDataTexts, 53, (lowGrowth[1] + lowGrowth[2] + lowGrowth[3]).ToString("F3", CultureInfo.InvariantCulture));
        SetCell(baseDataTexts, 59, (highGrowth[1] + highGrowth[2] + highGrowth[3]).ToString("F3", CultureInfo.InvariantCulture));
    }

    private void FillRow(int first, int[] v)
    {
        for (int k = 0; k < 4; k++) SetCell(baseDataTexts, first + k, Whole(v[k]));
        // The first stat counts at a quarter: 100, 20, 30 and 40 give 25 + 90 = 115.
        SetCell(baseDataTexts, first + 4, Whole(Total(v[0], v[1], v[2], v[3])));
    }

    private static bool TwoNumbers(List<string>[] growth, int g, out int low, out int high)
    {
        low = high = 0;
        // A group that is null, absent or shorter than two fails, as does text that is no number;
        // extra values are ignored.
        return g < growth.Length && growth[g] is { Count: >= 2 } pair
            && int.TryParse(pair[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out low)
            && int.TryParse(pair[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out high);
    }

    private static int[] Four(string text)
    {
        // Reads up to four numbers separated by "|". Missing or unreadable parts count as 0, so
        // "10|20|x" gives 10, 20, 0, 0, and null gives four zeros.
        var parts = (text ?? "").Split('|');
        var v = new int[4];
        for (int i = 0; i < 4 && i < parts.Length; i++) int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i]);
        return v;
    }

    private void DetailPanel_FillGrowth()
    {
        var entry = selectedEntry;
        if (entry is null) return;
        // Base values go to cells 37-40 with their total in 41. For a pet with blessing items the
        // same figures are repeated in the blessing table, followed by the blessing base values in
        // cells 7-11.
        var b = Four(entry.baseValues);
        for (int k = 0; k < 4; k++) SetCell(baseDataTexts, 37 + k, Whole(b[k]));
        SetCell(baseDataTexts, 41, Whole(Total(b[0], b[1], b[2], b[3])));
        bool blessing = Active(petBlessingDetailToggle);
        if (blessing)
        {
            for (int k = 0; k < 4; k++) SetCell(blessingDataTexts, 1 + k, Whole(b[k]));
            SetCell(blessingDataTexts, 5, CellText(baseDataTexts, 41));
            var bb = Four(entry.blessingBaseValues);
            for (int k = 0; k < 4; k++) SetCell(blessingDataTexts, 7 + k, Whole(bb[k]));
            SetCell(blessingDataTexts, 11, Whole(Total(bb[0], bb[1], bb[2], bb[3])));
            // Has to precede DetailPanel_ShowBlessingBase, which copies cells 19-23 written here;
            // in the other order it would copy the figures of the previous pet.
            DetailPanel_FillBlessingStats();
        }
        DetailPanel_ShowBlessingBase(blessing);
    }

    public void DetailPanel_ShowBlessingBase(bool withBlessing)
    {
        // Cells 43-47 of the base table have two sources: the sums with blessing, copied as text
        // from blessing cells 19-23, or the plain blessing base values of the entry with their
        // total.
        if (withBlessing)
        {
            for (int i = 0; i < 5; i++) SetCell(baseDataTexts, 43 + i, CellText(blessingDataTexts, 19 + i));
            return;
        }
        var bb = Four(selectedEntry?.blessingBaseValues ?? "");
        for (int k = 0; k < 4; k++) SetCell(baseDataTexts, 43 + k, Whole(bb[k]));
        SetCell(baseDataTexts, 47, Whole(Total(bb[0], bb[1], bb[2], bb[3])));
    }

    /// <summary>The blessing sums of the pet's ranges; a range row missing from the record shows "0/0" and counts 0.</summary>
    public void DetailPanel_FillBlessingStats()
    {
        var entry = selectedEntry;
        if (entry is null || !PetDetailData.detailRecords.TryGetValue(entry.id, out var record)) return;
        // Indexed by blessing row 1-4; element 0 stays unused.
        var m = new int[5];
        for (int r = 1; r <= 4; r++)
        {
            // The upper end of the row's first range is taken: "0-9" gives 9, and the cell then
            // shows "10/9". Rows 1-4 go to cells 13-16.
            var parts = record.blessingRanges.TryGetValue(r, out var row) && row.TryGetValue(0, out var range) ? range.Split('-') : Array.Empty<string>();
            if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out m[r]))
            {
                Log.Warning("Pet handbook: the blessing row {0} of {1} is missing; it counts 0", r, entry.id);
                m[r] = 0;
            }
            SetCell(blessingDataTexts, 12 + r, m[r] == 0 ? "0/0" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m[r] + 1, m[r]));
        }
        // The sums use the upper end plus one, so 9 counts as 10, while a missing row stays 0
        // instead of becoming 1.
        int M(int r) => m[r] != 0 ? m[r] + 1 : 0;
        // Rows 2 and 3 are crossed here: b is row 3 and c is row 2. Further down s, led by c, is
        // added to the second base value and p, led by b, to the third.
        int a = M(1), b = M(3), c = M(2), d = M(4);
        // With 10 in each of the four rows, n is 40 + 30 = 70, and p and s are both 12, rounded
        // down from 12.5. Cell 17 then shows 17 + 12 + 12 + 10 = 51.
        int n = 4 * a + b + c + d;
        float p = MathF.Floor(0.1f * a + b + 0.1f * c + 0.05f * d);
        float s = MathF.Floor(0.1f * a + 0.1f * b + c + 0.05f * d);
        SetCell(blessingDataTexts, 17, string.Format(CultureInfo.InvariantCulture, "{0}", (int)MathF.Floor(MathF.Floor(n * 0.25f) + p + s + d)));
        var bb = Four(entry.blessingBaseValues);
        // Adds the entry's blessing base values. Continuing with n = 70, p = s = 12, d = 10 and
        // base values 30, 5, 6, 7, the cells are 100, 17, 18 and 17, and the total is 25 + 17 + 18
        // + 17 = 77.
        int c19 = n + bb[0], c20 = (int)MathF.Floor(s + bb[1]), c21 = (int)MathF.Floor(p + bb[2]), c22 = d + bb[3];
        SetCell(blessingDataTexts, 19, Whole(c19));
        SetCell(blessingDataTexts, 20, Whole(c20));
        SetCell(blessingDataTexts, 21, Whole(c21));
        SetCell(blessingDataTexts, 22, Whole(c22));
        SetCell(blessingDataTexts, 23, Whole(Total(c19, c20, c21, c22)));
    }

    /// <summary>
    /// The argument is inverted: toggle on shows the plain blessing base values, toggle off the
    /// sums with blessing. This agrees with DetailPanel_RefreshDetailButtons, which switches the
    /// toggle off silently and then fills the sums.
    /// </summary>
    public void DetailPanel_OnAddBlessingToggle(bool on)
    {
        if (selectedEntry is not null && PetDetailData.detailRecords.TryGetValue(selectedEntry.id, out var record) && record.hasBlessingItems)
            DetailPanel_ShowBlessingBase(!on);
    }

    public void DetailPanel_OnLevelTabChanged(int tab)
    {
        // Tab 0 shows the level tables and tab 1 the growth tables; any other value hides both.
        // The cells are not refilled, because they are written whichever tab is showing.
        for (int i = 0; i < petDetailLvTrans.Length && i < 2; i++) petDetailLvTrans[i]?.SetActive(tab == 0);
        bool blessing = selectedEntry is not null && PetDetailData.detailRecords.TryGetValue(selectedEntry.id, out var r) && r.hasBlessingItems;
        petAddBlessingToggle?.gameObject.SetActive(tab == 0 && blessing);
        for (int i = 0; i < petDetailGrowth.Length && i < 3; i++) petDetailGrowth[i]?.SetActive(tab == 1);
    }

    public void DetailPanel_OnChangeLevelToggle(bool on)
    {
        // Switches between the blocks of level 140 (on) and level 131 (off). Both were filled
        // together, so no figure is calculated here.
        changeLevelToggleOnBG?.SetActive(on);
        petBaseDataLv140?.SetActive(on);
        changeLevelToggleOffBG?.SetActive(!on);
        petBaseDataLv131?.SetActive(!on);
    }

    // ------------------------------------------------------------------ popups

    private void Place(RectTransform? window, Component? button)
    {
        // Copies the button's anchored position without converting it between parents, so window
        // and button need matching anchors and parent positions for the popup to appear beside the
        // button.
        if (window.Exists() && button.Exists() && button!.transform is RectTransform at)
            window!.anchoredPosition = at.anchoredPosition + popupOffset;
    }

    public void DetailPanel_ShowEvolution()
    {
        var entry = selectedEntry;
        if (entry is null || !PetDetailData.detailRecords.TryGetValue(entry.id, out var record)) return;
        string text;
        string target = PetDetailData.GetPetName(record.evolutionTargetId) ?? "";
        // Normal evolution is tested first, so a record with both flags shows that text. If
        // neither applies, the method returns before the panel is opened. A target without a known
        // name leaves the brackets empty.
        if (record.canEvolve) text = string.Format(CultureInfo.InvariantCulture, EvolutionText, record.evolutionPower, record.evolutionTargetId, target);
        else if (record.canSuperEvolve)
        {
            text = string.Format(CultureInfo.InvariantCulture, SuperEvolutionText, record.evolutionPower, record.evolutionTargetId, target);
            // The chance of a variation is added to the super evolution text alone, and a
            // percentage of 0 leaves it out.
            if (record.variationPercent != 0)
                text += string.Format(CultureInfo.InvariantCulture, VariationText, record.variationPercent, record.variationPetId, PetDetailData.GetPetName(record.variationPetId) ?? "");
        }
        else return;
        if (petEvolutionText.Exists()) petEvolutionText!.text = text;
        Place(evolutionWindow, petEvolutionBtn);
        petEvolutionPnael?.SetActive(true);
    }

    public void DetailPanel_ShowSpecialSkill()
    {
        var entry = selectedEntry;
        // Unlike the other popups this one needs no detail record, since title and text stand in
        // the entry.
        if (entry is null) return;
        if (petSpecialSkillPanel_Title.Exists()) petSpecialSkillPanel_Title!.text = entry.specialSkillName;
        if (petSpecialSkillPanel_Content.Exists()) petSpecialSkillPanel_Content!.text = entry.specialSkillText.Replace("n", "\n");
        Place(specialSkillWindow, petSpecialSkillBtn);
        petSpecialSkillPanel?.SetActive(true);
    }

    public void DetailPanel_ShowRecycle()
    {
        var entry = selectedEntry;
        if (entry is null || !PetDetailData.detailRecords.TryGetValue(entry.id, out var record)) return;
        var texts = recycleTextsRoot.Exists() ? recycleTextsRoot!.GetComponentsInChildren<UIText>(true) : Array.Empty<UIText>();
        var v = record.recycleValues;
        // Counts from 1, so V(1) is v[0]; a number beyond the array gives an empty text. The cells
        // below take values 1, 3, 4, 2 and 6 in that order, and value 5 is not shown.
        string V(int n) => n - 1 < v.Length ? Whole(v[n - 1]) : "";
        SetCell(texts, 4, V(1));
        SetCell(texts, 5, V(3));
        SetCell(texts, 6, V(4));
        SetCell(texts, 7, V(2));
        SetCell(texts, 8, V(6));
        // Currency 2 is shown as diamonds and 3 as points; any other number falls back to coins.
        SetCell(texts, 9, record.recycleCurrency switch { 2 => "钻石", 3 => "积分", _ => "金币" });
        Place(recycleWindow, petRecycleBtn);
        petRecyclePanel?.SetActive(true);
    }

    private void MoveToRecycleNpc()
    {
        // Popup, detail window and host panel are closed before the walk starts, so they do not
        // cover the scene on the way.
        petRecyclePanel?.SetActive(false);
        illustrationDetailPanel?.SetActive(false);
        HideHost();
        MissionSystem.MoveTo(RecycleFloor, RecycleX, RecycleY);
    }

    private void HideHost()
    {
        if (hostPanel.Exists()) UIManager.Hide<PetPanel>();
    }

    public void DetailPanel_ShowBlessing()
    {
        var entry = selectedEntry;
        if (entry is null) return;
        // Shown first: the popup's texts are the active ones under its table.
        petBlessingPanel?.SetActive(true);
        FillBlessingPopup(entry);
    }

    private void FillBlessingPopup(PetHandbookEntry entry)
    {
        if (petBlessingSpeciesNameText.Exists()) petBlessingSpeciesNameText!.text = selectedSpecies;
        if (petBlessingSpeciesImage.Exists()) petBlessingSpeciesImage!.sprite = petListAvatarConfig.Exists() ? petListAvatarConfig!.FindSprite(selectedSpecies) : null;
        var texts = petBlessingTextsRect.Exists()
            ? petBlessingTextsRect!.GetComponentsInChildren<UIText>(false).ToArray<UIText?>() : Array.Empty<UIText?>();
        // Without a blessing group the popup stays open with its species name and picture, and the
        // table cells are left as they are.
        var list = PetDetailData.GetBlessingGroupList(entry.id);
        if (list is null) return;
        // The reset comes before the rows are written, so a row without a pet reads as having none
        // instead of showing the pet of the last opening.
        foreach (int cell in blessingResetCells) SetCell(texts, cell, NoBlessingText);
        // The sort keeps the list order within a row, so of two pets for the same row the later
        // one stays in the cells.
        foreach (var r in list.OrderBy(r => r.blessingRow))
        {
            int first = BlessingBlock(r.blessingRow);
            if (first < 0) continue;
            SetCell(texts, first, PetDetailData.GetPetName(r.petId) ?? "");
            SetCell(texts, first + 1, Whole(r.blessingValue));
            SetCell(texts, first + 2, string.Format(CultureInfo.InvariantCulture, "{0}/分", r.blessingRate));
        }
        if (!PetDetailData.detailRecords.TryGetValue(entry.id, out var own)) return;
        if (petClearBlessingText.Exists()) petClearBlessingText!.text = string.Format(CultureInfo.InvariantCulture, ClearBlessingText, own.clearBlessingCost);
        // This order has to match BlessingBlock. A block is seven cells apart from the next and
        // its ranges start three cells in: row 1 is at i = 1, so its pet fills cells 15-17 and its
        // ranges fill 18-20.
        int[] rows = { 3, 1, 2, 4 };
        for (int i = 0; i < rows.Length; i++)
            for (int j = 0; j < 3; j++)
                SetCell(texts, 11 + 7 * i + j, own.blessingRanges.TryGetValue(rows[i], out var ranges) && ranges.TryGetValue(j, out var t) ? t : "");
    }

    /// <summary>The shade behind the popups: hides all four.</summary>
    public void DetailPanel_ClosePopups()
    {
        petRecyclePanel?.SetActive(false);
        petEvolutionPnael?.SetActive(false);
        petSpecialSkillPanel?.SetActive(false);
        petBlessingPanel?.SetActive(false);
    }

    /// <summary>
    /// Gives the first cell of a row's block in the popup. Unknown rows give -1, which the caller
    /// skips.
    /// </summary>
    private static int BlessingBlock(int row) => row switch { 3 => 8, 1 => 15, 2 => 22, 4 => 29, _ => -1 };

    // ------------------------------------------------------------------ links, show data, close

    public void DetailPanel_OnLinkClicked(RichTextLink link)
    {
        // The number after the prefix selects the target: "targetPetID_12" opens pet 12 and
        // "Task_12" the guide at mission 12. A link with another prefix, or without a number after
        // it, does nothing.
        string id = link.GetLinkID();
        if (id.StartsWith(PetLinkPrefix, StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(PetLinkPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pet))
        {
            // The popup describes the pet being left, so it is closed before the linked pet is
            // shown.
            petEvolutionPnael?.SetActive(false);
            ShowPetIllustrationPanel(pet);
        }
        else if (id.StartsWith(TaskLinkPrefix, StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(TaskLinkPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int mission))
            PetHandbookLinks.ShowMissionGuide(mission);
    }

    public void RequestPetShowData()
    {
        if (selectedEntry is not null) SendHandbook(ShowDataFeature, Id(selectedEntry.id));
    }

    /// <summary>The pet record of a show-data answer: 21 "|" fields; a short text or a bad number is refused with a log line.</summary>
    public void ReceiveDataToPetShow(string text)
    {
        // The grid layout's photo button asked when the grid is the layout shown.
        if (gridLayout.Exists() && gridLayout!.gameObject.activeInHierarchy)
        {
            gridLayout.ReceiveDataToPetShow(text);
            return;
        }
        var pet = ParseShowData(text, 1, out string ce);
        if (pet is null) return;
        // The figure comes from the pet selected when the answer arrives, while the name stays the
        // one in the text.
        pet.animationDataID = selectedEntry?.pictureNumber ?? 0;
        var panel = UIManager.Show<PetShowPanel>();
        if (panel is null) return;
        panel.petData = pet;
        if (panel.ceLabel.Exists()) panel.ceLabel!.text = ce;
    }

    /// <summary>Reads the pet fields from position <paramref name="first"/> (field 0 is the power text, returned in <paramref name="ce"/>).</summary>
    public static PetData? ParseShowData(string? text, int first, out string ce)
    {
        var f = (text ?? "").Split('|');
        ce = f.Length > 0 ? f[0] : "";
        // The length is checked before any field is read, so the indexing below, which goes up to
        // first + 19, cannot leave the array.
        if (f.Length < first + PetShowFields - 1)
        {
            Log.Warning("Pet handbook: the pet show data has {0} fields, {1} expected; refused", f.Length, first + PetShowFields - 1);
            return null;
        }
        var n = new int[19];
        for (int i = 0; i < 19; i++)
        {
            // Position 14 is the pet's name and is not parsed as a number; n[14] stays 0 and
            // unused. In any other position a bad number refuses the whole record.
            if (i == 14) continue;
            if (!int.TryParse(f[first + i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i]))
            {
                Log.Warning("Pet handbook: the pet show field {0} \"{1}\" is not a number; refused", first + i, f[first + i]);
                return null;
            }
        }
        // The blessing fields come in the order defence, attack, health, quickness, unlike the old
        // values, which start with health. Field 9 sets both hp and maxHp, so the pet is shown at
        // full health. The master is the local player, not a value from the text.
        var pet = new PetData
        {
            oldHp = n[0], oldAtk = n[1], oldDef = n[2], oldQuick = n[3], oldLevel = n[4],
            blessDef = n[5], blessAtk = n[6], blessHp = n[7], blessQuick = n[8],
            maxHp = n[9], hp = n[9], atk = n[10], def = n[11], quick = n[12], level = n[13], name = f[first + 14],
            earth = n[15], water = n[16], fire = n[17], wind = n[18],
            transmigration = 1, masterName = PlayerDataHolder.playerData?.name, useFlag = 1,
        };
        // Splitting an empty text would give one empty name, so that case is turned into no names
        // at all.
        var names = f[first + 19].Length == 0 ? Array.Empty<string>() : f[first + 19].Split(',');
        if (names.Length > pet.petSkills.Length)
            Log.Warning("Pet handbook: {0} skill names for {1} slots; the rest are dropped", names.Length, pet.petSkills.Length);
        int used = 0;
        for (int i = 0; i < names.Length && i < pet.petSkills.Length; i++)
        {
            var slot = pet.petSkills[i] ??= new PetSkillData();
            slot.name = names[i];
            // An empty name keeps its slot but marks it unused: "A,,B" writes three slots, the
            // middle one with flag 0, and maxSkill becomes 2.
            slot.useFlag = (short)(names[i].Length == 0 ? 0 : 1);
            if (names[i].Length != 0) used++;
        }
        pet.maxSkill = used;
        return pet;
    }

    /// <summary>Closes the view; with the character window showing, the pet window closes too.</summary>
    public void DetailPanel_HidePanel()
    {
        // The view is captured before the shrinking tween, which hides it on completion; without a
        // window transform it is hidden at once.
        var view = illustrationDetailPanel;
        if (detailPanel_WindowTrans.Exists())
            detailPanel_WindowTrans!.TweenScale(0.5f, WindowTween).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => view?.SetActive(false));
        else view?.SetActive(false);
        // This runs right after the tween is started and does not wait for it to end.
        if (UIManager.IsPanelShow<Vividedi.Client.Features.World.Panels.Character.CharacterInfoPanel>(out _)) hostPanel?.HideSelf();
    }

}
