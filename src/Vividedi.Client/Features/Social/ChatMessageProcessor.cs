using Vividedi.Client.Base.Network;

namespace Vividedi.Client.Features.Social;

/// <summary>
/// The chat processor (it will open the second connection, to the chat server, in its Init). One of the seven processors the game hub creates; it registers with the hub and receives no
/// message type yet: its handling arrives with its feature.
/// </summary>
public sealed class ChatMessageProcessor : MessageProcessor
{
    public ChatMessageProcessor(IMessageProcessorOwner owner) : base(owner, Array.Empty<MessageType>())
    {
    }

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
    }
}
