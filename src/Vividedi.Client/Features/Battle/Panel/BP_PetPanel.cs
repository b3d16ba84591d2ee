/*
 * Shows the player's pets in entries that Awake creates once and Show refills on each opening.
 * Entry i is filled from pet slot i, so the loop index doubles as the slot number compared with
 * the ridden pet. Clicks on an entry or on the recall button are passed on as this panel's own
 * events.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Pet;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>The battle's pet list: the pets that can fight (not ridden, not knocked out) and the recall button.</summary>
public class BP_PetPanel : BP_PopInPanel
{
    public Transform? container;
    public Template? petItemPrefab;
    public Button? gobackButton;

    [NonSerialized] private readonly List<BP_PetItem> items = new();

    /// <summary>A pet is sent into the battle.</summary>
    public event Action<PetData>? onPetOut;

    /// <summary>The pet in the battle is called back.</summary>
    public event Action? onPetBack;

    public IReadOnlyList<BP_PetItem> petItems => items;

    protected override void Awake()
    {
        base.Awake();
        var attributes = GetComponent<PetAttributeImage>();
        if (petItemPrefab != null && container.Exists())
        {
            for (int i = 0; i < PlayerDataHolder.PetSlotCount; i++)
            {
                var item = petItemPrefab.Instantiate<BP_PetItem>(container);
                if (item == null) continue;
                // Has to be set before the entry gets its data, because the data setter draws the
                // element icons through it.
                item.attributeImage = attributes;
                item.onPetOut += pet => onPetOut?.Invoke(pet);
                item.gameObject.SetActive(false);
                items.Add(item);
            }
        }
        gobackButton?.onClick.AddListener(() => onPetBack?.Invoke());
    }

    public override void Show()
    {
        base.Show();
        var pets = PlayerDataHolder.petDatas;
        var player = PlayerDataHolder.playerData;
        for (int i = 0; i < items.Count; i++)
        {
            var pet = pets != null && i < pets.Length ? pets[i] : null;
            var item = items[i];
            item.data = pet;
            // Follows the data assignment because both setters decide whether the go button can be
            // pressed, and here the index has the last word.
            if (BattleDataHolder.isInOPFBattle) item.index = BattleDataHolder.currentOutPetIndexs[i];
            // The data setter ignores an empty slot and keeps the old pet, so this check is what
            // hides such an entry.
            bool visible = pet is { useFlag: not 0 } && (player == null || player.ridePetID != i) && pet.hp >= 1 && !pet.isUnableToFight;
            item.gameObject.SetActive(visible);
        }
        if (gobackButton.Exists()) gobackButton.interactable = !BattleDataHolder.isInOPFBattle && (player?.battlePetID ?? -1) != -1;
    }
}
