using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// A three-button chooser that sets the information tab's current pet to battle, rest or ride directly; each action
/// ends by hiding the chooser. (The tab's own status button cycles through the roles instead.)
/// </summary>
public class ChangePetStatus : Behaviour
{
    public Button? battleBtn, relaxBtn, rideBtn;

    [NonSerialized] private PetInfoPanel? owner;
    [NonSerialized] private int lastIndex = -1;

    /// <summary>The pet slot the last action was for.</summary>
    public int lastPetIndex => lastIndex;

    public void OnInit(PetInfoPanel host)
    {
        owner = host;
        battleBtn?.onClick.AddListener(Battle);
        relaxBtn?.onClick.AddListener(Relax);
        rideBtn?.onClick.AddListener(Ride);
    }

    private static void Send(MessageType type, params object?[] arguments) => NetworkManager.client.SendMessage(type, arguments);

    private bool Current(out int p)
    {
        p = owner?.currentPetData?.index ?? -1;
        lastIndex = p;
        return p >= 0;
    }

    public void Battle()
    {
        if (Current(out int p) && p != (PlayerDataHolder.playerData?.battlePetID ?? -1)) Send(MessageType.KS_Send, p);
        gameObject.SetActive(false);
    }

    public void Ride()
    {
        if (Current(out int p) && p != (PlayerDataHolder.playerData?.ridePetID ?? -1))
        {
            Send(MessageType.FM_Send, string.Format(CultureInfo.InvariantCulture, PetInfoPanel.RideCommand, p));
            Send(MessageType.PetST_Send, p, 1);
        }
        gameObject.SetActive(false);
    }

    public void Relax()
    {
        if (Current(out int p))
        {
            var player = PlayerDataHolder.playerData;
            if (p == (player?.ridePetID ?? -1))
            {
                Send(MessageType.FM_Send, PetInfoPanel.DismountCommand);
                Send(MessageType.PetST_Send, p, 1);
            }
            else if (p == (player?.battlePetID ?? -1)) Send(MessageType.KS_Send, -1);
        }
        gameObject.SetActive(false);
    }
}
