using Vividedi.Client.Base.Network;

namespace Vividedi.TestKit.LocalServer;

/// <summary>A message a test client received, with the key its fields were encoded with.</summary>
public sealed record ReceivedMessage(MessageType Type, List<byte[]> Fields, int Check, string Key)
{
    /// <summary>The fields decoded by kinds ('i' int, 's' text); the check must hold.</summary>
    public object[] Values(string kinds)
    {
        if (kinds.Length != Fields.Count) throw new InvalidDataException($"{Type}: {Fields.Count} fields, not {kinds.Length}");
        var read = new MessageCheck(Fields, Key);
        var values = kinds.Select(k => k == 'i' ? (object)read.Int() : read.Text()).ToArray();
        if (!read.Matches(Check)) throw new InvalidDataException($"{Type}: the check value does not match the fields");
        return values;
    }

    public string Text(string kinds, int index) => (string)Values(kinds)[index];
}
