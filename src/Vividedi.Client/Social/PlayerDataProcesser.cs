using Vividedi.Client.Network;

namespace Vividedi.Client.Social;

/// <summary>
/// The receiver of the friend list, fame, idle-offline and master/apprentice messages. One of the seven processors the game hub creates; it registers with the hub and receives no
/// message type yet: its handling arrives with its feature.
/// </summary>
public sealed class PlayerDataProcesser : MessageProcessor
{
    public PlayerDataProcesser(IMessageProcessorOwner owner) : base(owner, Array.Empty<MessageType>())
    {
    }

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
    }
}
