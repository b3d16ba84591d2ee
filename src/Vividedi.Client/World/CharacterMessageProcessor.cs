using Vividedi.Client.Network;

namespace Vividedi.Client.World;

/// <summary>
/// The receiver of the character, NPC, map item, title, effect and server-time messages. One of the seven processors the game hub creates; it registers with the hub and receives no
/// message type yet: its handling arrives with its feature.
/// </summary>
public sealed class CharacterMessageProcessor : MessageProcessor
{
    public CharacterMessageProcessor(IMessageProcessorOwner owner) : base(owner, Array.Empty<MessageType>())
    {
    }

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
    }
}
