namespace Vividedi.Client.Base.Network;

/// <summary>
/// Forwards one message type to a callback; with <see cref="once"/> set (the default) it removes
/// itself from the connection the message came from after the first message.
/// </summary>
public sealed class MessageCallbackHandler : MessageHandler
{
    public Action<List<byte[]>, int>? callback;
    public readonly MessageType messageType;
    public bool once = true;
    private readonly IReadOnlySet<MessageType> filter;

    public MessageCallbackHandler(MessageType messageType)
    {
        this.messageType = messageType;
        filter = new HashSet<MessageType> { messageType };
    }

    public IReadOnlySet<MessageType> messageTypeFilter => filter;

    IReadOnlySet<MessageType>? MessageHandler.messageTypeFilter => filter;

    public void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        if (type != messageType) return;
        callback?.Invoke(fields, check);
        if (once) client?.RemoveMessageHandler(this);
    }
}
