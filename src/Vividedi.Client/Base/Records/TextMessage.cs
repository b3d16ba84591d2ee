namespace Vividedi.Client.Base.Records;

/// <summary>A subject and a text.</summary>
public class TextMessage<T> : MessagePair<T, string>
{
    public TextMessage() { }

    public TextMessage(T first, string second) : base(first, second) { }
}
