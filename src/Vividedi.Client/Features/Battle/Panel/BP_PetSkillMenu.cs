/*
 * Runs the pet skill menu through two kept tweens, one sliding the menu and one popping up the
 * skill buttons. Show fills the buttons from the battle pet and, after a short delay, slides in
 * and either switches the control toggle on or clicks the remembered skill again; ShowInOPFBattle
 * opens without that delay. The toggle's change event leads to OnControlChanged, which opens or
 * closes the button container. Button i stands for petSkills[i], which is why a plain index is
 * enough to remember a choice from round to round.
 */
using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Pet;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>
/// The battle pet's skill menu: it slides in after the player's command, pops up the pet's skill buttons under its
/// control toggle, and remembers the skill last chosen so that the next round chooses it again.
/// </summary>
public class BP_PetSkillMenu : Behaviour
{
    public const int SkillButtonCount = 7;
    public const float SlideDuration = 0.25f;
    public const string ChooseSkill = "选择技能";

    /// <summary>The target kind of skills that act on the pet itself; they are not remembered.</summary>
    public const int SelfTargetKind = 5;

    public RectTransform? petSkillMenu;
    public Transform? petSkillContainer;
    public Transform? petActiveSkillContainer;
    public Transform? petPassiveSkillContainer;
    public UIText? petSkillNameLabel;
    public Toggle? petSkillControlButton;
    public Template? skillButtonPrefab;

    [NonSerialized] private UIText? controlLabel;
    [NonSerialized] private CanvasGroup? activeGroup;
    /// <summary>
    /// Made once in Awake with auto-kill off, so they can be played forwards and backwards
    /// repeatedly; OnDestroy therefore has to kill them.
    /// </summary>
    [NonSerialized] private Tween? slideTween, popTween;
    [NonSerialized] private readonly List<PetSkillButton> buttons = new();
    /// <summary>
    /// The delayed opening started by Show. Hide, a further Show and OnDestroy dispose of it, so a
    /// menu closed during the delay does not slide in afterwards.
    /// </summary>
    [NonSerialized] private IDisposable? pendingOpen;
    /// <summary>
    /// Turns true in SlideIn, so it is still false during Show's delay; Hide clears it before the
    /// slide back has finished.
    /// </summary>
    [NonSerialized] public bool isShow;

    /// <summary>The skill chosen last (-1: none); the battle processor clears it when a battle starts.</summary>
    public static int lastPetSkillIndex { get; set; } = -1;

    static BP_PetSkillMenu() => EngineStatics.Register(() => lastPetSkillIndex = -1);

    /// <summary>The control toggle changed: on opens the skill buttons.</summary>
    public event Action<bool>? onPetSkillControlButtonClick;

    /// <summary>A skill button was clicked.</summary>
    public event Action<PetSkillButton>? onPetSkillButtonClick;

    public IReadOnlyList<PetSkillButton> skillButtons => buttons;

    protected override void Awake()
    {
        base.Awake();
        // One CanvasGroup lets SetButtonsInteractable lock the whole set of buttons at once; it is
        // added if the container has none.
        if (petActiveSkillContainer.Exists())
            activeGroup = petActiveSkillContainer.GetComponent<CanvasGroup>() ?? petActiveSkillContainer.gameObject.AddComponent<CanvasGroup>();
        if (petSkillMenu.Exists())
        {
            // Hide plays this tween backwards, and the object is switched off when it is back at
            // the start, so the slide out stays visible.
            slideTween = petSkillMenu.TweenLocalMoveX(0f, SlideDuration).SetAutoKill(false).OnRewind(() => gameObject.SetActive(false));
            slideTween.Pause();
        }
        if (petSkillContainer.Exists())
        {
            petSkillContainer.localScale = Vector3.Zero;
            // The buttons are locked when a pop starts in either direction, so both ends of the
            // tween have to unlock them.
            popTween = petSkillContainer.TweenScale(1f, SlideDuration).SetEase(Ease.OutBack).SetAutoKill(false)
                .OnComplete(() => SetButtonsInteractable(true)).OnRewind(() => SetButtonsInteractable(true));
            popTween.Pause();
        }
        if (petSkillControlButton.Exists())
        {
            controlLabel = petSkillControlButton.GetComponentInChildren<UIText>(true);
            petSkillControlButton.onValueChanged.AddListener(OnControlChanged);
        }
        if (skillButtonPrefab != null && petActiveSkillContainer.Exists())
        {
            for (int i = 0; i < SkillButtonCount; i++)
            {
                var button = skillButtonPrefab.Instantiate<PetSkillButton>(petActiveSkillContainer);
                if (button == null) continue;
                button.index = i;
                _ = button.button;
                button.onClick.AddListener(OnSkillClick);
                button.gameObject.SetActive(false);
                buttons.Add(button);
            }
        }
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        pendingOpen?.Dispose();
        slideTween?.Kill();
        popTween?.Kill();
        base.OnDestroy();
    }

    /// <summary>The pet in the player's battle slot; with none set, the last battle pet, which becomes the battle pet again.</summary>
    public static PetData? GetBattlePetData()
    {
        var player = PlayerDataHolder.playerData;
        var pets = PlayerDataHolder.petDatas;
        if (player == null || pets == null) return null;
        if (player.battlePetID < 0) player.battlePetID = BattleDataHolder.lastBattlePetID;
        int slot = player.battlePetID;
        // A slot that is still negative after the fallback, or past the end of the array, gives
        // null, and Fill then hides the buttons.
        return slot >= 0 && slot < pets.Length ? pets[slot] : null;
    }

    public void Show()
    {
        gameObject.SetActive(true);
        Fill(GetBattlePetData());
        pendingOpen?.Dispose();
        pendingOpen = Utility.DelayCall(SlideDuration, () =>
        {
            pendingOpen = null;
            SlideIn();
            // Invoking the button's own click takes the same path as a tap, so listeners of
            // onPetSkillButtonClick are told about the repeated choice too. An index without a
            // button opens nothing.
            if (lastPetSkillIndex == -1) SetPetSkillControlButtonState(true);
            else if (FindSkillButton(lastPetSkillIndex) is { } remembered) remembered.onClick.Invoke(remembered);
        });
    }

    public void Hide()
    {
        pendingOpen?.Dispose();
        pendingOpen = null;
        isShow = false;
        SetSelectedPetSkillName("");
        // Without a tween, or when already inactive, there is nothing to play back, so the object
        // is switched off directly and without the sound.
        if (slideTween != null && gameObject.activeSelf)
        {
            AudioManager.PlaySE(203);
            slideTween.PlayBackwards();
        }
        else gameObject.SetActive(false);
    }

    public void ShowPetSkillContainer()
    {
        SetSelectedPetSkillName("");
        SetButtonsInteractable(false);
        if (popTween == null) return;
        // SlideIn plays the same sound, so it is left out here while the menu is still sliding.
        if (slideTween?.IsPlaying() != true && !popTween.IsBackwards()) AudioManager.PlaySE(202);
        popTween.Rewind();
        popTween.PlayForward();
    }

    public void HidePetSkillContainer()
    {
        SetButtonsInteractable(false);
        popTween?.PlayBackwards();
    }

    public void SetPetSkillControlButtonState(bool on)
    {
        // Changing isOn raises onValueChanged, so this also opens or closes the container through
        // OnControlChanged.
        if (petSkillControlButton.Exists()) petSkillControlButton.isOn = on;
    }

    public void SetPetSkillControlButtonName(string text)
    {
        if (controlLabel.Exists()) controlLabel.text = text;
    }

    public void SetSelectedPetSkillName(string text)
    {
        if (petSkillNameLabel.Exists()) petSkillNameLabel.text = text;
    }

    public PetSkillButton? FindSkillButton(int index) => index >= 0 && index < buttons.Count ? buttons[index] : null;

    /// <summary>One against five: the menu for that pet; false when it has no skill to show.</summary>
    public bool ShowInOPFBattle(PetData? pet)
    {
        // Fill comes before the isShow test, so an open menu changes to the new pet's skills
        // without sliding in again.
        if (!Fill(pet)) return false;
        if (!isShow)
        {
            gameObject.SetActive(true);
            SlideIn();
            SetPetSkillControlButtonState(true);
        }
        return true;
    }

    private void SlideIn()
    {
        if (slideTween != null)
        {
            AudioManager.PlaySE(202);
            slideTween.PlayForward();
        }
        isShow = true;
    }

    /// <summary>Shows the buttons of the pet's skills that exist; true when any is shown.</summary>
    private bool Fill(PetData? pet)
    {
        bool any = false;
        for (int i = 0; i < buttons.Count; i++)
        {
            // A button beyond the pet's skill array gets null and is hidden, as is one whose
            // skillId is not positive; hidden buttons keep their former data.
            var skill = pet != null && i < pet.petSkills.Length ? pet.petSkills[i] : null;
            bool shown = skill is { skillId: > 0 };
            if (shown) buttons[i].data = skill;
            buttons[i].gameObject.SetActive(shown);
            any |= shown;
        }
        return any;
    }

    private void OnControlChanged(bool on)
    {
        onPetSkillControlButtonClick?.Invoke(on);
        // Set after the event, so a label text that a listener sets during the event is replaced.
        SetPetSkillControlButtonName(ChooseSkill);
        if (on) ShowPetSkillContainer();
        else HidePetSkillContainer();
    }

    private void OnSkillClick(PetSkillButton button)
    {
        onPetSkillButtonClick?.Invoke(button);
        // Stored after the event, so listeners still see the previous choice. A self-targeted
        // skill stores -1, which makes the next Show open the list instead of repeating it.
        lastPetSkillIndex = button.data?.target == SelfTargetKind ? -1 : button.index;
    }

    private void SetButtonsInteractable(bool on)
    {
        if (activeGroup.Exists()) activeGroup.interactable = on;
    }
}
