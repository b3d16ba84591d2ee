namespace Vividedi.Client.Base.Network;

/// <summary>
/// The check-value rule that every handler applies before it acts: decode the fields the message
/// defines, add the int values and the UTF-8 byte counts of the texts (wrapping), and act only when
/// the sum equals the frame's check value.
/// </summary>
public struct MessageCheck
{
    private readonly List<byte[]> fields;
    private readonly string key;
    private int index;
    private int sum;

    /// <summary>Reads the fields with the codec's current key (the game connection).</summary>
    public MessageCheck(List<byte[]> fields) : this(fields, MessageCodec.CurrentKey)
    {
    }

    /// <summary>Reads the fields with a connection's own key (the chat connection).</summary>
    public MessageCheck(List<byte[]> fields, string key)
    {
        this.fields = fields ?? new List<byte[]>();
        this.key = key ?? "";
        index = 0;
        sum = 0;
    }

    /// <summary>The running sum of what has been read.</summary>
    public int Sum => sum;

    /// <summary>Whether a field is left to read.</summary>
    public bool HasMore => index < fields.Count;

    /// <summary>Reads the next field as an int (a missing field reads as an empty one: -1).</summary>
    public int Int()
    {
        int value = MessageCodec.DecodeInt(index < fields.Count ? fields[index] : Array.Empty<byte>(), key);
        index++;
        sum = unchecked(sum + value);
        return value;
    }

    /// <summary>Reads the next field as a text (a missing field reads as empty).</summary>
    public string Text()
    {
        var decoded = MessageCodec.DecodeString(index < fields.Count ? fields[index] : Array.Empty<byte>(), key);
        index++;
        sum = unchecked(sum + decoded.count);
        return decoded.text;
    }

    /// <summary>Whether the sum of the fields read equals the check value.</summary>
    public bool Matches(int check) => sum == check;
}
