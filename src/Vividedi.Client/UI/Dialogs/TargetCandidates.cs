using Vividedi.Client.Base.Data;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The candidates of the target choice of an item use: the player, the five pets and up to four teammates. A tap
/// reports the target number through the callback; the panel stays open. The entries follow the
/// player data holder's changes for the panel's life.
/// </summary>
public sealed class TargetCandidates : IDisposable
{
    public const int PartyEntryCount = 4;

    public readonly TargetCandidate[] petList = Enumerable.Range(0, PlayerDataHolder.PetSlotCount).Select(i => new TargetCandidate { siblingIndex = i }).ToArray();

    public readonly TargetCandidate selfTargetItem = new();

    public readonly TargetCandidate[] partyList = Enumerable.Range(0, PartyEntryCount).Select(_ => new TargetCandidate()).ToArray();

    private Action<int>? callback;

    /// <summary>Raised after the entries were refreshed.</summary>
    public event Action? Changed;

    public bool isShown { get; private set; }

    public TargetCandidates()
    {
        PlayerDataHolder.OnPetDataChanged += RefreshPets;
        PlayerDataHolder.OnPartyInfoChanged += RefreshParty;
        PlayerDataHolder.OnPlayerDataChanged += RefreshPlayer;
    }

    /// <summary>Unsubscribes and drops the callback (the panel's destruction).</summary>
    public void Dispose()
    {
        PlayerDataHolder.OnPetDataChanged -= RefreshPets;
        PlayerDataHolder.OnPartyInfoChanged -= RefreshParty;
        PlayerDataHolder.OnPlayerDataChanged -= RefreshPlayer;
        callback = null;
    }

    public TargetCandidates SetCallback(Action<int>? action)
    {
        callback = action;
        return this;
    }

    public void SelectTarget(int target) => callback?.Invoke(target);

    public void OnShow()
    {
        isShown = true;
        RefreshPets(PlayerDataHolder.petDatas);
        selfTargetItem.chooseTargetPanel = this;
        RefreshPlayer(PlayerDataHolder.playerData);
        RefreshParty(PlayerDataHolder.partyInfos);
    }

    /// <summary>The panel hid: pet changes are no longer shown.</summary>
    public void OnHide() => isShown = false;

    private void RefreshPlayer(PlayerData? player)
    {
        if (player == null) return;
        selfTargetItem.SetText(player.name, player.mp.ToString(), player.hp + "/" + player.maxHp, TargetKind.Self);
        selfTargetItem.shown = true;
        Changed?.Invoke();
    }

    private void RefreshPets(PetData?[]? pets)
    {
        if (!isShown) return;
        for (int s = 0; s < petList.Length; s++)
        {
            var entry = petList[s];
            entry.chooseTargetPanel = this;
            var pet = pets != null && s < pets.Length ? pets[s] : null;
            entry.shown = pet != null && pet.useFlag > 0;
            if (entry.shown) entry.SetText(pet!.GetDisplayName() ?? "", pet.level.ToString(), pet.hp + "/" + pet.maxHp, TargetKind.Pet);
        }
        Changed?.Invoke();
    }

    /// <summary>Fills the party entries from the party slots, skipping the player's own slot.</summary>
    private void RefreshParty(PartyInfo[]? party)
    {
        FillParty(party);
        Changed?.Invoke();
    }

    private void FillParty(PartyInfo[]? party)
    {
        foreach (var entry in partyList) entry.shown = false;
        if (party == null) return;
        var player = PlayerDataHolder.playerData;
        bool away = player != null && player.IsTempLeave;
        for (int p = 0, h = 0; h < partyList.Length && p < party.Length; p++, h++)
        {
            var entry = partyList[h];
            entry.chooseTargetPanel = this;
            if (party[p].useFlag <= 0) continue;
            if (player != null && party[p].id == player.id)
            {
                p++;
                if (p >= party.Length || party[p].useFlag <= 0) continue;
            }
            var member = party[p];
            entry.SetText(member.name ?? "", member.mp.ToString(), member.hp + "/" + member.maxHp, TargetKind.Party);
            entry.tempIndex = p + 6;
            entry.shown = !away && member.onlineStatus != 3;
        }
    }
}
