using Vividedi.Client.Base.Network;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>A message a test client received, with the key its fields were encoded with.</summary>
internal sealed record ReceivedMessage(MessageType Type, List<byte[]> Fields, int Check, string Key)
{
    /// <summary>The fields decoded by kinds ('i' int, 's' text); the check must hold.</summary>
    public object[] Values(string kinds)
    {
        Assert.Equal(kinds.Length, Fields.Count);
        var read = new MessageCheck(Fields, Key);
        var values = kinds.Select(k => k == 'i' ? (object)read.Int() : read.Text()).ToArray();
        Assert.True(read.Matches(Check), $"{Type}: the check value does not match the fields");
        return values;
    }

    public string Text(string kinds, int index) => (string)Values(kinds)[index];
}
