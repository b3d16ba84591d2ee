using Vividedi.Client.Base.Network;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Social;

/// <summary>
/// The receiver of the friend list, fame, idle-offline and master/apprentice messages. One of the seven processors the
/// game hub creates. It handles the offer to go idle offline (<c>AFK_Recv</c>); the other types arrive with their
/// features.
/// </summary>
public sealed class PlayerDataProcesser : MessageProcessor
{
    public PlayerDataProcesser(IMessageProcessorOwner owner) : base(owner, MessageType.AFK_Recv)
    {
    }

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        if (type != MessageType.AFK_Recv) return;
        if (fields.Count < 1)
        {
            Log.Warning("AFK_Recv without its text: dropped");
            return;
        }
        // The offer is shown even when its check value does not match.
        string text = new MessageCheck(fields).Text();
        (UIManager.FindPanel(IAfkOffer.PanelName, false) as IAfkOffer)?.ShowAFKPanel(text);
    }
}
