using System.Net.Sockets;
using System.Text;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>A game connection written by hand with the client's codec, for requests the network client never sends.</summary>
internal sealed class RawGameClient : IDisposable
{
    private readonly TcpClient tcp = new();
    private readonly NetworkStream stream;

    /// <param name="receiveBuffer">The socket's receive buffer in bytes (0: the system's, which grows as it is used).</param>
    public RawGameClient(int port, int receiveBuffer = 0)
    {
        if (receiveBuffer > 0) tcp.ReceiveBufferSize = receiveBuffer;
        tcp.Connect("127.0.0.1", port);
        stream = tcp.GetStream();
        stream.ReadTimeout = 10_000;
        string reply = ReadLine();
        Assert.StartsWith("N", reply);
        SessionText = Xxtea.DecryptString(MessageCodec.HexToBytes(reply[1..^1]), ProtocolSettings.Current.HandshakeKey);
        Key = SessionText;
    }

    public string SessionText { get; }
    public string Key { get; set; }

    public void Send(MessageType type, params object?[] arguments) =>
        stream.Write(MessageCodec.ScrambleLine(MessageCodec.BuildFrame(type, MessageCodec.EncodePayload(arguments, Key, out _))));

    /// <summary>The next message the server sends: its type and its fields read as texts.</summary>
    public (MessageType Type, string[] Texts) Receive()
    {
        byte[] frame = MessageCodec.UnscrambleLine(Encoding.Latin1.GetBytes(ReadLine()));
        Assert.True(MessageCodec.TryReadFrame(frame, Key, MessageCodec.ReceivedTypeOffset, out int type, out var fields, out _));
        return ((MessageType)type, fields.Select(f => MessageCodec.DecodeString(f, Key).text).ToArray());
    }

    /// <summary>Whether a byte (or the end) arrives within <paramref name="wait"/>; nothing is read.</summary>
    public bool HasData(TimeSpan wait) => tcp.Client.Poll(wait, SelectMode.SelectRead);

    /// <summary>Whether the server closed the connection (nothing more arrives).</summary>
    public bool ClosedByServer()
    {
        try { return stream.Read(new byte[64]) == 0; }
        catch (IOException) { return true; }
    }

    private string ReadLine()
    {
        var bytes = new List<byte>();
        int b;
        while ((b = stream.ReadByte()) != -1)
        {
            bytes.Add((byte)b);
            if (b == '\n') break;
        }
        return Encoding.Latin1.GetString(bytes.ToArray());
    }

    public void Dispose() => tcp.Dispose();
}
