/*
 * Lets the player choose bag items and a pet, then plays the work scene and sends the request for
 * it. SetMode is the common entry of both toggles and OpenIn: it clears the selection, redraws the
 * slots and picks the pets. Clicks on icons come in through ItemIconOnClick, and UpdateStart
 * enables the start button from the pet and selection. SubmiteButton_Event runs Scene as a
 * routine; item updates arriving meanwhile are held back by refreshWaits until ResetScene.
 * Stopping takes two steps: StopScene ends the routine, and ResetScene puts the pet, icons and
 * controls back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Cooking;

/// <summary>
/// Cooking and synthesis: the 15 bag slots, marked by what the mode takes, a working pet among those that know the
/// mode's skill, and two or more chosen items. Start plays the scene (the pet walks from item to item, collects them,
/// works and walks home) and sends one pet skill request; the result comes back as item updates. Closing brings the
/// bag window back.
/// </summary>
public class CookingSynthesisPanel : UIPanelBase
{
    /// <summary>
    /// Compared with the names of the pets' skills, so they must match the game data exactly.
    /// </summary>
    public const string CookSkill = "料理", SynthesisSkill = "加工";
    /// <summary>
    /// The icons show items 9 to 23 of the item array, and the first five entries of the pet array
    /// are considered.
    /// </summary>
    public const int FirstSlot = 9, IconCount = 15, PetSlots = 5;
    public const int WalkSound = 204, WobbleSound = 216, DoneSound = 115;

    public GameObject? itemIconParent, block, itemIconPrefab;
    public Button? closeButton, submiteButton, leftButton, rightButton;
    public Image? petImage;
    public TMP_CustomText? petName;
    public UIText? descLabel;
    public CharacterAnimator? cAnimator;
    public Sprite? synSprite, cookSprite;
    /// <summary>
    /// slowdownPercent is a factor applied once per item already collected, not a percentage to
    /// subtract.
    /// </summary>
    public float maxSpeed = 300f, shakeTime = 0.1f, slowdownPercent = 0.85f;
    /// <summary>
    /// Caps two things: how many times the walk slows down, and how many items lengthen the wobble.
    /// </summary>
    public int maxSlowDown = 5;
    public Toggle? cookToggle, synthesisToggle;

    /// <summary>
    /// The position in this list decides the slot: icon i shows item FirstSlot + i, so the order
    /// must follow the layout.
    /// </summary>
    [NonSerialized] public List<CSP_ItemIcon> itemIconScriptList = new();
    [NonSerialized] public WorkingType workingType;
    [NonSerialized] public PetData? workerPet;
    [NonSerialized] public List<ItemData> selectedItems = new();
    /// <summary>
    /// A world position, used as the start of the first walk and the end of the last.
    /// </summary>
    [NonSerialized] public Vector3 petHome;
    /// <summary>
    /// The icons of the latest run, in slot order. The list is kept after the scene so that
    /// ResetScene can bring them home even when the run was cut short.
    /// </summary>
    [NonSerialized] public List<CSP_ItemIcon> runIcons = new();
    [NonSerialized] public List<PetData> workerPets = new();
    [NonSerialized] private Routine? scene;
    /// <summary>
    /// Set when an item update arrives during the scene; ResetScene then makes up for the redraw.
    /// </summary>
    [NonSerialized] private bool refreshWaits;

    /// <summary>Wobble steps the last scene took (0 before any).</summary>
    [NonSerialized] public int wobbleStepsDone;

    /// <summary>True while the scene plays.</summary>
    public bool isWorking => scene is { isDone: false, isStopped: false };

    public override float cleanCountdownTime { get => 10; set { } }

    protected override void OnAwake()
    {
        PlayerDataHolder.OnItemDataChanged += RefreshIcon;
        if (itemIconParent != null)
        {
            foreach (Transform child in itemIconParent.transform)
                if (child.GetComponentInChildren<CSP_ItemIcon>(true) is { } icon) itemIconScriptList.Add(icon);
            // Tops the parent up to 15 children, counting those already placed in the layout; a
            // prefab without an icon component ends the loop.
            while (itemIconParent.transform.childCount < IconCount && itemIconPrefab != null)
            {
                var made = EngineObject.Instantiate(itemIconPrefab, itemIconParent.transform, false);
                made.SetActive(true);
                if (made.GetComponentInChildren<CSP_ItemIcon>(true) is { } icon) itemIconScriptList.Add(icon);
                else break;
            }
        }
        leftButton?.onClick.AddListener(() => StepPet(-1));
        rightButton?.onClick.AddListener(() => StepPet(1));
        submiteButton?.onClick.AddListener(SubmiteButton_Event);
        closeButton?.onClick.AddListener(HideSelf);
        // Reacts to switching on alone; the toggle going off would otherwise set its own mode as
        // well.
        cookToggle?.onValueChanged.AddListener(on => { if (on) CookToggle_Event(); });
        synthesisToggle?.onValueChanged.AddListener(on => { if (on) SythesisToggle_Event(); });
        if (descLabel != null) descLabel.text = "";
        if (transform.Find("Window/RightArea/SortButton")?.GetComponent<Button>() is { } sort) sort.onClick.AddListener(ItemInfoPanel.SortItems);
    }

    protected override void OnDestroy()
    {
        PlayerDataHolder.OnItemDataChanged -= RefreshIcon;
        base.OnDestroy();
    }

    protected override void OnDisable()
    {
        if (workerPets.Count > 0)
        {
            if (petImage != null) petHome = petImage.transform.position;
            StopScene();
            ResetScene();
        }
        base.OnDisable();
    }

    protected override void OnHide()
    {
        // The routine has to end first, or it would go on moving the pet and icons that the reset
        // has just put back.
        StopScene();
        ResetScene();
        base.OnHide();
        // After the manager has let this panel go: the bag window's own show hides the panels of the normal stack.
        Utility.DelayFrames(0, () => UIManager.Show<ItemInfoPanel>());
    }

    /// <summary>The mode of a pet that can work, cooking first; with none both toggles stay off.</summary>
    public void CookOrSythesis()
    {
        // Set without notification, so the listeners stay quiet and the explicit call below sets
        // the mode exactly once.
        cookToggle?.SetIsOnWithoutNotify(false);
        synthesisToggle?.SetIsOnWithoutNotify(false);
        // Made into a list because it is searched up to twice.
        var pets = CarriedPets().ToList();
        if (pets.Any(p => ItemInfoPanel.HasSkill(p.petSkills, CookSkill)))
        {
            cookToggle?.SetIsOnWithoutNotify(true);
            CookToggle_Event();
        }
        else if (pets.Any(p => ItemInfoPanel.HasSkill(p.petSkills, SynthesisSkill)))
        {
            synthesisToggle?.SetIsOnWithoutNotify(true);
            SythesisToggle_Event();
        }
    }

    /// <summary>Opens in the given mode with its toggle on.</summary>
    public void OpenIn(WorkingType mode)
    {
        var toggle = mode == WorkingType.Cooking ? cookToggle : synthesisToggle;
        var other = mode == WorkingType.Cooking ? synthesisToggle : cookToggle;
        other?.SetIsOnWithoutNotify(false);
        toggle?.SetIsOnWithoutNotify(true);
        SetMode(mode);
    }

    public void CookToggle_Event() => SetMode(WorkingType.Cooking);

    public void SythesisToggle_Event() => SetMode(WorkingType.Synthesis);

    private void SetMode(WorkingType mode)
    {
        StopScene();
        if (petImage != null) petHome = petImage.transform.position;
        block?.SetActive(false);
        // Comes before RedrawIcons, which takes both the usable test and the underlay from the
        // mode; the selection is likewise emptied first, or old choices would be drawn selected.
        workingType = mode;
        selectedItems.Clear();
        RedrawIcons();
        workerPets = CarriedPets().Where(p => ItemInfoPanel.HasSkill(p.petSkills, SkillName(mode))).ToList();
        // With no pet for this mode the worker becomes null, which keeps the start button off.
        SelectPet(workerPets.FirstOrDefault());
        if (submiteButton != null) submiteButton.interactable = false;
        if (descLabel != null) descLabel.text = "";
    }

    public static string SkillName(WorkingType mode) => mode == WorkingType.Synthesis ? SynthesisSkill : CookSkill;

    /// <summary>Whether the mode takes this record: held, not bound, and marked for cooking, or for synthesis or metal.</summary>
    public static bool Usable(WorkingType mode, ItemData? item) =>
        item != null && item.useFlag != 0 && !item.systemLocked
        && (mode == WorkingType.Cooking ? item.cookingFlag : item.synthesisFlag || item.metalFlag);

    /// <summary>
    /// A missing pet array gives an empty sequence; empty and unused entries are left out after the
    /// first five are taken, so later pets do not move up.
    /// </summary>
    private static IEnumerable<PetData> CarriedPets() =>
        (PlayerDataHolder.petDatas ?? Array.Empty<PetData?>()).Take(PetSlots).Where(p => p != null && p.useFlag != 0)!;

    private void SelectPet(PetData? pet)
    {
        workerPet = pet;
        if (petName != null) petName.text = pet?.GetDisplayName() ?? "";
        if (pet != null && cAnimator != null)
        {
            cAnimator.InitData(pet.animationDataID);
            cAnimator.PlayIdle();
        }
        UpdateStart();
    }

    private void StepPet(int step)
    {
        if (workerPets.Count <= 1 || workerPet == null) return;
        int at = workerPets.IndexOf(workerPet);
        if (at < 0) return;
        // Adding the count before the remainder keeps the index from going negative: with 3 pets,
        // stepping -1 from 0 gives 2 and stepping +1 from 2 gives 0.
        SelectPet(workerPets[(at + step + workerPets.Count) % workerPets.Count]);
    }

    private void UpdateStart()
    {
        if (submiteButton != null) submiteButton.interactable = workerPet != null && selectedItems.Count > 1;
    }

    /// <summary>
    /// Redraws from the item array. During the scene the redraw waits for its end; the selection keeps only the records
    /// still there and usable, which are drawn selected.
    /// </summary>
    public void RefreshIcon(ItemData?[]? _)
    {
        if (itemIconScriptList.Count == 0) return;
        if (isWorking)
        {
            // A redraw now would replace the item data of the riding icons, from which SlotText
            // still has to read the slots.
            refreshWaits = true;
            return;
        }
        var items = PlayerDataHolder.itemDatas;
        // Pruned before the redraw, so a record that was used up or became bound is not drawn as
        // selected.
        selectedItems.RemoveAll(s => items == null || !items.Contains(s) || !Usable(workingType, s));
        RedrawIcons();
        UpdateStart();
    }

    private void RedrawIcons()
    {
        var items = PlayerDataHolder.itemDatas;
        var underlay = workingType == WorkingType.Cooking ? cookSprite : synSprite;
        for (int i = 0; i < itemIconScriptList.Count && i < IconCount; i++)
        {
            // A missing or short array gives null, which Init draws as an empty, masked slot.
            var record = items != null && FirstSlot + i < items.Length ? items[FirstSlot + i] : null;
            itemIconScriptList[i].Init(this, record, Usable(workingType, record), underlay);
            // Init ends by unselecting the icon, so the selection has to be drawn after it.
            if (record != null && selectedItems.Contains(record)) itemIconScriptList[i].FrameIcon_Selected();
        }
    }

    /// <summary>Adds or takes away an item of the selection; true when it is chosen now.</summary>
    public bool ItemIconOnClick(ItemData item)
    {
        // The selection is frozen during the scene; returning the present state lets the icon keep
        // its frame.
        if (isWorking) return selectedItems.Contains(item);
        // Remove tells whether the item was chosen, so one call both tests and deselects.
        if (selectedItems.Remove(item))
        {
            UpdateStart();
            if (descLabel != null) descLabel.text = "";
            return false;
        }
        selectedItems.Add(item);
        UpdateStart();
        // The memo can hold a backslash followed by n as two characters; they become a real line
        // break here.
        if (descLabel != null) descLabel.text = "<color=#F3B656>" + item.name + ":</color>\n" + (item.memo ?? "").Replace("\\n", "\n");
        return true;
    }

    /// <summary>Wobble steps for the items worked: min(items, cap) × 8 + 12.</summary>
    public static int WobbleSteps(int items, int maxSlowDown) => Math.Min(items, maxSlowDown) * 8 + 12;

    /// <summary>The slots of the chosen items in ascending order, joined by "|".</summary>
    public string SlotText() => string.Join("|", runIcons.Select(i => PlayerDataHolder.GetItemIndex(i.itemData)).OrderBy(s => s).Select(s => s.ToString(CultureInfo.InvariantCulture)));

    public void SubmiteButton_Event()
    {
        // Repeats the condition of the start button, because the method is public and can be
        // called without it.
        if (workerPet == null || selectedItems.Count < 2) return;
        StopScene();
        string skill = SkillName(workingType);
        // Filtering the icon list gives slot order, not the order of clicking, and the pet visits
        // them in that order. The copy also outlives the clearing of the selection.
        runIcons = itemIconScriptList.Where(i => i.itemData != null && selectedItems.Contains(i.itemData)).ToList();
        scene = StartRoutine(Scene(skill, runIcons));
    }

    private IEnumerator Scene(string skill, List<CSP_ItemIcon> icons)
    {
        if (petImage == null || cAnimator == null) yield break;
        var pet = petImage.transform;
        block?.SetActive(true);
        cAnimator.Play(AnimationType.Walk);
        for (int k = 0; k < icons.Count; k++)
        {
            var target = icons[k].transform.position;
            // From the second item on, the previous icon already hangs on the pet, so its position
            // is where the pet stopped.
            var start = k == 0 ? petHome : icons[k - 1].transform.position;
            Face(target - start);
            if (k > 0) AudioManager.PlaySE(WalkSound);
            // With the default values the third item (k = 2) is reached at 300 × 0.85² = 216.75
            // per second; from the sixth on the speed stays at about 133.
            float speed = maxSpeed * MathF.Pow(slowdownPercent, Math.Min(k, maxSlowDown));
            float duration = speed > 0 ? Vector3.Distance(start, target) / speed : 0f;
            yield return pet.TweenMove(target, duration).SetTarget(pet).WaitForCompletion();
            // Attached after the walk has arrived, with its world position kept, so it does not
            // jump and rides along to the next item.
            icons[k].transform.SetParent(pet, true);
        }
        var carrier = pet.childCount > 0 ? pet.GetChild(0) : pet;
        foreach (var icon in icons) icon.transform.SetParent(carrier, true);
        AudioManager.PlaySE(WalkSound);
        cAnimator.PlayIdle();
        // Three items give 3 × 8 + 12 = 36 steps; seven count as five and give 52.
        int steps = WobbleSteps(icons.Count, maxSlowDown);
        float interval = shakeTime * 1.5f;
        wobbleStepsDone = 0;
        for (int n = 0; n < steps; n++)
        {
            // The first two steps shorten the pause from 0.15 to 0.12 and 0.096 s. It then stays
            // level until the last 11 steps, which cut it by a tenth each, to about 0.03 s.
            if (n < 2) interval *= 0.8f;
            else if (n > steps - 12) interval *= 0.9f;
            // Gives the pattern true, false, false, true, so the pet holds each side for two
            // steps.
            cAnimator.Rotate(n % 4 is 0 or 3);
            if (n % 2 == 1) AudioManager.PlaySE(WobbleSound);
            wobbleStepsDone++;
            yield return new WaitForSeconds(interval);
        }
        AudioManager.PlaySE(DoneSound);
        int petSlot = PlayerDataHolder.petDatas == null ? -1 : Array.IndexOf(PlayerDataHolder.petDatas, workerPet);
        int skillIndex = workerPet == null ? -1 : Array.FindIndex(workerPet.petSkills, s => s != null && s.name == skill);
        // Sent after the wobble: a scene stopped earlier sends nothing, and one stopped later does
        // not take the request back. An index of -1 means the pet or skill was not found.
        ItemInfoPanel.Send(MessageType.PS_Send, petSlot, skillIndex, 0, SlotText());
        // Sent home before the pet leaves, so it walks back without them.
        foreach (var icon in icons) icon.ResetPos();
        cAnimator.Play(AnimationType.Walk);
        var last = icons.Count > 0 ? icons[^1].transform.position : pet.position;
        Face(petHome - last);
        // The way home uses full speed, without the slowdown of the collected items.
        float home = maxSpeed > 0 ? Vector3.Distance(pet.position, petHome) / maxSpeed : 0f;
        yield return pet.TweenMove(petHome, home).SetTarget(pet).WaitForCompletion();
        ResetScene();
    }

    private void Face(Vector3 v)
    {
        // A zero vector has no direction, so the pet keeps the one it has.
        if (cAnimator != null && (v.X != 0 || v.Y != 0)) cAnimator.ChangeDirection(DirectionUtil.FromVector(new Vector2(v.X, v.Y)));
    }

    private void StopScene()
    {
        // Ends the routine and nothing more; icons still on the pet stay there until ResetScene.
        if (scene != null) StopRoutine(scene);
        scene = null;
    }

    /// <summary>The pet back home, the selection empty, the icons home; a redraw that waited runs now.</summary>
    private void ResetScene()
    {
        // Must be cleared before the redraw below: when called from within Scene the routine is
        // not done yet, so isWorking would defer the redraw again.
        scene = null;
        if (petImage != null)
        {
            // Comes before the position is set, since a running walk would move the pet away from
            // home again.
            petImage.transform.KillTweens(true);
            petImage.transform.position = petHome;
        }
        selectedItems.Clear();
        if (submiteButton != null) submiteButton.interactable = false;
        block?.SetActive(false);
        if (cAnimator != null)
        {
            cAnimator.ChangeDirection(Direction.LeftDown);
            cAnimator.PlayIdle();
        }
        // After a complete run the icons are already home and this places them there once more;
        // after an interrupted one it takes them off the pet.
        foreach (var icon in runIcons) icon.ResetPos();
        if (refreshWaits)
        {
            refreshWaits = false;
            RefreshIcon(PlayerDataHolder.itemDatas);
        }
    }
}
