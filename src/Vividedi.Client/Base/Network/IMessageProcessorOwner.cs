namespace Vividedi.Client.Base.Network;

/// <summary>
/// The owner of the message processors (the game hub): it keeps the processor list and registers
/// each processor with the network manager, each only once.
/// </summary>
public interface IMessageProcessorOwner
{
    void RegisterProcesser(MessageProcessor processor);
}
