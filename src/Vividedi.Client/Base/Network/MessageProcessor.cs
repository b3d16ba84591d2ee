namespace Vividedi.Client.Base.Network;

/// <summary>
/// The base of the game hub's message processors. The filter is fixed before the processor is
/// registered (it is given to this constructor), so a processor is never registered with an
/// incomplete filter.
/// </summary>
public abstract class MessageProcessor : MessageHandler
{
    /// <summary>The message-type filter; never changed after construction.</summary>
    protected readonly IReadOnlySet<MessageType>? filter;

    /// <summary>The game hub that created the processor.</summary>
    protected readonly IMessageProcessorOwner owner;

    /// <summary>Stores the filter and the owner, then registers with the owner.</summary>
    protected MessageProcessor(IMessageProcessorOwner owner, IEnumerable<MessageType>? filter)
    {
        this.filter = filter == null ? null : new HashSet<MessageType>(filter);
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        owner.RegisterProcesser(this);
    }

    protected MessageProcessor(IMessageProcessorOwner owner, params MessageType[] filter)
        : this(owner, (IEnumerable<MessageType>)filter)
    {
    }

    public virtual IReadOnlySet<MessageType>? messageTypeFilter => filter;

    public abstract void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check);

    /// <summary>Run once by the game hub's start step, in registration order.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Run once by the game hub's destruction, just before unregistration.</summary>
    public virtual void Shutdown()
    {
    }
}
