using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.World;

/// <summary>The map's figures: appearance, actions, removal, party marks, effects on the player's figure.</summary>
public sealed partial class CharacterMessageProcessor
{
    private void Appearance(string text) => Log.Debug("C_Recv: {0} bytes", text.Length);

    private void Actions(string text) => Log.Debug("CA_Recv: {0} bytes", text.Length);

    private void Removal(string text) => Log.Debug("CD_Recv: {0} bytes", text.Length);

    private void PartyState(bool checkHolds, int a, int b) => Data.PlayerDataHolder.RefreshData(Data.DataChangeKind.PartyInfo);

    private void ClearPartyMark(int id) { }

    private void PartyMarks(int slot, Data.PartyInfo member, bool isPlayer) { }

    private void GuardRemoved()
    {
        var p = Data.PlayerDataHolder.playerData;
        if (p != null) p.guardGraphicsNo = 0;
        RefreshGuardDisplay();
    }

    private void PlayTitleEffect(int graphic) { }

    private void PlaceVendorStalls() { }
}
