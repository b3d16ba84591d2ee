/*
 * Turns the controls of one form into a family command. ShowJoinData and ShowChangeData pour a
 * family's detail in through Fill, while ShowCreateData empties the form; all three set the mode,
 * which Submit later reads to pick its branch. Between showing and submitting, the arrow and badge
 * buttons leave their choices in guardianSlot, spiritChoice and chosenBadge, where -1 means
 * nothing chosen yet. The badge pictures come separately through AddBadge, which redraws the
 * options on its own. Sending goes through FamilyCommands, and the owner window is then hidden.
 */
using System.Numerics;
using System.Text;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Filter;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Family.Commands;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Windows;

/// <summary>
/// The form of the family window that turns one family into a command: join (another family's detail with the
/// application button), create (an empty form for a new family) and change (the led family's guardian, introduction,
/// badge and group number). Submitting sends the command and closes the window; a refused submit shows one hint and
/// sends nothing.
/// </summary>
public class UI_FamilyInfoPanel : Behaviour
{
    /// <summary>
    /// The value decides what Submit sends and how Cancel leaves. Zero is the join form, so a panel
    /// that has not been shown in another mode submits as a join.
    /// </summary>
    public enum Mode { ShowJoinData = 0, ShowCreateData = 1, ShowChangeData = 2 }

    /// <summary>
    /// Counted in UTF-8 bytes, not characters; see TooLong.
    /// </summary>
    public const int IntroductionByteLimit = 255;
    /// <summary>
    /// The member count from which change mode offers the group number field, with 50 itself
    /// included.
    /// </summary>
    public const int GroupNumberMembers = 50;
    public const string NoGroupNumber = "暂未公示";
    public const string IntroductionTooLong = "家族介绍字数太多！";
    public const string InParty = "组队中无法申请加入家族";
    public const string NeedName = "请输入家族名字", NeedGuardian = "请选择家族守护兽", NeedSpirit = "请选择家族精灵",
        NeedIntroduction = "请输入家族介绍", NeedBadge = "请选择家族徽章";
    /// <summary>
    /// Badge options on one page. The page arithmetic and the wiring of the option buttons both
    /// rest on it, so the two button and image lists are used up to this length.
    /// </summary>
    public const int OptionCount = 5;

    public InputField? familyNameInputField, familyIntroductionInputField, familyGroupNumberInputField;
    public UIText? leaderNameText, familyPopulationText, familyIntroductionText, submitButtonText, cancelButtonText, familySpriteText, familyProtectorNameText;
    public Image? familyEmblemImage, leaderAvatarImage, inputFieldImage1, inputFieldImage2, inputFieldImage3, selectBadgeImage;
    public GameObject? familyIntroductionScrollView, familyGroupNumberLimit;
    public Button? submitButton, cancelButton, familyEmblem_LeftButton, familyEmblem_RightButton, familySpriteLeftButton, familySpriteRightButton,
        familyProtectorImageLeftButton, familyProtectorImageRightButton;
    public CharacterAnimator? petAnimator;
    public List<Button> familyEmblemOptionButtonList = new();
    public List<Image> familyEmblemOptionImageList = new();

    [NonSerialized] public Mode mode;
    [NonSerialized] public UI_WindowsMessageFamilyJoin? owner;
    /// <summary>
    /// One entry per badge in the order of the received list. A badge without a picture keeps its
    /// place as null, because the position in this list is the number that is sent.
    /// </summary>
    [NonSerialized] public readonly List<Sprite?> badgeSprites = new();
    [NonSerialized] public int badgeChangeCost;
    /// <summary>
    /// Counts from zero; the first badge on the page is at badgePage * OptionCount.
    /// </summary>
    [NonSerialized] public int badgePage;
    [NonSerialized] public int badgeSlot = -1;
    /// <summary>
    /// Position in badgeSprites across all pages, not on the current page; -1 leaves the badge
    /// unchanged in change mode and refuses the submit in create mode.
    /// </summary>
    [NonSerialized] public int chosenBadge = -1;
    /// <summary>
    /// -1 until an arrow is pressed, then 1 or 0. Creating a family is refused while it is -1.
    /// </summary>
    [NonSerialized] public int spiritChoice = -1;
    /// <summary>
    /// Index into the player's pet slots. It may rest on an empty slot, so it is checked with
    /// HasPet before it is used or sent.
    /// </summary>
    [NonSerialized] public int guardianSlot = -1;
    /// <summary>
    /// Kept by Fill from the shown detail, so that a join names the family on display without
    /// reading it back from the controls.
    /// </summary>
    [NonSerialized] public int joinFamilyId, joinFamilyIndex;
    [NonSerialized] public string joinFamilyName = "";
    /// <summary>
    /// The raw texts as they were when change mode opened. SubmitChange compares the fields with
    /// them to find out what was edited.
    /// </summary>
    [NonSerialized] public string introductionAtOpening = "", groupNumberAtOpening = "";
    [NonSerialized] private bool wired;

    /// <summary>
    /// Adds the button listeners once, on the first showing. The panel is filled many times, and a
    /// second round of listeners would make one click act twice, for example turn two badge pages.
    /// </summary>
    private void Wire()
    {
        if (wired) return;
        wired = true;
        On(familyEmblem_LeftButton, PreviousBadgePage);
        On(familyEmblem_RightButton, NextBadgePage);
        for (int i = 0; i < familyEmblemOptionButtonList.Count && i < OptionCount; i++)
        {
            // The copy gives each listener its own number. A for loop has one variable for all its
            // rounds, so capturing i itself would make every button pass the value i has after the
            // loop.
            int option = i;
            On(familyEmblemOptionButtonList[i], () => ChooseBadge(option));
        }
        On(familySpriteLeftButton, SwitchSpirit);
        On(familySpriteRightButton, SwitchSpirit);
        On(familyProtectorImageLeftButton, PreviousGuardian);
        On(familyProtectorImageRightButton, NextGuardian);
        On(submitButton, Submit);
        On(cancelButton, Cancel);
    }

    private static void On(Button? button, Action action)
    {
        if (button.Exists()) button.onClick.AddListener(action);
    }

    protected static void Text(UIText? t, string value)
    {
        if (t.Exists()) t.text = value;
    }

    protected static void Active(Component? c, bool on)
    {
        if (c.Exists()) c.gameObject.SetActive(on);
    }

    protected static void Active(GameObject? o, bool on)
    {
        if (o.Exists()) o.SetActive(on);
    }

    /// <summary>
    /// A control that is not there reads as empty text.
    /// </summary>
    private static string Field(InputField? f) => f.Exists() ? f.text : "";

    // ------------------------------------------------------------------ the three modes

    public void ShowJoinData(UI_WindowsMessageFamilyJoin window, FamilyDetail d)
    {
        Fill(window, d);
        // The introduction is another player's text, so it goes through Literal before it reaches
        // a text control, as the leader's and guardian's names do.
        if (familyIntroductionText.Exists()) familyIntroductionText.text = RichTextPatterns.Literal(d.introduction);
        if (familyGroupNumberInputField.Exists())
        {
            // An empty group number shows the notice instead. The field is locked below, and
            // SubmitJoin does not read it, so the notice cannot end up in a command.
            familyGroupNumberInputField.SetTextWithoutNotify(d.groupNumber.Length == 0 ? NoGroupNumber : d.groupNumber);
            familyGroupNumberInputField.gameObject.SetActive(true);
            familyGroupNumberInputField.interactable = false;
        }
        Active(familyGroupNumberLimit, false);
        if (familyNameInputField.Exists()) familyNameInputField.interactable = false;
        Active(familyIntroductionInputField, false);
        Active(familyIntroductionScrollView, true);
        mode = Mode.ShowJoinData;
        Captions("申请加入");
        Arrows(badges: false, spirit: false, guardian: false);
        Frames(false);
    }

    public virtual void ShowChangeData(UI_WindowsMessageFamilyJoin window, FamilyDetail d)
    {
        Fill(window, d);
        if (familyIntroductionInputField.Exists())
        {
            // The raw text goes into the field, without Literal, because it is edited here and
            // compared with introductionAtOpening on submit.
            familyIntroductionInputField.SetTextWithoutNotify(d.introduction);
            familyIntroductionInputField.gameObject.SetActive(true);
            familyIntroductionInputField.interactable = true;
        }
        // With 49 members the limit notice shows and the field is hidden; with 50 it is the other
        // way round. The hidden field still holds the old number, so it compares as unchanged on
        // submit.
        bool group = d.memberCount >= GroupNumberMembers;
        if (familyGroupNumberInputField.Exists())
        {
            familyGroupNumberInputField.SetTextWithoutNotify(d.groupNumber);
            familyGroupNumberInputField.gameObject.SetActive(group);
            familyGroupNumberInputField.interactable = true;
        }
        Active(familyGroupNumberLimit, !group);
        if (familyNameInputField.Exists()) familyNameInputField.interactable = false;
        Active(familyIntroductionScrollView, false);
        mode = Mode.ShowChangeData;
        Captions("修改资料");
        Arrows(badges: true, spirit: false, guardian: true);
        // Choices from an earlier showing are dropped. The badge and guardian on display come from
        // Fill, and -1 marks them as untouched, so that submitting does not send them again.
        badgePage = 0;
        badgeSlot = -1;
        chosenBadge = -1;
        guardianSlot = -1;
        introductionAtOpening = d.introduction;
        groupNumberAtOpening = d.groupNumber;
        ShowOptions();
        Frames(true);
    }

    /// <summary>
    /// Resets what an earlier join or change showing left in the same controls: texts, locked
    /// fields, the badge picture and the choices. It does not go through Fill, as there is no
    /// family detail yet.
    /// </summary>
    public virtual void ShowCreateData(UI_WindowsMessageFamilyJoin window)
    {
        Wire();
        owner = window;
        var p = PlayerDataHolder.playerData;
        if (familyNameInputField.Exists())
        {
            familyNameInputField.SetTextWithoutNotify("");
            if (familyNameInputField.transform is RectTransform rt) rt.anchoredPosition = new Vector2(56, 0);
            familyNameInputField.interactable = true;
        }
        Text(leaderNameText, RichTextPatterns.Literal(p?.name ?? ""));
        Text(familyPopulationText, "无");
        // No badge is chosen yet, so the picture stays hidden until ChooseBadge sets a sprite and
        // shows it again.
        if (familyEmblemImage.Exists())
        {
            familyEmblemImage.sprite = null;
            familyEmblemImage.gameObject.SetActive(false);
        }
        if (familyGroupNumberInputField.Exists())
        {
            familyGroupNumberInputField.SetTextWithoutNotify("");
            familyGroupNumberInputField.gameObject.SetActive(false);
            familyGroupNumberInputField.interactable = true;
        }
        Active(familyGroupNumberLimit, true);
        if (familyIntroductionInputField.Exists())
        {
            familyIntroductionInputField.SetTextWithoutNotify("");
            familyIntroductionInputField.gameObject.SetActive(true);
            familyIntroductionInputField.interactable = true;
        }
        if (leaderAvatarImage.Exists()) leaderAvatarImage.sprite = SpriteCache.GetSprite(p?.avatarID ?? 0);
        Text(familySpriteText, "");
        Text(familyProtectorNameText, "");
        guardianSlot = -1;
        // With at least one pet the form starts on slot 0, even if that slot is empty; the
        // guardian then shows blank and the arrows lead on to the pet. Without pets the slot stays
        // -1 and the animation is hidden.
        if (HasPets())
        {
            guardianSlot = 0;
            ShowGuardian();
        }
        else Active(petAnimator, false);
        Active(familyIntroductionScrollView, false);
        mode = Mode.ShowCreateData;
        Captions("成立家族");
        Arrows(badges: true, spirit: true, guardian: true);
        badgePage = 0;
        badgeSlot = -1;
        chosenBadge = -1;
        spiritChoice = -1;
        ShowOptions();
        Frames(true);
    }

    /// <summary>What join and change mode share: the family's name, leader, members, badge, introduction, spirit and guardian.</summary>
    private void Fill(UI_WindowsMessageFamilyJoin window, FamilyDetail d)
    {
        // Wiring and owner come first because both are needed as soon as the form can be clicked:
        // the listeners to react, the owner to close the window.
        Wire();
        owner = window;
        joinFamilyId = d.familyId;
        joinFamilyIndex = d.familyIndex;
        joinFamilyName = d.familyName;
        if (familyNameInputField.Exists()) familyNameInputField.SetTextWithoutNotify(d.familyName);
        Text(leaderNameText, RichTextPatterns.Literal(d.leaderName));
        Text(familyPopulationText, FamilyCommands.Number(d.memberCount));
        if (familyEmblemImage.Exists())
        {
            familyEmblemImage.sprite = SpriteCache.GetSprite(d.badge);
            familyEmblemImage.gameObject.SetActive(true);
        }
        if (leaderAvatarImage.Exists()) leaderAvatarImage.sprite = SpriteCache.GetSprite(d.leaderAvatar);
        Text(familySpriteText, FamilyListEntry.SpiritName(d.spirit));
        if (familyProtectorNameText.Exists())
        {
            // Outside Chinese, a guardian name that differs from the standard name for its graphic
            // is taken as a given name and marked as base text, so that it is told apart from
            // names that can be translated.
            if (familyProtectorNameText is ITranslatableText translatable && !TranslationManager.Instance.IsChinese()
                && d.guardianName != PetDetailData.FindNameByNumber(d.guardianGraphic))
                translatable.setBaseTextOnly = true;
            familyProtectorNameText.text = RichTextPatterns.Literal(d.guardianName);
        }
        PlayGuardian(d.guardianGraphic);
    }

    /// <summary>
    /// Graphic 0 means no guardian: the animator's object is hidden and nothing is loaded.
    /// Otherwise the object is activated before the animation is set up and played.
    /// </summary>
    protected void PlayGuardian(uint graphic)
    {
        if (!petAnimator.Exists()) return;
        petAnimator.gameObject.SetActive(graphic != 0);
        if (graphic == 0) return;
        petAnimator.InitData(graphic);
        petAnimator.PlayIdle(Direction.LeftDown);
    }

    protected void Captions(string submit, string cancel = "我再看看")
    {
        Text(submitButtonText, submit);
        Text(cancelButtonText, cancel);
    }

    /// <summary>
    /// Shows or hides the ways to choose, including the badge option buttons themselves. Join mode
    /// switches them all off, and change mode keeps the spirit fixed.
    /// </summary>
    private void Arrows(bool badges, bool spirit, bool guardian)
    {
        Active(familyEmblem_LeftButton, badges);
        Active(familyEmblem_RightButton, badges);
        foreach (var b in familyEmblemOptionButtonList) Active(b, badges);
        Active(familySpriteLeftButton, spirit);
        Active(familySpriteRightButton, spirit);
        Active(familyProtectorImageLeftButton, guardian);
        Active(familyProtectorImageRightButton, guardian);
    }

    /// <summary>
    /// Switches the frame images themselves and leaves their objects active, so whatever else sits
    /// on those objects stays in view.
    /// </summary>
    private void Frames(bool on)
    {
        foreach (var image in new[] { inputFieldImage1, inputFieldImage2, inputFieldImage3, selectBadgeImage })
            if (image.Exists()) image.enabled = on;
    }

    // ------------------------------------------------------------------ guardian and spirit

    protected static PetData?[] Pets => PlayerDataHolder.petDatas ?? [];

    /// <summary>
    /// Accepts any number: a negative slot, one past the end, an empty entry and a pet with useFlag
    /// 0 all give false. Callers rely on this to pass -1 without a check.
    /// </summary>
    protected static bool HasPet(int slot) => slot >= 0 && slot < Pets.Length && Pets[slot] is { useFlag: > 0 };

    protected static bool HasPets() => Enumerable.Range(0, Pets.Length).Any(HasPet);

    /// <summary>
    /// Stops at slot 0 and does not wrap. From -1, the untouched state, it also lands on 0.
    /// </summary>
    public void PreviousGuardian()
    {
        if (!HasPets()) return;
        guardianSlot = Math.Max(guardianSlot - 1, 0);
        ShowGuardian();
    }

    /// <summary>
    /// Steps by slot, not by pet, and stops at the last slot. From -1 the first press gives 0.
    /// Empty slots in between are shown blank by ShowGuardian.
    /// </summary>
    public virtual void NextGuardian()
    {
        if (!HasPets()) return;
        guardianSlot = Math.Min(guardianSlot + 1, PlayerDataHolder.PetSlotCount - 1);
        ShowGuardian();
    }

    protected void ShowGuardian()
    {
        // An empty slot clears both the name and the animation; otherwise the previous pet would
        // still look chosen although a submit would not accept this slot.
        if (!HasPet(guardianSlot))
        {
            Active(petAnimator, false);
            Text(familyProtectorNameText, "");
            return;
        }
        var pet = Pets[guardianSlot]!;
        // The display name wins if it is not empty, else the pet's own name is used. When the two
        // differ the text is marked as base text, and the mark is taken off again when the next
        // pet has no differing name.
        string name = pet.GetDisplayName() is { Length: > 0 } free ? free : pet.name ?? "";
        if (familyProtectorNameText is ITranslatableText translatable) translatable.setBaseTextOnly = name != pet.name;
        Text(familyProtectorNameText, RichTextPatterns.Literal(name));
        PlayGuardian(pet.animationDataID);
    }

    /// <summary>
    /// Serves both arrows, as there are two spirits and either direction leads to the other. From
    /// -1 the first press gives 1, the next 0, then 1 again.
    /// </summary>
    public void SwitchSpirit()
    {
        spiritChoice = spiritChoice == 1 ? 0 : 1;
        Text(familySpriteText, FamilyListEntry.SpiritName(spiritChoice));
    }

    // ------------------------------------------------------------------ badges

    /// <summary>A badge list: its change price and one sprite per badge (none where the graphic has no picture).</summary>
    public virtual void AddBadge(string text)
    {
        // A text that yields no list leaves the badges, the price and the page as they were.
        if (FamilyTexts.Badges(text) is not { } list) return;
        badgeSprites.Clear();
        badgeChangeCost = list.changeCost;
        foreach (uint b in list.badges) badgeSprites.Add(SpriteCache.GetSprite(b));
        badgePage = 0;
        ShowOptions();
    }

    /// <summary>
    /// Rounds up: 12 badges give (12 + 4) / 5 = 3 pages, 10 give 2, and an empty list gives 0.
    /// </summary>
    public int badgePageCount => Math.Max((badgeSprites.Count + OptionCount - 1) / OptionCount, 0);

    /// <summary>
    /// Draws the current page. On page 2 of 12 badges, options 0 and 1 show badges 10 and 11, while
    /// the other three have no sprite, are hidden and cannot be clicked. Called after each change
    /// of the page or of the list.
    /// </summary>
    public void ShowOptions()
    {
        for (int i = 0; i < OptionCount; i++)
        {
            int badge = badgePage * OptionCount + i;
            var sprite = badge < badgeSprites.Count ? badgeSprites[badge] : null;
            if (i < familyEmblemOptionImageList.Count && familyEmblemOptionImageList[i] is { } image && image.Exists())
            {
                image.sprite = sprite;
                image.gameObject.SetActive(sprite != null);
                if (sprite != null) image.SetNativeSize();
            }
            if (i < familyEmblemOptionButtonList.Count && familyEmblemOptionButtonList[i] is { } button && button.Exists())
                button.interactable = sprite != null;
        }
    }

    public void PreviousBadgePage()
    {
        badgePage = Math.Max(badgePage - 1, 0);
        ShowOptions();
    }

    public void NextBadgePage()
    {
        // The outer Max keeps the page at 0 for an empty list, where badgePageCount - 1 is -1.
        badgePage = Math.Max(Math.Min(badgePage + 1, badgePageCount - 1), 0);
        ShowOptions();
    }

    /// <summary>
    /// Option 3 on page 1 is badge 1 * 5 + 3 = 8. Places past the end or without a picture are
    /// ignored, so the earlier choice stands. Only the preview changes here; the badge is sent on
    /// submit.
    /// </summary>
    public void ChooseBadge(int option)
    {
        int badge = badgePage * OptionCount + option;
        if (badge >= badgeSprites.Count || badgeSprites[badge] == null) return;
        badgeSlot = option;
        chosenBadge = badge;
        // The price is announced in change mode alone, at the moment of choosing and before
        // anything is sent.
        if (mode == Mode.ShowChangeData)
            HintMessagePanel.ShowHint("更换徽章将收取" + FamilyCommands.Number(badgeChangeCost) + "金币", HintKind.Info, 300);
        if (familyEmblemImage.Exists())
        {
            familyEmblemImage.sprite = badgeSprites[badge];
            familyEmblemImage.gameObject.SetActive(true);
            familyEmblemImage.SetNativeSize();
        }
    }

    // ------------------------------------------------------------------ submit and cancel

    private static void Hint(string text) => HintMessagePanel.ShowHint(text, HintKind.Info, 300);

    /// <summary>
    /// A common Chinese character takes three bytes in UTF-8, so 85 of them make 255 and pass,
    /// while 86 make 258 and are too long.
    /// </summary>
    public static bool TooLong(string introduction) => Encoding.UTF8.GetByteCount(introduction) > IntroductionByteLimit;

    public void Submit()
    {
        switch (mode)
        {
            case Mode.ShowChangeData: SubmitChange(); break;
            case Mode.ShowCreateData: SubmitCreate(); break;
            default: SubmitJoin(); break;
        }
    }

    /// <summary>The group number text of the founding command.</summary>
    protected virtual string GroupForFounding(string typed) => typed;

    private void SubmitChange()
    {
        string introduction = Field(familyIntroductionInputField), group = Field(familyGroupNumberInputField);
        bool introductionChanged = introduction != introductionAtOpening, groupChanged = group != groupNumberAtOpening;
        // Unchanged texts are replaced by empty ones, so that the check covers just what would be
        // sent.
        if (!FamilyCommands.Sendable(introductionChanged ? introduction : "", groupChanged ? group : "")) return;
        // A guardian is changed only to a pet: the arrows also stop on empty slots.
        if (HasPet(guardianSlot)) FamilyCommands.Send("X|P|" + FamilyCommands.Number(guardianSlot));
        if (introductionChanged)
        {
            if (TooLong(introduction))
            {
                Hint(IntroductionTooLong);
                return;
            }
            FamilyCommands.Send("X|R|" + IllegalWordFilter.Filter(introduction));
        }
        // Every part has its own command, so picking badge 8 and nothing else sends the X|B line
        // alone. The number is the position in the badge list.
        if (chosenBadge >= 0) FamilyCommands.Send("X|B|" + FamilyCommands.Number(chosenBadge));
        if (groupChanged) FamilyCommands.Send("X|Q|" + group);
        owner?.HideSelf();
    }

    private void SubmitCreate()
    {
        string name = Field(familyNameInputField), introduction = Field(familyIntroductionInputField), group = Field(familyGroupNumberInputField);
        // The first missing item decides the hint, in this order, so the player sees one hint at a
        // time. The length is measured on the typed introduction, before the word filter runs.
        string? refusal = name.Length == 0 ? NeedName
            : !HasPet(guardianSlot) ? NeedGuardian
            : spiritChoice < 0 ? NeedSpirit
            : introduction.Length == 0 ? NeedIntroduction
            : chosenBadge < 0 ? NeedBadge
            : TooLong(introduction) ? IntroductionTooLong
            : null;
        if (refusal != null)
        {
            Hint(refusal);
            return;
        }
        if (!FamilyCommands.Sendable(name, introduction, group)) return;
        // The order of the parts is fixed by position: name, guardian slot, spirit, introduction,
        // badge, group number. GroupForFounding lets a derived panel change the last one.
        FamilyCommands.Send("A|" + name + "|" + FamilyCommands.Number(guardianSlot) + "|" + FamilyCommands.Number(spiritChoice) + "|"
            + IllegalWordFilter.Filter(introduction) + "|" + FamilyCommands.Number(chosenBadge) + "|" + GroupForFounding(group));
        owner?.HideSelf();
    }

    private void SubmitJoin()
    {
        // Comparing with true also covers missing player data, which counts as not being in a
        // party.
        if (PlayerDataHolder.playerData?.IsInParty == true)
        {
            Hint(InParty);
            return;
        }
        FamilyCommands.Join(joinFamilyId, joinFamilyIndex, joinFamilyName);
        owner?.HideSelf();
    }

    public virtual void Cancel()
    {
        // The flag is cleared once the panel has been closed, so it acts for one cancel. The step
        // after it still runs: create mode hides the whole window, the other two go back to the
        // family list.
        if (FamilyExtraInfo.familyPanelFlag)
        {
            owner?.CloseFamilyInfoPanel();
            FamilyExtraInfo.familyPanelFlag = false;
        }
        if (mode == Mode.ShowCreateData) owner?.HideSelf();
        else owner?.ShowFamilyListPanel();
    }
}
