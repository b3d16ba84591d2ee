using Vividedi.Client.World.Data;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The target choice of an item use: the player, the five pets and up to four teammates. A tap
/// reports the target number through the callback; the panel stays open. The entries follow the
/// player data holder's changes for the panel's life.
/// </summary>
public sealed class ChooseTargetPanel : IDisposable
{
    public const string PanelName = "ChooseTargetPanel";
    public const int PartyEntryCount = 4;

    public readonly ChooseTargetItem[] petList = Enumerable.Range(0, PlayerDataHolder.PetSlotCount).Select(i => new ChooseTargetItem { siblingIndex = i }).ToArray();

    public readonly ChooseTargetItem selfTargetItem = new();

    public readonly ChooseTargetItem[] partyList = Enumerable.Range(0, PartyEntryCount).Select(_ => new ChooseTargetItem()).ToArray();

    private Action<int>? callback;

    public bool isShown { get; private set; }

    public int cleanCountdownTime => 10;

    public ChooseTargetPanel()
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

    public ChooseTargetPanel SetCallback(Action<int> action)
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

    public void HideSelf() => isShown = false;

    private void RefreshPlayer(PlayerData? player)
    {
        if (player == null) return;
        selfTargetItem.SetText(player.name, player.mp.ToString(), player.hp + "/" + player.maxHp, TargetKind.Self);
        selfTargetItem.shown = true;
    }

    private void RefreshPets(PetData[]? pets)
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
    }

    /// <summary>Fills the party entries from the party slots, skipping the player's own slot.</summary>
    private void RefreshParty(PartyInfo[]? party)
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
