namespace Vividedi.Client.Base.Records;

/// <summary>A two-value message that features publish through the message broker.</summary>
public class MessagePair<TFirst, TSecond>
{
    public TFirst first = default!;
    public TSecond second = default!;

    public MessagePair() { }

    public MessagePair(TFirst first, TSecond second)
    {
        this.first = first;
        this.second = second;
    }
}
