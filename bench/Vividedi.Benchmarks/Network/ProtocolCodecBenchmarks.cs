/*
 * Compares the message codec with plain text handling on one set of generated messages. Setup
 * encodes every message twice, once through the codec and once as plain text, and records each
 * field's type, so the receive benchmarks start from finished bytes and know how to decode each
 * field. The send benchmarks start from the raw arguments and include the encoding in their time.
 * Each benchmark returns a running sum, which keeps its results in use.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vividedi.Client.Base.Network;

namespace Vividedi.Benchmarks.Network;

/// <summary>
/// The receive path (unscramble, split, decode every field) and the send path of the game protocol
/// against a plain baseline over the same messages: UTF-8 decode, string.Split(';'), int.Parse for
/// receiving; int formatting, joining and UTF-8 encoding for sending. Each category has its own
/// baseline, so that the send codec is compared with the send baseline; the job (three launches of
/// fifteen iterations) is long enough for the ratios to hold from run to run.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(launchCount: 3, warmupCount: 5, iterationCount: 15)]
public class ProtocolCodecBenchmarks
{
    private const string Key = "testAbCdEfGh0123456789";
    /// <summary>
    /// Each benchmark call handles this many messages, so the reported times are per batch of 1000
    /// and not per message.
    /// </summary>
    private const int Count = 1000;

    private object[][] messages = null!;
    /// <summary>
    /// One letter per field of the message at the same index, 'i' for an integer and 's' for a
    /// string; "iss" means an integer followed by two strings.
    /// </summary>
    private string[] kinds = null!;
    private byte[][] lines = null!;
    private byte[][] plainLines = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed makes every launch measure the same messages, each with two to eight
        // fields.
        var random = new Random(9065);
        // None of these contains a semicolon, which the plain baseline relies on: a semicolon
        // inside a field would shift all the parts after it when the line is split.
        string[] words = { "ok", "玩家", "小明的宠物", "1|2|3,4", "欢迎来到新手村，请按照指引前往村长处领取奖励。", "x" };
        messages = new object[Count][];
        kinds = new string[Count];
        lines = new byte[Count][];
        plainLines = new byte[Count][];
        for (int m = 0; m < Count; m++)
        {
            int fields = 2 + random.Next(7);
            var args = new object[fields];
            var k = new StringBuilder();
            for (int f = 0; f < fields; f++)
            {
                if (random.Next(2) == 0) { args[f] = random.Next(-100000, 1000000); k.Append('i'); }
                else { args[f] = words[random.Next(words.Length)]; k.Append('s'); }
            }
            messages[m] = args;
            kinds[m] = k.ToString();
            byte[] payload = MessageCodec.EncodePayload(args, Key, out _);
            // Setup plays the sender here, so it adds the received-type offset that ReceiveCodec
            // later hands to TryReadFrame.
            byte[] frame = MessageCodec.BuildFrame((int)MessageType.S_Recv + MessageCodec.ReceivedTypeOffset, false, payload);
            lines[m] = MessageCodec.ScrambleLine(frame);
            plainLines[m] = Encoding.UTF8.GetBytes(PlainFrame(args) + "\n");
        }
    }

    /// <summary>
    /// Builds the plain counterpart of a frame: marker, type, fields, checksum, end marker. The
    /// checksum adds each integer's value and each string's UTF-8 byte count, so the fields 5 and
    /// "ok" end in ";5;ok;7;#;".
    /// </summary>
    private static string PlainFrame(object[] args)
    {
        var sb = new StringBuilder("&;").Append((int)MessageType.S_Recv + MessageCodec.ReceivedTypeOffset);
        int check = 0;
        foreach (object a in args)
        {
            sb.Append(';');
            if (a is int i) { sb.Append(i.ToString(CultureInfo.InvariantCulture)); check += i; }
            else { sb.Append((string)a); check += Encoding.UTF8.GetByteCount((string)a); }
        }
        return sb.Append(';').Append(check).Append(";#;").ToString();
    }

    [Benchmark(Baseline = true, Description = "receive: plain baseline"), BenchmarkCategory("receive")]
    public long ReceivePlain()
    {
        long sum = 0;
        for (int m = 0; m < Count; m++)
        {
            byte[] line = plainLines[m];
            // Leaves out the last byte, the newline that Setup appended.
            string text = Encoding.UTF8.GetString(line, 0, line.Length - 1);
            string[] parts = text.Split(';');
            string k = kinds[m];
            sum += int.Parse(parts[1], CultureInfo.InvariantCulture);
            for (int f = 0; f < k.Length; f++)
            {
                string part = parts[2 + f];
                sum += k[f] == 'i' ? int.Parse(part, CultureInfo.InvariantCulture) : part.Length;
            }
            // The closing semicolon yields an empty last part, so counting from the end gives "",
            // "#" and then the checksum at ^3, however many fields there are.
            sum += int.Parse(parts[^3], CultureInfo.InvariantCulture);
        }
        return sum;
    }

    [Benchmark(Description = "receive: protocol codec"), BenchmarkCategory("receive")]
    public long ReceiveCodec()
    {
        long sum = 0;
        for (int m = 0; m < Count; m++)
        {
            byte[] frame = MessageCodec.UnscrambleLine(lines[m]);
            if (!MessageCodec.IsReceivedFrame(frame)) continue;
            MessageCodec.TryReadFrame(frame, Key, MessageCodec.ReceivedTypeOffset, out int type, out var fields, out int check);
            sum += type + check;
            string k = kinds[m];
            // Fields come back still encoded, so each is decoded here with the key that Setup
            // encoded it with, and the recorded letter picks the decoder.
            for (int f = 0; f < fields.Count; f++)
                sum += k[f] == 'i' ? MessageCodec.DecodeInt(fields[f], Key) : MessageCodec.DecodeString(fields[f], Key).text.Length;
        }
        return sum;
    }

    [Benchmark(Baseline = true, Description = "send: plain baseline"), BenchmarkCategory("send")]
    public long SendPlain()
    {
        long sum = 0;
        // Formats the text anew for each message, since the formatting is part of what sending
        // costs.
        for (int m = 0; m < Count; m++) sum += Encoding.UTF8.GetBytes(PlainFrame(messages[m]) + "\n").Length;
        return sum;
    }

    [Benchmark(Description = "send: protocol codec"), BenchmarkCategory("send")]
    public long SendCodec()
    {
        long sum = 0;
        for (int m = 0; m < Count; m++)
        {
            // The same three steps as in Setup, payload, frame and scramble, but with the plain
            // message type and no received offset.
            byte[] payload = MessageCodec.EncodePayload(messages[m], Key, out _);
            byte[] frame = MessageCodec.BuildFrame(MessageType.TK_Send, payload);
            sum += MessageCodec.ScrambleLine(frame).Length;
        }
        return sum;
    }
}
