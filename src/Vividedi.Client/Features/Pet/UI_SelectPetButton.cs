using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>One pet slot of the pet choice window: the pet's head, name and level; a click answers with the slot.</summary>
public class UI_SelectPetButton : Behaviour
{
    public Button? button;
    public Image? head;
    public UIText? nameText;
    public UIText? levelText;

    [NonSerialized] public int slot;
    [NonSerialized] public PetData? pet;
    [NonSerialized] private UI_WindowsMessageSelectPet? window;

    public void SetData(UI_WindowsMessageSelectPet window, int slot, PetData? pet, Sprite? sprite)
    {
        this.window = window;
        this.slot = slot;
        this.pet = pet;
        if (button.Exists())
        {
            button.onClick.RemoveListener(OnClick);
            button.onClick.AddListener(OnClick);
        }
        if (head.Exists()) head.sprite = sprite;
        if (nameText.Exists()) nameText.text = pet == null ? "" : LiteralName(pet.GetDisplayName() ?? pet.name);
        if (levelText.Exists()) levelText.text = pet == null ? "" : string.Format("Lv.{0}", pet.level);
    }

    public void Active() => SetInteractable(true);

    public void Deactive() => SetInteractable(false);

    private void SetInteractable(bool on)
    {
        if (button.Exists()) button.interactable = on;
    }

    private void OnClick() => window?.Submit(slot);

    private static string LiteralName(string? name) => RichTextPatterns.Literal(name ?? "");
}
