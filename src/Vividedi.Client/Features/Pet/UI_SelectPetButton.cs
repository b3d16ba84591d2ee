/*
 * Presents one slot of the pet choice window and reports a click on it. Awake looks up the child
 * parts and attaches the click listener; SetData then fills them from a pet, or blanks them for an
 * empty slot, and stores the window and index that OnClick hands to Submit.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>One pet slot of the pet choice window: head, name, level, the four stats and the element icons; a click chooses the slot.</summary>
public class UI_SelectPetButton : Behaviour
{
    public UIText? petNameText;
    /// <summary>Not written here.</summary>
    public UIText? petDataText;
    public UIText? petLevelText;
    public PetAttributeImage? petAI;
    public Image? image1, image2;

    [NonSerialized] public int index;
    [NonSerialized] public Button? button;
    [NonSerialized] public UI_WindowsMessageSelectPet? window;
    /// <summary>
    /// Found by path in Awake, unlike the template parts above; until then they are null and
    /// SetData skips them.
    /// </summary>
    [NonSerialized] public UIText? healthText, defenceText, attackText, agilityText;
    [NonSerialized] public Image? avatarImage;

    protected override void Awake()
    {
        base.Awake();
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
        avatarImage = Find<Image>("PetAvatar/HeadImg");
        healthText = Find<UIText>("PetDatas/Health/Value");
        defenceText = Find<UIText>("PetDatas/Defence/Value");
        attackText = Find<UIText>("PetDatas/Attack/Value");
        agilityText = Find<UIText>("PetDatas/Agile/Value");
    }

    /// <summary>
    /// A missing child or component gives null instead of an error, and the users of the result
    /// test for that.
    /// </summary>
    private T? Find<T>(string path) where T : Component => transform.Find(path)?.GetComponent<T>();

    public void SetData(UI_WindowsMessageSelectPet window, int index, PetData? pet, Sprite? avatarSprite)
    {
        this.window = window;
        this.index = index;
        // Fetched again, so Active and Deactive have the button after SetData whether or not Awake
        // has run.
        button = GetComponent<Button>();
        if (pet is null)
        {
            // Clearing each text removes the values of a pet shown here before.
            foreach (var text in new[] { petNameText, petLevelText, healthText, defenceText, attackText, agilityText })
                if (text.Exists()) text.text = "";
            petAI?.SetPetAttributeImage(image1, image2, 0, 0, 0, 0, false);
        }
        else
        {
            if (petNameText.Exists()) petNameText.text = RichTextPatterns.Literal(pet.name ?? "");
            Write(petLevelText, pet.level);
            Write(healthText, pet.maxHp);
            Write(defenceText, pet.def);
            Write(attackText, pet.atk);
            Write(agilityText, pet.quick);
            petAI?.SetPetAttributeImage(image1, image2, pet.fire, pet.water, pet.earth, pet.wind, false);
        }
        // Applies to empty slots too, so the caller decides which picture they get.
        if (avatarImage.Exists()) avatarImage.sprite = avatarSprite;
    }

    private static void Write(UIText? text, int value)
    {
        if (text.Exists()) text.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void Active() => SetInteractable(true);

    public void Deactive() => SetInteractable(false);

    private void SetInteractable(bool on)
    {
        if (button.Exists()) button.interactable = on;
    }

    /// <summary>
    /// Before SetData there is no window, and a click does nothing.
    /// </summary>
    private void OnClick() => window?.Submit(index);
}
