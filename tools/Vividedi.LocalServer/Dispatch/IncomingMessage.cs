using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;

namespace Vividedi.LocalServer.Dispatch;

/// <summary>A message a client sent, its fields decoded by the kinds its route declared.</summary>
public sealed class IncomingMessage
{
    public IncomingMessage(MessageType type, IReadOnlyList<object> values)
    {
        Type = type;
        Values = values;
    }

    public MessageType Type { get; }

    /// <summary>Each field as an int or a string, in order.</summary>
    public IReadOnlyList<object> Values { get; }

    public string Text(int index) => (string)Values[index];

    public int Int(int index) => (int)Values[index];
}
