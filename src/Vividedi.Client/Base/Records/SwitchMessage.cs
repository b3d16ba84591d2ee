namespace Vividedi.Client.Base.Records;

/// <summary>A subject and a new on/off state.</summary>
public class SwitchMessage<T> : MessagePair<T, bool>
{
    public SwitchMessage() { }

    public SwitchMessage(T first, bool second) : base(first, second) { }
}
