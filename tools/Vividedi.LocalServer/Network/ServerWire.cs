using System.Text;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;

namespace Vividedi.LocalServer.Network;

/// <summary>
/// The server's side of the game protocol, built on the client's codec: the handshake reply, the
/// lines the server sends (frames without the send prefix, type + 23) and the reading of the lines
/// a client sends (frames with the send prefix, type + 13).
/// </summary>
public static class ServerWire
{
    /// <summary>
    /// The handshake reply for a fresh session text: 'N', the upper-case hexadecimal of the text
    /// enciphered with the handshake key, a line feed. <paramref name="sessionText"/> is the text as
    /// the client deciphers it (padding zeros kept), the start of the field key.
    /// </summary>
    public static byte[] HandshakeReply(string text, string handshakeKey, out string sessionText)
    {
        byte[] cipher = Xxtea.Encrypt(Encoding.UTF8.GetBytes(text), handshakeKey);
        sessionText = Xxtea.DecryptString(cipher, handshakeKey);
        return Encoding.ASCII.GetBytes("N" + Convert.ToHexString(cipher) + "\n");
    }

    /// <summary>The line of one message to a client, its fields encoded with <paramref name="key"/>.</summary>
    public static byte[] BuildLine(MessageType type, string key, params object?[] arguments)
    {
        byte[] payload = MessageCodec.EncodePayload(arguments, key, out _);
        byte[] frame = MessageCodec.BuildFrame((int)type + MessageCodec.ReceivedTypeOffset, false, payload);
        return MessageCodec.ScrambleLine(frame);
    }

    /// <summary>
    /// Reads one line a client sent: false when it is no frame of a client (too short, wrong marks,
    /// too few parts). The fields stay encoded; the check is decoded with <paramref name="key"/>.
    /// </summary>
    public static bool TryReadLine(ReadOnlySpan<byte> line, string key, out MessageType type, out List<byte[]> fields, out int check)
    {
        type = default;
        fields = new List<byte[]>();
        check = 0;
        byte[] frame = MessageCodec.UnscrambleLine(line);
        if (!MessageCodec.IsSentFrame(frame)) return false;
        if (!MessageCodec.TryReadFrame(frame, key, MessageCodec.SentTypeOffset, out int number, out fields, out check)) return false;
        type = (MessageType)number;
        return true;
    }
}
