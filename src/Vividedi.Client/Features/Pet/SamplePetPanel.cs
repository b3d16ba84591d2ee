using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The row of one pet slot in the pet window's column of five: the head, the level on its frame (plain or reborn art)
/// and the battle and ride signs. Choosing the row makes its pet current on the information and effects tabs.
/// </summary>
public class SamplePetPanel : Behaviour, IPointerClickHandler
{
    public Toggle? toggle;
    public Image? imgPetHead, avatarMask, imgBottom, imgLevelBg;
    public GameObject? petInfo;
    public UIText? levelText;
    /// <summary>1 the battle sign, 2 the ride sign.</summary>
    public GameObject?[] petStatusSigns = Array.Empty<GameObject?>();
    public Sprite?[] avatarMaskSprites = Array.Empty<Sprite?>(), avatarBottomSprites = Array.Empty<Sprite?>(), levelBgSprites = Array.Empty<Sprite?>();
    public GameObject? bondageSign;

    [NonSerialized] private PetData? record;
    [NonSerialized] private PetPanel.PetStatus status;
    [NonSerialized] public PetPanel? owner;

    public PetPanel.PetStatus petStatus => status;

    public PetData? petData
    {
        get => record;
        set
        {
            record = value;
            if (value is not null) Redraw(value);
        }
    }

    public void OnInit(PetPanel host) => owner = host;

    public void ResetInteractionStatus()
    {
        if (toggle.Exists()) toggle!.isOn = false;
    }

    private void Redraw(PetData p)
    {
        if (levelText.Exists()) levelText!.text = p.level.ToString(CultureInfo.InvariantCulture);
        if (imgPetHead.Exists()) imgPetHead!.sprite = PetDetailData.GetPetAvatarSprite(p.animationDataID);
        if (avatarMask.Exists()) avatarMask!.enabled = true;
        UseArt(p.transmigration < 1 ? 0 : 1);
    }

    private void UseArt(int which)
    {
        Put(imgBottom, avatarBottomSprites, which);
        Put(imgLevelBg, levelBgSprites, which);
        Put(avatarMask, avatarMaskSprites, which);
    }

    private static void Put(Image? image, Sprite?[] sprites, int which)
    {
        if (image.Exists() && which < sprites.Length && sprites[which] is { } s) image!.sprite = s;
    }

    /// <summary>Battle and Ride each switch their own sign on (leaving the other); Ready switches both off.</summary>
    public void UpdatePetState(PetPanel.PetStatus state)
    {
        status = state;
        switch (state)
        {
            case PetPanel.PetStatus.Battle: Sign(0, true); break;
            case PetPanel.PetStatus.Ride: Sign(1, true); break;
            default:
                for (int i = 0; i < petStatusSigns.Length; i++) Sign(i, false);
                break;
        }
    }

    private void Sign(int i, bool on)
    {
        if (i < petStatusSigns.Length && petStatusSigns[i].Exists()) petStatusSigns[i]!.SetActive(on);
    }

    public void ShowPetInfo(bool shown)
    {
        if (!shown) UseArt(0);
        if (imgPetHead.Exists()) imgPetHead!.gameObject.SetActive(shown);
        if (petInfo.Exists()) petInfo!.SetActive(shown);
        if (toggle.Exists()) toggle!.interactable = shown;
    }

    /// <summary>The toggle's handler: on makes the row's pet current on the tabs; off changes nothing.</summary>
    public void OnChoosePet(bool on)
    {
        if (!on || owner is null) return;
        if (owner.petInfoPanel.Exists()) owner.petInfoPanel!.currentPetData = record;
        if (owner.PetEffectPanel.Exists()) owner.PetEffectPanel!.currentPetData = record;
    }

    public void OnPointerClick(PointerEventData eventData) { }
}
