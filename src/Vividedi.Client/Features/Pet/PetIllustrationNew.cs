/*
 * Shows the handbook pets as one grid of heads, with a detail block for the chosen pet and a pager
 * for the collection titles. OnInit has to run first: it makes the title view, clones the heads,
 * wires the buttons and presses the first head so that a pet is selected. Filter buttons go
 * through SetFilter, which switches existing heads on and off; a pressed head goes through Select
 * and then RefreshDetail. The selectedId and selectedEntry fields carry the choice to the detail
 * texts, action buttons, photo request and teleport. Show data answered by the server arrives in
 * ReceiveDataToPetShow.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The handbook's grid layout (the second layout of the handbook tab): every pet head in one grid filtered by the
/// buttons (all, catchable, unlit, lit, strong, or one species line), a collapsible detail block of the selected pet
/// and the collection titles. The head lists are made once, at set-up, and keep the lit state they had then.
/// </summary>
public class PetIllustrationNew : Behaviour
{
    public const string AllFilter = "全部", CatchableFilter = "可捕捉", UnlitFilter = "未点亮", LitFilter = "已点亮", StrongFilter = "强力宠";
    /// <summary>
    /// The size, scale and rotation tweens share this duration, so block, content and arrow finish
    /// at about the same time. With a shorter scale tween the content would be switched off while
    /// the block is still shrinking.
    /// </summary>
    public const float BlockTween = 0.3f;
    public const int TeleportBarAnimation = 120029;
    public const int ShowDataFirstField = 5;
    public static readonly Vector2 CollapsedSize = new(331, 125), ExpandedSize = new(331, 500);
    public static readonly Vector3 CollapsedArrow = new(0, 0, 90), ExpandedArrow = new(0, 0, -90);
    /// <summary>
    /// The position is the button index: petActionButtons[0] plays Attack, [1] Guard, [2] Dead and
    /// [3] Walk. Reordering this array or the buttons changes what a press plays, and a fifth
    /// button would get no listener.
    /// </summary>
    private static readonly AnimationType[] Actions = { AnimationType.Attack, AnimationType.Guard, AnimationType.Dead, AnimationType.Walk };

    public GameObject? petIllustrationPanel;
    public Button? petPhotoBtn;
    public Button?[] petActionButtons = Array.Empty<Button?>();
    public UIText? curSpeciesText;
    public GameObject? samplePetHead;
    public Transform? petHeadsContent;
    public UIText? petLightenSum;
    public Button? showDetailButton;
    public GameObject? detailContent;
    public Sprite? normalDetailBtn, selectedDetailBtn;
    public Button? nextRewardButton, lastRewardButton, getRewardButton;
    public UIText? achieveRewardText;
    public CharacterAnimator? rewardtitleAnim;
    public Image? rewardtitleImage;
    public UIText?[] rewardText = Array.Empty<UIText?>();
    public UIText? petName, petBackStory;
    public UIText?[] pet_HealthInit = Array.Empty<UIText?>(), pet_AttackInit = Array.Empty<UIText?>(), pet_DefenceInit = Array.Empty<UIText?>(),
        pet_AgileInit = Array.Empty<UIText?>(), pet_AllGrowup = Array.Empty<UIText?>(), pet_HealthGrowup = Array.Empty<UIText?>(),
        pet_AttackGrowup = Array.Empty<UIText?>(), pet_DefenceGrowup = Array.Empty<UIText?>(), pet_AgileGrowup = Array.Empty<UIText?>();
    public CharacterAnimator? petAnim;
    public Image? petAnimImage;
    /// <summary>The element bars water, fire, earth, wind: the pips' parents and the bars.</summary>
    public Transform?[] attContents = Array.Empty<Transform?>();
    public GameObject?[] attObjects = Array.Empty<GameObject?>();
    public Button? transferBtn;
    public GameObject? dropdownPanel;
    public Transform? leftContainer, rightContainer;
    public GameObject? rightBtnPrefab;
    public Color fontMatOrange = new(1f, 0.6f, 0.2f, 1f), fontMatGray = new(0.6f, 0.6f, 0.6f, 1f);

    [NonSerialized] public PetPanel? host;
    /// <summary>
    /// Head marks compare with selectedId while the detail texts read selectedEntry, so Select sets
    /// the two together. It is 0 until a pet is chosen.
    /// </summary>
    [NonSerialized] public int selectedId;
    [NonSerialized] public PetHandbookEntry? selectedEntry;
    [NonSerialized] public string filter = "";
    [NonSerialized] public readonly Dictionary<string, List<SamplePetHead>> groupHeads = new();
    /// <summary>
    /// One head can stand in several lists: a catchable, unlit pet of top grade is in allHeads,
    /// catchableHeads, unlitHeads and strongHeads, and in its species group too. The lists share
    /// the same objects, so hiding allHeads hides the heads of the others as well.
    /// </summary>
    [NonSerialized] public readonly List<SamplePetHead> allHeads = new(), catchableHeads = new(), unlitHeads = new(), litHeads = new(), strongHeads = new();
    [NonSerialized] public HandbookTitle? shownTitle;
    /// <summary>
    /// Counts from 1, so title n is PetDetailData.titles[n - 1]; Page treats 0 as no title.
    /// </summary>
    [NonSerialized] public int titleNumber;
    [NonSerialized] public int totalLitValue;
    [NonSerialized] public bool expanded = true;
    [NonSerialized] private RectTransform? block;
    [NonSerialized] private Transform? arrow;
    [NonSerialized] private Image? detailButtonImage;
    [NonSerialized] private HandbookTitleView? titles;
    [NonSerialized] public readonly List<Button> filterButtons = new();
    [NonSerialized] private bool created;

    public void OnInit(PetPanel host)
    {
        this.host = host;
        // A repeated call replaces the host and stops here. Running the rest again would clone a
        // second set of heads and add the button listeners twice.
        if (created) return;
        created = true;
        block = showDetailButton.Exists() ? showDetailButton!.transform.parent as RectTransform : null;
        arrow = showDetailButton.Exists() ? showDetailButton!.transform.Find("Image") : null;
        detailButtonImage = showDetailButton.Exists() ? showDetailButton!.GetComponent<Image>() : null;
        var firstLine = rewardText.FirstOrDefault();
        titles = new HandbookTitleView
        {
            requirement = achieveRewardText, picture = rewardtitleImage, animation = rewardtitleAnim, lines = rewardText,
            diamond = firstLine.Exists() && firstLine!.transform.childCount > 0 ? firstLine.transform.GetChild(0).gameObject : null,
            claim = getRewardButton, claimText = getRewardButton.Exists() ? getRewardButton!.GetComponentInChildren<UIText>(true) : null,
            claimable = fontMatOrange, notClaimable = fontMatGray,
        };
        samplePetHead?.SetActive(false);
        rightBtnPrefab?.SetActive(false);
        showDetailButton?.onClick.AddListener(ToggleDetailBlock);
        petPhotoBtn?.onClick.AddListener(() => PetIllustrationPanel.SendHandbook(PetIllustrationPanel.ShowDataFeature, PetIllustrationPanel.Id(selectedId)));
        nextRewardButton?.onClick.AddListener(() => Page(HandbookTitleView.Next(titleNumber)));
        lastRewardButton?.onClick.AddListener(() => Page(HandbookTitleView.Previous(titleNumber)));
        getRewardButton?.onClick.AddListener(Claim);
        transferBtn?.onClick.AddListener(ConfirmTeleport);
        // These steps come after the title view is made, because ShowTitle returns without drawing
        // while titles is null. The heads must also exist before the selection at the end of this
        // method can press one.
        BuildHeads();
        RefreshLightenNum();
        BuildFilters();
        for (int i = 0; i < petActionButtons.Length && i < Actions.Length; i++)
        {
            var action = Actions[i];
            petActionButtons[i]?.onClick.AddListener(() => PlayAction(action));
        }
        // The second child (the first is the hidden sample) is selected.
        if (petHeadsContent.Exists() && petHeadsContent!.childCount > 1 && petHeadsContent.GetChild(1).GetComponent<SamplePetHead>() is { petHeadToggle: { } second })
        {
            // Switching the toggle off silently first makes the next assignment a real change, so
            // its listener runs and selects the pet. If the toggle were already on, setting isOn
            // to true would notify nobody and the detail block would stay empty.
            second.SetIsOnWithoutNotify(false);
            second.isOn = true;
        }
    }

    private void BuildHeads()
    {
        if (!samplePetHead.Exists() || !petHeadsContent.Exists()) return;
        // Makes one head per pet, species by species, so the children of the grid follow the order
        // of groupValues. The name given to a copy is the text of its pet id; SetFilter and
        // ShowPetIllustrationPanel find heads by that name, so it must not be changed.
        foreach (var (group, values) in PetDetailData.groupValues)
        {
            var list = groupHeads[group] = new List<SamplePetHead>();
            foreach (var (id, value) in values)
            {
                var copy = Instantiate(samplePetHead!, petHeadsContent);
                copy.SetActive(true);
                copy.name = PetIllustrationPanel.Id(id);
                var head = copy.GetComponent<SamplePetHead>();
                if (head is null) continue;
                head.petCatch = PetDetailData.IsCatchable(id);
                if (head.petCatch) catchableHeads.Add(head);
                head.isStrongPet = PetDetailData.IsTopGrade(id);
                if (head.isStrongPet) strongHeads.Add(head);
                (value != 0 ? litHeads : unlitHeads).Add(head);
                allHeads.Add(head);
                list.Add(head);
                if (head.imgHead.Exists())
                {
                    head.imgHead!.sprite = PetDetailData.GetEntryAvatarSprite(id);
                    head.imgHead.color = value < 1 ? PetIllustrationPanel.Grey : Color.white;
                }
                // The mark is set before the listener is added and without notification, so
                // building the grid selects nothing by itself.
                head.petHeadToggle?.SetIsOnWithoutNotify(id == selectedId);
                int shown = id;
                head.petHeadToggle?.onValueChanged.AddListener(on =>
                {
                    // Switching a head off, or pressing the pet already selected, changes nothing;
                    // otherwise the detail block would be refreshed and its animation restarted
                    // for the same pet.
                    if (!on || shown == selectedId) return;
                    Select(shown);
                    RefreshDetail();
                });
            }
        }
    }

    private void BuildFilters()
    {
        if (leftContainer.Exists())
            // The layout may be hidden at set-up: the buttons that are active themselves count.
            foreach (var button in leftContainer!.GetComponentsInChildren<Button>(true).Where(b => b.gameObject.activeSelf))
            {
                // The object name of a left button is its filter name, so it has to equal one of
                // the filter constants or a species group. Renaming the object in the layout makes
                // the button show an empty grid.
                string name = button.gameObject.name;
                filterButtons.Add(button);
                button.onClick.AddListener(() => SetFilter(name));
            }
        if (!rightBtnPrefab.Exists() || !rightContainer.Exists()) return;
        foreach (var group in PetDetailData.groupValues.Keys)
        {
            // The species buttons are made from the same group keys as groupHeads, so their names
            // are found there. They are not added to filterButtons, which holds the left
            // container's buttons.
            var copy = Instantiate(rightBtnPrefab!, rightContainer);
            copy.SetActive(true);
            copy.name = group;
            var label = copy.GetComponentInChildren<UIText>(true);
            if (label.Exists()) label!.text = group;
            copy.GetComponent<Button>()?.onClick.AddListener(() => SetFilter(group));
        }
    }

    /// <summary>Shows the heads of a species group or of a named list; any other name shows none.</summary>
    public void SetFilter(string name)
    {
        // Hides the whole grid first and then shows one list, so no head of the previous filter
        // stays behind. The marks are set silently from selectedId, which means that changing the
        // filter neither selects a pet nor redraws the detail block.
        filter = name;
        if (curSpeciesText.Exists()) curSpeciesText!.text = name;
        foreach (var head in allHeads)
        {
            head.gameObject.SetActive(false);
            head.petHeadToggle?.SetIsOnWithoutNotify(head.name == PetIllustrationPanel.Id(selectedId));
        }
        // Species groups are looked up before the named lists, so a group with the same name as a
        // filter constant would win.
        var shown = groupHeads.TryGetValue(name, out var group) ? group : name switch
        {
            AllFilter => allHeads, CatchableFilter => catchableHeads, UnlitFilter => unlitHeads, LitFilter => litHeads, StrongFilter => strongHeads,
            _ => new List<SamplePetHead>(),
        };
        foreach (var head in shown) head.gameObject.SetActive(true);
        dropdownPanel?.SetActive(false);
    }

    /// <summary>
    /// Stores the choice without drawing it; callers follow it with RefreshDetail.
    /// </summary>
    private void Select(int id)
    {
        selectedId = id;
        selectedEntry = PetDetailData.GetEntry(id);
    }

    /// <summary>The species button: shows or hides the list of species filters.</summary>
    public void ToggleSpeciesList() => dropdownPanel?.SetActive(!dropdownPanel.activeSelf);

    // ------------------------------------------------------------------ the detail block

    public void ToggleDetailBlock()
    {
        if (!block.Exists() || !detailContent.Exists()) return;
        var content = detailContent!.transform;
        var rect = block!;
        if (expanded)
        {
            // The outer tween's start launches the size tween, whose start launches the arrow, so
            // the three run side by side. The content is switched off on completion, not before,
            // or the shrinking would not be seen.
            content.TweenScaleY(0f, BlockTween).SetEase(Ease.Linear).SetUnscaled()
                .OnStart(() => Tween.To(() => rect.sizeDelta, v => rect.sizeDelta = v, CollapsedSize, BlockTween).SetEase(Ease.Linear).SetUnscaled()
                    .OnStart(() => arrow?.TweenLocalRotate(CollapsedArrow, BlockTween).SetEase(Ease.Linear).SetUnscaled()))
                .OnComplete(() => detailContent?.SetActive(false));
            if (detailButtonImage.Exists()) detailButtonImage!.sprite = normalDetailBtn;
        }
        else
        {
            // Opening is led by the size tween, and the content is switched on when its own scale
            // tween starts, because the collapse left it inactive at height 0.
            Tween.To(() => rect.sizeDelta, v => rect.sizeDelta = v, ExpandedSize, BlockTween).SetEase(Ease.Linear).SetUnscaled().OnStart(() =>
            {
                arrow?.TweenLocalRotate(ExpandedArrow, BlockTween).SetEase(Ease.Linear).SetUnscaled();
                content.TweenScaleY(1f, BlockTween).SetEase(Ease.Linear).SetUnscaled().OnStart(() => detailContent?.SetActive(true));
            });
            if (detailButtonImage.Exists()) detailButtonImage!.sprite = selectedDetailBtn;
        }
        // The state flips at the press and not at the end of the tweens, so the next press takes
        // the other branch even within the 0.3 of the animation.
        expanded = !expanded;
    }

    /// <summary>
    /// Redraws the block from selectedEntry. With no entry the texts, bars and growth pairs are
    /// emptied, the figure is reset, the teleport button is hidden and the photo button is
    /// disabled.
    /// </summary>
    public void RefreshDetail()
    {
        var entry = selectedEntry;
        if (petName.Exists()) petName!.text = entry?.name ?? "";
        if (petBackStory.Exists()) petBackStory!.text = entry?.backStory ?? "";
        if (petAnim.Exists())
        {
            petAnim!.ResetData();
            if (entry is not null)
            {
                petAnim.InitData(entry.pictureNumber);
                petAnim.ChangeDirection(Direction.LeftDown);
                petAnim.PlayIdle();
            }
        }
        Refresh_PetAttr();
        FillGrowth(entry?.growthTable);
        transferBtn?.gameObject.SetActive(entry is not null && entry.gotoTarget.Length > 0);
        // Reads the current value from groupValues, unlike litHeads and unlitHeads, which were
        // sorted once at set-up. A pet lit since then therefore gets its photo button and a
        // coloured figure here. A missing group or id counts as unlit.
        bool lit = entry is not null && PetDetailData.groupValues.TryGetValue(entry.speciesGroup, out var values) && values.GetValueOrDefault(entry.id) != 0;
        if (petPhotoBtn.Exists()) petPhotoBtn!.interactable = lit;
        if (petAnimImage.Exists()) petAnimImage!.color = lit ? Color.white : PetIllustrationPanel.Grey;
    }

    /// <summary>The element bars of the selected pet: "水", "火", "地", "风" are bars 0-3; a bar shows from ±10 with a pip per ten.</summary>
    public void Refresh_PetAttr()
    {
        // The loop below touches just the elements the pet has, so the four bars are cleared
        // first; otherwise those of the previous pet would remain.
        for (int bar = 0; bar < 4; bar++) SetBar(bar, 0);
        var items = selectedEntry?.attributes;
        if (items is null || items.Count is not (1 or 2)) return;
        foreach (var item in items)
        {
            var parts = item.Split('-');
            // An item is an element and a number joined by "-": "水-70" gives bar 0 the value 70.
            // An item without a readable number, or with an unknown element, is skipped and the
            // other one still counts.
            if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) continue;
            int bar = parts[0] switch { "水" => 0, "火" => 1, "地" => 2, "风" => 3, _ => -1 };
            if (bar >= 0) SetBar(bar, value);
        }
    }

    private void SetBar(int bar, int value)
    {
        if (bar < attObjects.Length) attObjects[bar]?.SetActive(value >= 10 || value <= -10);
        if (bar >= attContents.Length || !attContents[bar].Exists()) return;
        var pips = attContents[bar]!;
        // Integer division decides the pips: 35 lights the first three, 100 lights ten, and 7
        // lights none. The rest are switched off, which also clears an earlier pet's pips.
        for (int i = 0; i < 10 && i < pips.childCount; i++) pips.GetChild(i).gameObject.SetActive(i < value / 10);
    }

    private void FillGrowth(List<string>[]? growth)
    {
        // The array order has to match the group order of the growth table, since group g fills
        // pairs[g]: growth[1][0] and growth[1][1] go to the two texts of pet_AttackInit. Missing
        // groups or values blank their text, so nothing of the last pet stays.
        var pairs = new[] { pet_HealthInit, pet_AttackInit, pet_DefenceInit, pet_AgileInit, pet_AllGrowup, pet_HealthGrowup, pet_AttackGrowup, pet_DefenceGrowup, pet_AgileGrowup };
        for (int g = 0; g < pairs.Length; g++)
            for (int i = 0; i < 2 && i < pairs[g].Length; i++)
                if (pairs[g][i].Exists())
                    pairs[g][i]!.text = growth is not null && g < growth.Length && i < growth[g].Count ? growth[g][i] : "";
    }

    private void PlayAction(AnimationType action)
    {
        if (!petAnim.Exists() || selectedEntry is null) return;
        petAnim!.ResetData();
        petAnim.InitData(selectedEntry.pictureNumber);
        petAnim.ChangeDirection(Direction.LeftDown);
        petAnim.Play(action);
    }

    // ------------------------------------------------------------------ titles

    public void RefreshLightenNum()
    {
        totalLitValue = PetDetailData.GetTotalValue();
        if (petLightenSum.Exists()) petLightenSum!.text = PetIllustrationPanel.Id(totalLitValue);
        var all = PetDetailData.titles;
        int open = all.FindIndex(t => !t.achieved);
        // The first title not yet achieved is shown: with the first two achieved, open is 2 and
        // titleNumber becomes 3. When none is open, the title for the lit total is shown and
        // titleNumber keeps its value.
        if (open >= 0) titleNumber = open + 1;
        ShowTitle(open >= 0 ? all[open] : PetDetailData.GetTitleForCount(totalLitValue));
    }

    private void ShowTitle(HandbookTitle? title)
    {
        if (PetDetailData.titles.Count == 0 || titles is null) return;
        // A null title draws the first one without storing it in shownTitle, so Claim does not act
        // on this fallback.
        if (title is null) title = PetDetailData.titles[0];
        else shownTitle = title;
        titles.Show(title, totalLitValue);
    }

    private void Page(int number)
    {
        if (number == 0) return;
        titleNumber = number;
        ShowTitle(PetDetailData.titles[number - 1]);
    }

    private void Claim()
    {
        if (shownTitle is null) return;
        // This sends the request and redraws the same title; the achieved state is not changed
        // here.
        PetIllustrationPanel.SendHandbook(PetIllustrationPanel.HandbookFeature, PetIllustrationPanel.Id(shownTitle.index));
        ShowTitle(shownTitle);
    }

    // ------------------------------------------------------------------ the operations

    /// <summary>Selects the pet, presses its species filter and opens the handbook tab; an id of no group shows a hint.</summary>
    public void ShowPetIllustrationPanel(int id)
    {
        selectedId = id;
        string group = PetDetailData.FindGroupOfEntry(id);
        if (group.Length == 0)
        {
            HintMessagePanel.ShowHint(PetIllustrationPanel.NotInHandbookHint, HintKind.Info);
            return;
        }
        // The choice is stored before the filter because SetFilter marks the heads by selectedId.
        // Toggles are set silently here, so RefreshDetail has to be called explicitly.
        Select(id);
        SetFilter(group);
        if (allHeads.FirstOrDefault(h => h.name == PetIllustrationPanel.Id(id)) is { petHeadToggle: { } toggle }) toggle.SetIsOnWithoutNotify(true);
        RefreshDetail();
        PetPanel.OpenSubPanel(PetPanel.PetSubPanel.PetIllustrationPanel, null);
    }

    /// <summary>The show data of the photo button: the pet fields from field 5, named as the entry.</summary>
    public void ReceiveDataToPetShow(string text)
    {
        // A text of the detail view's form (21 fields) is read from field 1.
        int first = text.Split('|').Length >= ShowDataFirstField + PetIllustrationPanel.PetShowFields - 1 ? ShowDataFirstField : 1;
        // With 25 fields or more the pet starts at field 5, otherwise at field 1; fewer than 21
        // fields are refused by the parser. The power text is discarded.
        var pet = PetIllustrationPanel.ParseShowData(text, first, out _);
        if (pet is null) return;
        // Figure and name come from the pet selected when the answer arrives, not from the answer.
        pet.animationDataID = selectedEntry?.pictureNumber ?? 0;
        if (selectedEntry is not null) pet.name = selectedEntry.name;
        var panel = UIManager.Show<PetShowPanel>();
        if (panel is not null) panel.petData = pet;
    }

    private void ConfirmTeleport()
    {
        // The target is read before the question is shown, so the confirmation uses the pet that
        // was selected at the press.
        string target = selectedEntry?.gotoTarget ?? "";
        if (target.Length == 0) return;
        MessageBoxPanel.Show(PetIllustrationPanel.TeleportTitle, PetIllustrationPanel.TeleportQuestion, () => StartTeleport(target), null, MessageBoxType.Confirm);
    }

    private void StartTeleport(string target)
    {
        UIManager.FindPanel<PetPanel>(false)?.gameObject.SetActive(false);
        petIllustrationPanel?.SetActive(false);
        // The request is sent from the bar's confirm callback and not here; the panels are hidden
        // before the bar appears. Movement of the player is set as the interrupting condition.
        UIManager.Show<TransferSliderPanel>()?.SetTime(PetIllustrationPanel.TeleportSeconds).SetNeedInterrupt(TransferInterruptMode.PlayerIsMoving)
            .SetText(PetIllustrationPanel.TeleportRunning, PetIllustrationPanel.TeleportInterrupted).SetAnim(TeleportBarAnimation)
            .OnConfirm(() => PetIllustrationPanel.SendTeleportRequest(target));
    }
}
