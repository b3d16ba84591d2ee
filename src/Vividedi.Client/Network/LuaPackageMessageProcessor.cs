namespace Vividedi.Client.Network;

/// <summary>
/// The receiver of the generic feature answers (NewLuaPackage_Recv). One of the seven processors the game hub creates; it registers with the hub and receives no
/// message type yet: its handling arrives with its feature.
/// </summary>
public sealed class LuaPackageMessageProcessor : MessageProcessor
{
    public LuaPackageMessageProcessor(IMessageProcessorOwner owner) : base(owner, Array.Empty<MessageType>())
    {
    }

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
    }
}
