/*
 * Feeds varied bytes to the two places where the client reads raw server traffic: the line codec
 * and the handshake parser. Each test builds well-formed samples with the client's own encoder or
 * cipher, has HostileGen.Hostile vary them and hands each variant to HostileInput.Check under a
 * small budget. A received line goes through split, unscramble, frame and field reading in that
 * order, and may drop out at either frame check. A handshake reply must end as exactly one of a
 * key or an error.
 */
using System.Text;
using CsCheck;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>What the game server sends: received lines (scrambler, frame and field readers) and the handshake reply.</summary>
public class NetworkInputProperties
{
    private const string Key = "sessionkey1234";

    /// <summary>
    /// Encoding, framing and scrambling here are the reading steps in reverse, and the payload uses
    /// the same Key that TryReadFrame and MessageCheck are given below.
    /// </summary>
    private static byte[] Line(int number, params object?[] arguments) =>
        MessageCodec.ScrambleLine(MessageCodec.BuildFrame(number, false, MessageCodec.EncodePayload(arguments, Key, out _)), 41);

    [Fact]
    public void Received_lines_decode_or_are_dropped()
    {
        var samples = new[]
        {
            Line(MessageCodec.ReceivedTypeOffset + 5, 7, "你好, world", -1),
            Line(MessageCodec.ReceivedTypeOffset + 120, "a;b", 0, 65536, ""),
            Line(MessageCodec.ReceivedTypeOffset),
        };
        HostileInput.Check("received line", HostileGen.Hostile(samples), line =>
        {
            foreach (var piece in MessageCodec.SplitLines(line, line.Length))
            {
                var frame = MessageCodec.UnscrambleLine(piece);
                if (!MessageCodec.IsReceivedFrame(frame)) continue;
                if (!MessageCodec.TryReadFrame(frame, Key, MessageCodec.ReceivedTypeOffset, out _, out var fields, out int check)) continue;
                // A varied line does not say which kinds its fields are, so the same fields are
                // read once all as numbers and once all as text. The second pass needs a new
                // reader because the first one ends with nothing more to read.
                var reader = new MessageCheck(fields, Key);
                while (reader.HasMore) reader.Int();
                reader = new MessageCheck(fields, Key);
                while (reader.HasMore) reader.Text();
                // The result is ignored on purpose: a varied line may fail its check, and only an
                // exception counts against the reader.
                reader.Matches(check);
            }
        }, HostileInput.Small);
    }

    [Fact]
    public void Handshake_replies_give_a_key_or_a_refusal()
    {
        const string handshakeKey = "handshake-key-16";
        var samples = new[]
        {
            Encoding.UTF8.GetBytes("N" + Convert.ToHexString(Xxtea.Encrypt("session-text-0123456789", handshakeKey)) + "\n"),
            Encoding.UTF8.GetBytes("E服务器维护中\r\n"),
            Encoding.UTF8.GetBytes("V2\n"),
        };
        // The reply is what one receive buffer holds.
        var inputs = HostileGen.Hostile(samples).Select(b => b.Length > NetworkClient.HandshakeBufferSize ? b[..NetworkClient.HandshakeBufferSize] : b);
        HostileInput.Check("handshake reply", inputs, reply =>
        {
            // Bytes that are not valid UTF-8 become replacement characters here, so the parser has
            // to cope with those too. The comparison below is true when both parts are null or
            // both are set, and either case fails the run.
            var outcome = NetworkClient.ParseHandshake(Encoding.UTF8.GetString(reply), handshakeKey, []);
            if ((outcome.Key == null) == (outcome.Error == null))
                throw new InvalidOperationException("a handshake outcome is a key or an error");
        }, HostileInput.Small);
    }
}
