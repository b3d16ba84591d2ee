/*
 * Fills the form for founding or changing a family, adding the badge strip and spirit toggles to
 * what the base form does. FamilyListPanel calls ShowCreateData or ShowChangeData first and
 * requests the badge list afterwards, so the strip may not exist yet when the form is filled. The
 * badge is therefore held twice: currentBadgeGraphic keeps the family's graphic, and badgeIndex
 * its position, looked up again when InitFamilyBadgeUI builds the strip. ScrollStrip brings strip
 * and toggles in line with badgeIndex, and switching a toggle on sets it through BadgeChosen.
 */
using System.Numerics;
using Vividedi.Client.Base.Filter;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Family.Commands;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Windows;

/// <summary>
/// The form of the second family layout, for creating and changing a family only: the badges stand in a strip of
/// toggles, the spirit is chosen by two toggles, and an empty group number is sent and read as "10000".
/// </summary>
public class FamilyInfoPanel : UI_FamilyInfoPanel
{
    public Transform? familyBadgeParent;
    public Toggle? brightSpriteToggle, darkSpriteToggle;
    public Image? familySpriteImage;

    [NonSerialized] public readonly List<Toggle> badgeToggles = new();
    /// <summary>
    /// Maps a badge graphic to its position in badgeToggles; graphics without a sprite have no
    /// entry, so looking them up gives no choice.
    /// </summary>
    [NonSerialized] public readonly Dictionary<uint, int> badgeIndexByGraphic = new();
    [NonSerialized] public float badgeStep;
    [NonSerialized] public uint currentBadgeGraphic;
    [NonSerialized] private bool spiritWired;

    /// <summary>The chosen badge's position (-1 none).</summary>
    public int badgeIndex
    {
        get => chosenBadge;
        set => chosenBadge = value;
    }

    /// <summary>
    /// Both Show methods call this, and the flag keeps a second opening from adding the listeners
    /// twice. The spirit listeners react to switching on only, so switching a toggle off leaves
    /// spiritChoice as it was: 0 for bright, 1 for dark.
    /// </summary>
    private void WireSpirits()
    {
        if (spiritWired) return;
        spiritWired = true;
        if (brightSpriteToggle.Exists()) brightSpriteToggle.onValueChanged.AddListener(on => { if (on) spiritChoice = 0; });
        if (darkSpriteToggle.Exists()) darkSpriteToggle.onValueChanged.AddListener(on => { if (on) spiritChoice = 1; });
        if (familyNameInputField.Exists())
            familyNameInputField.onValueChanged.AddListener(t =>
            {
                string filtered = IllegalWordFilter.Filter(t);
                // Written back without notification, otherwise the correction would run this same
                // listener again.
                if (filtered != t) familyNameInputField.SetTextWithoutNotify(filtered);
            });
    }

    private static void Off(Toggle? t) => ToggleOff.SwitchOff(t, false);

    public override void ShowCreateData(UI_WindowsMessageFamilyJoin window)
    {
        WireSpirits();
        base.ShowCreateData(window);
        if (familyNameInputField.Exists()) familyNameInputField.interactable = true;
        if (familyGroupNumberInputField.Exists())
        {
            familyGroupNumberInputField.SetTextWithoutNotify("");
            familyGroupNumberInputField.gameObject.SetActive(true);
        }
        currentBadgeGraphic = 0;
        // Must be -1 before ScrollStrip, which then returns the strip to its start and switches
        // every badge toggle off.
        badgeIndex = -1;
        ScrollStrip();
        Off(brightSpriteToggle);
        Off(darkSpriteToggle);
        Active(brightSpriteToggle, true);
        Active(darkSpriteToggle, true);
        Active(familySpriteImage, false);
        // Neither spirit is chosen until the player switches on one of the two toggles.
        spiritChoice = -1;
        Captions("确定创建", "取消创建");
    }

    public override void ShowChangeData(UI_WindowsMessageFamilyJoin window, FamilyDetail d)
    {
        WireSpirits();
        // The stored number "10000" stands for no group, so the field shows it as empty;
        // GroupForFounding makes the reverse step. The base form gets a changed copy of the
        // details.
        string group = d.groupNumber == FamilyCommands.EmptyGroupNumber ? "" : d.groupNumber;
        base.ShowChangeData(window, d with { groupNumber = group });
        if (familyGroupNumberInputField.Exists()) familyGroupNumberInputField.gameObject.SetActive(true);
        Active(familyGroupNumberLimit, false);
        // The spirit is only shown when changing a family, so the image takes the place of the two
        // toggles.
        Active(brightSpriteToggle, false);
        Active(darkSpriteToggle, false);
        if (familySpriteImage.Exists())
        {
            familySpriteImage.sprite = d.spirit != 0 ? FamilyListPanel.darkSprite : FamilyListPanel.brightSprite;
            familySpriteImage.gameObject.SetActive(true);
        }
        currentBadgeGraphic = d.badge;
        // Gives -1 while the strip is not built or the badge has no sprite. In the first case
        // InitFamilyBadgeUI repeats the lookup from currentBadgeGraphic.
        badgeIndex = badgeIndexByGraphic.TryGetValue(d.badge, out int at) ? at : -1;
        ScrollStrip();
        Captions("确定修改", "取消修改");
    }

    /// <summary>The badge list: one toggle a badge, built once for a count of badges; the same count again changes nothing.</summary>
    public override void AddBadge(string text) => InitFamilyBadgeUI(text);

    /// <summary>
    /// Builds the strip from the server's text; unreadable text or a missing parent leaves
    /// everything as it is. The change cost is taken over before the count is compared, so a list
    /// of the same length still updates the price.
    /// </summary>
    public void InitFamilyBadgeUI(string text)
    {
        if (FamilyTexts.Badges(text) is not { } list || !familyBadgeParent.Exists()) return;
        badgeChangeCost = list.changeCost;
        int count = list.badges.Count;
        if (count == badgeToggles.Count) return;
        // The strip's first child serves as badge 0 and as the model from which the other toggles
        // are copied. Without it no strip can be built.
        if (badgeToggles.Count == 0 && familyBadgeParent.childCount > 0 && familyBadgeParent.GetChild(0).GetComponent<Toggle>() is { } first)
        {
            badgeToggles.Add(first);
            Fill(first, 0, list.badges[0]);
        }
        if (badgeToggles.Count == 0) return;
        for (int i = badgeToggles.Count; i < count; i++)
        {
            var toggle = EngineObject.Instantiate(badgeToggles[0].gameObject, familyBadgeParent).GetComponent<Toggle>()!;
            badgeToggles.Add(toggle);
            Fill(toggle, i, list.badges[i]);
        }
        // Width of one step of the strip, which holds two badges. With 10 badges and a width of
        // 600 this is 600 / (10 * 0.5 + 1) = 100.
        badgeStep = familyBadgeParent is RectTransform rt ? rt.rect.width / (count * 0.5f + 1) : 0;
        // The form may have been filled before the strip existed; now the family's graphic can be
        // turned into a position.
        if (badgeIndexByGraphic.TryGetValue(currentBadgeGraphic, out int at)) badgeIndex = at;
        ScrollStrip();
    }

    private void Fill(Toggle toggle, int position, uint graphic)
    {
        toggle.gameObject.name = FamilyCommands.Number(position);
        var sprite = SpriteCache.GetSprite(graphic);
        var image = toggle.transform.childCount > 0 ? toggle.transform.GetChild(0).GetComponent<Image>() : null;
        if (image.Exists())
        {
            image.sprite = sprite;
            if (sprite != null) image.SetNativeSize();
        }
        // A badge without a sprite is hidden but keeps its place in the list, so later positions
        // still match the server's order.
        toggle.gameObject.SetActive(sprite != null);
        if (sprite != null) badgeIndexByGraphic[graphic] = position;
        // Cleared first so that the toggle reports exactly one position, its own.
        toggle.onValueChanged.RemoveAllListeners();
        toggle.onValueChanged.AddListener(on => { if (on) BadgeChosen(position); });
    }

    /// <summary>
    /// The price hint belongs to changing a family only; when founding one, the position is simply
    /// stored.
    /// </summary>
    private void BadgeChosen(int position)
    {
        if (mode == Mode.ShowChangeData)
            HintMessagePanel.ShowHint("更换徽章将收取" + FamilyCommands.Number(badgeChangeCost) + "金币", HintKind.Info, 300);
        badgeIndex = position;
    }

    /// <summary>The strip moved to the chosen badge, whose toggle goes on.</summary>
    public void ScrollStrip()
    {
        // The integer division gives both badges of a pair the same shift: with a step of 100,
        // positions 4 and 5 both yield -(2 + 1) * 100 = -300. Without a choice the strip stands at
        // zero.
        if (familyBadgeParent.Exists())
            familyBadgeParent.localPosition = badgeIndex < 0 ? Vector3.Zero : new Vector3(-(badgeIndex / 2 + 1) * badgeStep, 0, 0);
        if (badgeIndex >= 0 && badgeIndex < badgeToggles.Count) badgeToggles[badgeIndex].isOn = true;
        else foreach (var t in badgeToggles) Off(t);
    }

    /// <summary>
    /// Moves on to the next usable pet and stops at the last instead of starting over: with 3 such
    /// pets the slot goes 0, 1, 2, 2. With none the slot stays untouched.
    /// </summary>
    public override void NextGuardian()
    {
        int pets = Pets.Count(p => p is { useFlag: > 0 });
        if (pets == 0) return;
        guardianSlot = Math.Min(guardianSlot + 1, pets - 1);
        ShowGuardian();
    }

    protected override string GroupForFounding(string typed) => typed.Length == 0 ? FamilyCommands.EmptyGroupNumber : typed;

    /// <summary>
    /// When familyPanelFlag is set, the whole window closes and the flag is used up. Otherwise
    /// cancelling a founding closes the window, while cancelling a change returns to the list.
    /// </summary>
    public override void Cancel()
    {
        if (FamilyExtraInfo.familyPanelFlag)
        {
            owner?.HideSelf();
            FamilyExtraInfo.familyPanelFlag = false;
            return;
        }
        if (mode == Mode.ShowCreateData) owner?.HideSelf();
        else owner?.ShowFamilyListPanel();
    }
}
