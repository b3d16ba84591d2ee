using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.Pet;

/// <summary>The column of five pet rows that the information and effects tabs each show.</summary>
public static class PetRowColumn
{
    public static bool Used(PetData? p) => p is not null && p.useFlag > 0;

    public static PetData? SlotPet(PetData?[]? pets, int i) => pets is not null && i >= 0 && i < pets.Length ? pets[i] : null;

    /// <summary>Gives each row its slot's pet (or resets it), then puts the rows with their pet first, in slot order.</summary>
    public static void Fill(IReadOnlyList<SamplePetPanel> rows, PetData?[]? pets)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var pet = SlotPet(pets, i);
            if (Used(pet))
            {
                rows[i].petData = pet;
                rows[i].ShowPetInfo(true);
            }
            else
            {
                rows[i].ResetInteractionStatus();
                rows[i].ShowPetInfo(false);
            }
        }
        for (int i = 0; i < rows.Count; i++)
            if (Used(rows[i].petData) && rows[i].petData == SlotPet(pets, i)) rows[i].transform.SetAsLastSibling();
        for (int i = 0; i < rows.Count; i++)
            if (!(Used(rows[i].petData) && rows[i].petData == SlotPet(pets, i))) rows[i].transform.SetAsLastSibling();
    }

    /// <summary>Each row's sign: ridden, in battle, or ready.</summary>
    public static void ShowStates(IReadOnlyList<SamplePetPanel> rows)
    {
        var player = PlayerDataHolder.playerData;
        for (int i = 0; i < rows.Count; i++)
            rows[i].UpdatePetState(player is not null && i == player.ridePetID ? PetPanel.PetStatus.Ride
                : player is not null && i == player.battlePetID ? PetPanel.PetStatus.Battle : PetPanel.PetStatus.Ready);
    }
}
