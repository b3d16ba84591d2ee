using Vividedi.Client.Base.Network;

namespace Vividedi.TestKit.Network;

/// <summary>
/// A frame the client sent, as the server received it: its type, its fields still encoded, the key
/// they were encoded with and the check value. When the server knows the message's field kinds
/// ('i' int, 's' text) the fields are decoded into <see cref="Values"/> and the check is verified.
/// </summary>
public sealed class RecordedFrame
{
    public MessageType Type { get; }
    public IReadOnlyList<byte[]> Fields { get; }
    public int Check { get; }
    public string Key { get; }

    /// <summary>The decoded fields (int or string) when the kinds are known, else null.</summary>
    public IReadOnlyList<object>? Values { get; }

    /// <summary>Whether the decoded fields sum to the check value; null when the kinds are unknown.</summary>
    public bool? CheckValid { get; }

    internal RecordedFrame(MessageType type, List<byte[]> fields, int check, string key, string? kinds)
    {
        Type = type;
        Fields = fields;
        Check = check;
        Key = key;
        if (kinds != null)
        {
            Values = Decode(kinds, out int sum);
            CheckValid = sum == check && kinds.Length == fields.Count;
        }
    }

    public int Int(int index) => MessageCodec.DecodeInt(Fields[index], Key);

    public string Text(int index) => MessageCodec.DecodeString(Fields[index], Key).text;

    /// <summary>Decodes the fields with the given kinds and tells whether their sum is the check.</summary>
    public bool Verify(string kinds)
    {
        Decode(kinds, out int sum);
        return sum == Check && kinds.Length == Fields.Count;
    }

    private List<object> Decode(string kinds, out int sum)
    {
        var values = new List<object>();
        sum = 0;
        for (int i = 0; i < Math.Min(kinds.Length, Fields.Count); i++)
        {
            if (kinds[i] == 'i')
            {
                int v = Int(i);
                values.Add(v);
                sum = unchecked(sum + v);
            }
            else
            {
                var t = MessageCodec.DecodeString(Fields[i], Key);
                values.Add(t.text);
                sum = unchecked(sum + t.count);
            }
        }
        return values;
    }

    public override string ToString() =>
        Values == null ? $"{Type} ({Fields.Count} fields)" : $"{Type}({string.Join(", ", Values)})";
}
