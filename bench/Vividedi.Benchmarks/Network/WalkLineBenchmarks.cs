using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Session;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Benchmarks.Network;

/// <summary>
/// Walk lines a second through the local server, in process on 127.0.0.1, with 1, 100 and 500 sessions in the world
/// at once (all of the sample account "test", its character on the town floor). Each invocation sends
/// <see cref="LinesPerInvocation"/> walk lines (turns only, so that no line is refused and none is answered), shared
/// evenly between the sessions, each session's lines in one write followed by a heartbeat; it ends when every session
/// has its heartbeat's answer, so every line has been handled. The time per operation is the time per walk line.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 5)]
public class WalkLineBenchmarks
{
    public const int LinesPerInvocation = 5000;

    private InProcessLocalServer server = null!;
    private WalkClient[] clients = null!;
    private int round;

    [Params(1, 100, 500)]
    public int Sessions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        server = InProcessLocalServer.Start();
        clients = Enumerable.Range(0, Sessions).Select(_ => new WalkClient(server.Port)).ToArray();
        Parallel.ForEach(clients, c => c.EnterWorld());
    }

    [Benchmark(OperationsPerInvoke = LinesPerInvocation)]
    public void WalkLines()
    {
        int each = LinesPerInvocation / Sessions;
        string token = "r" + round++;
        Parallel.ForEach(clients, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(Sessions, 64) }, c => c.Walk(each, token));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var c in clients) c.Dispose();
        server.Dispose();
    }

    /// <summary>A game connection written with the client's codec.</summary>
    private sealed class WalkClient : IDisposable
    {
        private readonly TcpClient tcp = new();
        private readonly NetworkStream stream;
        private readonly byte[] buffer = new byte[64 * 1024];
        private int start, end;
        private string key;

        public WalkClient(int port)
        {
            tcp.NoDelay = true;
            tcp.Connect("127.0.0.1", port);
            stream = tcp.GetStream();
            stream.ReadTimeout = 30_000;
            string reply = Encoding.ASCII.GetString(ReadLine());
            string sessionText = Xxtea.DecryptString(MessageCodec.HexToBytes(reply[1..^1]), ProtocolSettings.Current.HandshakeKey);
            key = sessionText;
            stream.Write(Line(MessageType.ClientLogin_Send, "test", "test123", "device", ProtocolSettings.Current.ClientCode, "device", 5));
            key = "test" + sessionText;
        }

        public void EnterWorld()
        {
            WaitFor(MessageType.ClientLogin_Recv, "ok");
            stream.Write(Line(MessageType.CharacterLogin_Send, "测试勇者"));
            Echo("in the world");
        }

        /// <summary>Sends the walk lines (turning on the spot) and the heartbeat in one write and waits for its answer.</summary>
        public void Walk(int lines, string token)
        {
            using var all = new MemoryStream();
            for (int i = 0; i < lines; i++) all.Write(Line(MessageType.W2_Send, 50, 52, i % 2 == 0 ? "C" : "G"));
            all.Write(Line(MessageType.Echo_Send, token));
            stream.Write(all.GetBuffer(), 0, (int)all.Length);
            WaitFor(MessageType.Echo_Recv, token);
        }

        private void Echo(string text)
        {
            stream.Write(Line(MessageType.Echo_Send, text));
            WaitFor(MessageType.Echo_Recv, text);
        }

        private byte[] Line(MessageType type, params object?[] arguments) =>
            MessageCodec.ScrambleLine(MessageCodec.BuildFrame(type, MessageCodec.EncodePayload(arguments, key, out _)));

        /// <summary>Reads lines (the town's moves, the placement) until a message of the type whose first field is the text.</summary>
        private void WaitFor(MessageType type, string first)
        {
            while (true)
            {
                byte[] frame = MessageCodec.UnscrambleLine(ReadLine());
                if (MessageCodec.TryReadFrame(frame, key, MessageCodec.ReceivedTypeOffset, out int number, out var fields, out _)
                    && (MessageType)number == type && fields.Count > 0 && MessageCodec.DecodeString(fields[0], key).text == first)
                    return;
            }
        }

        private byte[] ReadLine()
        {
            while (true)
            {
                int feed = Array.IndexOf(buffer, (byte)'\n', start, end - start);
                if (feed >= 0)
                {
                    byte[] line = buffer[start..(feed + 1)];
                    start = feed + 1;
                    return line;
                }
                if (start > 0)
                {
                    Buffer.BlockCopy(buffer, start, buffer, 0, end - start);
                    end -= start;
                    start = 0;
                }
                if (end == buffer.Length) throw new InvalidDataException("a line longer than the read buffer");
                int n = stream.Read(buffer, end, buffer.Length - end);
                if (n == 0) throw new IOException("the server closed the connection");
                end += n;
            }
        }

        public void Dispose() => tcp.Dispose();
    }
}
