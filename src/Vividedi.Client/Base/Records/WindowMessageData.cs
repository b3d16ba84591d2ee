using Vividedi.Client.Base.Network;

namespace Vividedi.Client.Base.Records;

/// <summary>
/// A server window message: which dialog (<see cref="windowType"/>), which answer buttons (<see cref="buttonType"/>,
/// a bit set of <see cref="WindowButtonType"/>), the sequence number and object index that the answer echoes, and
/// the text. The general message processor owns one and refills it for every window message.
/// </summary>
public sealed class WindowMessageData
{
    public MessageType messageType;
    public WindowMessageType windowType;
    public int buttonType;
    public int seqNo;
    public int objIndex;
    public string? data;

    public WindowMessageData() { }

    /// <summary>A copy of all six fields.</summary>
    public WindowMessageData(WindowMessageData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        messageType = other.messageType;
        windowType = other.windowType;
        buttonType = other.buttonType;
        seqNo = other.seqNo;
        objIndex = other.objIndex;
        data = other.data;
    }

    /// <summary>Sets the message, window type and text; the button bits, sequence number and object index become -1.</summary>
    public void Set(MessageType messageType, WindowMessageType windowType, string? data) =>
        Set(messageType, windowType, data, -1, -1, -1);

    public void Set(MessageType messageType, WindowMessageType windowType, string? data, int buttonType, int seqNo, int objIndex)
    {
        this.messageType = messageType;
        this.windowType = windowType;
        this.data = data;
        this.buttonType = buttonType;
        this.seqNo = seqNo;
        this.objIndex = objIndex;
    }
}
