using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>One entry of the target choice: shows its <see cref="TargetCandidate"/> and reports a tap on it.</summary>
public class ChooseTargetItem : Behaviour, IPointerClickHandler
{
    public Image? targetTypeImage;
    public Sprite? playerSprite, partySprite, petSprite;
    public UIText? typeText, nameText, levelOrMpText, hpText;
    public GameObject? levelTitleImage, mpTitleImage;

    [NonSerialized] public TargetCandidate candidate = new();

    public int tempIndex
    {
        get => candidate.tempIndex;
        set => candidate.tempIndex = value;
    }

    public void SetText(string name, string second, string hp, TargetKind kind)
    {
        candidate.SetText(name, second, hp, kind);
        Apply();
    }

    /// <summary>Shows the candidate's state.</summary>
    public void Apply()
    {
        var c = candidate;
        gameObject.SetActive(c.shown);
        if (!c.shown) return;
        if (nameText.Exists()) nameText.text = c.nameText;
        if (levelOrMpText.Exists()) levelOrMpText.text = c.levelOrMpText;
        if (hpText.Exists()) hpText.text = c.hpText;
        if (typeText.Exists())
        {
            typeText.text = c.typeText;
            typeText.color = new Color(c.typeColor.r / 255f, c.typeColor.g / 255f, c.typeColor.b / 255f, c.typeColor.a / 255f);
        }
        if (targetTypeImage.Exists())
            targetTypeImage.sprite = c.kind switch { TargetKind.Party => partySprite, TargetKind.Pet => petSprite, _ => playerSprite };
        levelTitleImage?.SetActive(c.levelTitleShown);
        mpTitleImage?.SetActive(!c.levelTitleShown);
    }

    public void InvokeOnClickEvent() => candidate.InvokeOnClickEvent();

    public void OnPointerClick(PointerEventData eventData) => InvokeOnClickEvent();
}
