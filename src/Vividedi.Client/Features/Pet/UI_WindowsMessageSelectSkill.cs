/*
 * Lists the skill slots of one pet and answers the server once a slot is chosen. The pet choice
 * window opens it with SetData(record, petSlot) and then calls SetMessage, whose texts go into the
 * answer and name the new skill's picture. A click on a slot runs BtnOnClick, which keeps the slot
 * in skillSlot and opens the warning panel with the old and the new skill. From there Submit sends
 * the answer, CancelWarning closes the panel, and ReturnToPetChoice hands the same record and
 * texts back to the pet choice.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.UI;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The server window in which the player picks the skill slot of a pet that a new skill takes, and confirms it. The
/// answer is text 1, the pet slot and the skill slot (both counted from 1) and text 2, joined by "\z".
/// </summary>
public class UI_WindowsMessageSelectSkill : UI_WindowsMessageBase
{
    /// <summary>The most skill slots a pet has.</summary>
    public const int MaxSkillSlots = 7;

    /// <summary>What joins the parts of the answer: a backslash and a "z".</summary>
    public const string Separator = "\\z";

    /// <summary>
    /// Scale of the picture in a slot without a skill; ShowSkill sets the full size again when the
    /// slot is filled, because the images are reused from one pet to the next.
    /// </summary>
    public const float EmptySlotScale = 0.9f;

    public Transform? selectSkillButtonParent;
    public Button? returnButton;
    public Button? submitButton;
    public Button? cancelButton;
    public GameObject? warningPanel;
    public Image? skill;
    public Image? newSkill;
    public Image? petHead;
    public UIText? petLevel;
    public UIText? petName;
    public Sprite? emptySkill;

    /// <summary>
    /// Filled once by WireButtons in child order. SetData pairs entry i with child i of the parent,
    /// so the first seven children each need an Image for the two to stay in step.
    /// </summary>
    [NonSerialized] private readonly List<Image> slotImages = new();
    /// <summary>
    /// Keeps a second SetData from adding the listeners and the slot images again.
    /// </summary>
    [NonSerialized] private bool buttonsWired;
    /// <summary>
    /// Counted from 0 like the pet array; only the answer adds 1.
    /// </summary>
    [NonSerialized] public int petSlot = -1;
    /// <summary>
    /// Counted from 0; -1 means that nothing is picked yet, and Submit then does nothing.
    /// </summary>
    [NonSerialized] public int skillSlot = -1;
    /// <summary>
    /// The first two go into the answer unchanged, while the name only selects the new skill's
    /// picture and travels back with ReturnToPetChoice.
    /// </summary>
    [NonSerialized] public string text1 = "", text2 = "", newSkillName = "";

    public override float cleanCountdownTime => 10;

    public IReadOnlyList<Image> slots => slotImages;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (emptySkill == null) emptySkill = AtlasManager.FindSprite(BattlePanelSprites.EmptySkillSpriteName);
    }

    /// <summary>
    /// Resets the choice before filling the window, so a slot picked for an earlier pet cannot be
    /// sent for this one. Without a pet in the slot the window still opens, with blank head, level
    /// and name and no skill slots.
    /// </summary>
    public void SetData(WindowMessageData data, int petSlot)
    {
        base.SetData(data);
        this.petSlot = petSlot;
        skillSlot = -1;
        if (returnButton.Exists()) returnButton.gameObject.SetActive(true);
        if (warningPanel.Exists()) warningPanel.SetActive(false);
        // Must come before the loop below, which runs over the images this call collects the first
        // time.
        WireButtons();
        var pet = UI_WindowsMessageSelectPet.PresentPet(petSlot);
        if (pet == null) Log.Warning("skill slot window: pet slot {0} holds no pet", petSlot);
        if (petHead.Exists()) petHead.sprite = pet == null ? null : PetDetailData.GetPetAvatarSprite(pet.animationDataID);
        if (petLevel.Exists()) petLevel.text = pet == null ? "" : pet.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (petName.Exists()) petName.text = pet == null ? "" : RichTextPatterns.Literal(pet.name ?? "");
        // The smallest of the pet's own limit, the seven slots and the array's length, and not
        // below 0: a maxSkill of 9 with an array of 7 gives 7, a negative one gives 0.
        int count = pet == null ? 0 : Math.Clamp(pet.maxSkill, 0, Math.Min(MaxSkillSlots, pet.petSkills.Length));
        for (int i = 0; i < slotImages.Count; i++)
        {
            var image = slotImages[i];
            var button = SlotObject(i);
            if (i >= count)
            {
                if (button.Exists()) button.SetActive(false);
                continue;
            }
            if (button.Exists()) button.SetActive(true);
            // The pet cannot be null here, since without one the count is 0 and the loop never
            // gets this far.
            ShowSkill(image, pet!.petSkills[i]);
        }
    }

    /// <summary>
    /// Call it before the player can click a slot: BtnOnClick looks up the new picture by this
    /// name. Null texts become empty ones.
    /// </summary>
    public void SetMessage(string text1, string text2, string newSkillName)
    {
        this.text1 = text1 ?? "";
        this.text2 = text2 ?? "";
        this.newSkillName = newSkillName ?? "";
    }

    /// <summary>
    /// Reads the pet again rather than keeping it from SetData, so a pet that has left its slot
    /// meanwhile makes the click do nothing.
    /// </summary>
    public void BtnOnClick(int slot)
    {
        var pet = UI_WindowsMessageSelectPet.PresentPet(petSlot);
        if (pet == null || slot < 0 || slot >= pet.petSkills.Length) return;
        skillSlot = slot;
        if (warningPanel.Exists()) warningPanel.SetActive(true);
        if (skill.Exists()) ShowSkill(skill!, pet.petSkills[slot]);
        if (newSkill.Exists())
        {
            newSkill.sprite = PetDetailData.GetSpriteByName(newSkillName);
            newSkill.transform.localScale = Vector3.One;
        }
    }

    /// <summary>Sends the answer for the chosen slot and closes the window.</summary>
    public void Submit()
    {
        var record = windowMessageData;
        if (record == null || skillSlot < 0) return;
        // With text1 "3", pet slot 1, skill slot 4 and text2 "500" the answer reads 3\z2\z5\z500.
        WindowMessageReply.Send(record, 0, string.Concat(text1, Separator, (petSlot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Separator, (skillSlot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Separator, text2));
        HideSelf();
    }

    /// <summary>
    /// Leaves skillSlot as it was; the next click on a slot overwrites it.
    /// </summary>
    public void CancelWarning()
    {
        if (warningPanel.Exists()) warningPanel.SetActive(false);
    }

    /// <summary>Back to the pet choice with the same record and texts.</summary>
    public void ReturnToPetChoice()
    {
        var record = windowMessageData;
        if (record == null) return;
        var pets = UIManager.Show<UI_WindowsMessageSelectPet>();
        if (pets != null)
        {
            pets.gameObject.SetActive(true);
            pets.SetData(record);
            pets.BuildNewMessage(text1, text2, newSkillName);
        }
        // Runs even when the pet choice could not be shown, so this window closes either way.
        HideSelf();
    }

    /// <summary>
    /// A missing record and one with useFlag 0 both count as an empty slot.
    /// </summary>
    private void ShowSkill(Image image, PetSkillData? data)
    {
        bool present = data is { useFlag: not 0 };
        image.sprite = present ? PetDetailData.GetSpriteByName(data!.name) : emptySkill;
        image.transform.localScale = present ? Vector3.One : new Vector3(EmptySlotScale);
    }

    /// <summary>
    /// Null when there is no parent or it has fewer children than asked, so callers test the result
    /// before use.
    /// </summary>
    private GameObject? SlotObject(int i) =>
        selectSkillButtonParent.Exists() && i < selectSkillButtonParent.childCount ? selectSkillButtonParent.GetChild(i).gameObject : null;

    private void WireButtons()
    {
        if (buttonsWired) return;
        buttonsWired = true;
        if (selectSkillButtonParent.Exists())
        {
            for (int i = 0; i < selectSkillButtonParent.childCount && i < MaxSkillSlots; i++)
            {
                var child = selectSkillButtonParent.GetChild(i);
                // A local of the loop body, so every listener keeps its own slot; capturing i
                // would give them all its final value.
                int slot = child.GetSiblingIndex();
                child.GetComponent<Button>()?.onClick.AddListener(() => BtnOnClick(slot));
                if (child.GetComponentInChildren<Image>(true) is { } image) slotImages.Add(image);
            }
        }
        submitButton?.onClick.AddListener(Submit);
        cancelButton?.onClick.AddListener(CancelWarning);
        returnButton?.onClick.AddListener(ReturnToPetChoice);
    }
}
