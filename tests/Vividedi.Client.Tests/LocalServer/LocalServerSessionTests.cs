/*
 * Checks that a fault on one connection to the local server stays there. One test sends an
 * overlong line over a raw socket, another makes a message handler throw; in both the offending
 * session ends, a logged-in player still gets its character list, and the session count drops to
 * the survivors. The last two tests drive LineBuffer directly, without a server.
 */
using System.Net.Sockets;
using System.Text;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Network;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerSessionTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>A module whose handler fails, as a faulty feature would.</summary>
    private sealed class FaultyModule : IServerModule
    {
        /// <summary>
        /// It throws only when a W_Send arrives, so the session logs in normally first; the test
        /// later looks for the exception's text in the log.
        /// </summary>
        public void Register(MessageRouter router) =>
            router.On(MessageType.W_Send, "", SessionStage.Open, (_, _) => throw new InvalidOperationException("faulty feature"));
    }

    /// <summary>A raw connection: reads the handshake line, then writes whatever the test gives.</summary>
    private static NetworkStream RawConnection(TcpClient tcp, int port)
    {
        tcp.Connect("127.0.0.1", port);
        var stream = tcp.GetStream();
        stream.ReadTimeout = (int)Limit.TotalMilliseconds;
        int b;
        // ReadByte gives -1 at the end of the stream, so a closed connection also ends the loop.
        // Handshake bytes left unread would make ClosedByPeer see data and answer false.
        while ((b = stream.ReadByte()) is not ('\n' or -1)) { }
        return stream;
    }

    private static bool ClosedByPeer(NetworkStream stream)
    {
        try { return stream.Read(new byte[64]) == 0; }
        catch (IOException) { return true; } // reset
    }

    [Fact]
    public void OverlongLineClosesOnlyThatConnection()
    {
        using var rig = new LocalServerRig();
        var player = rig.NewClient();
        player.LogIn();

        using var tcp = new TcpClient();
        var raw = RawConnection(tcp, rig.Server.Port);
        // A line of exactly the cap (line feed included) is taken: it is no message and is ignored.
        raw.Write(Encoding.ASCII.GetBytes(new string('A', LineBuffer.MaxLineLength - 1) + "\n"));
        // Waiting for the first line's log entry before sending the B's ties the closure to the
        // unfinished line alone.
        rig.Server.WaitForLog(l => l.Text.Contains($"no message ({LineBuffer.MaxLineLength} bytes)"), Limit, "the longest line taken");
        // An unfinished line that fills the cap closes the connection.
        raw.Write(Encoding.ASCII.GetBytes(new string('B', LineBuffer.MaxLineLength)));
        rig.Server.WaitForLog(l => l.Text.Contains($"a line longer than {LineBuffer.MaxLineLength} bytes"), Limit, "the overlong line");
        Assert.True(ClosedByPeer(raw));

        // The player logged in before the raw socket misbehaved, so this answer shows its session
        // survived.
        Assert.Equal("successful", player.Ask(MessageType.CharacterList_Recv, MessageType.CharacterList_Send).Values("ss")[0]);
        rig.Pump(() => rig.Server.Server.Sessions.Count == 1, "the raw session forgotten");
    }

    [Fact]
    public void ExceptionOfAHandlerEndsOnlyItsSession()
    {
        using var rig = new LocalServerRig(options => options.Modules.Add(_ => new FaultyModule()));
        var faulty = rig.NewClient();
        var other = rig.NewClient();
        faulty.LogIn();
        other.LogIn();

        faulty.Client.SendMessage(MessageType.W_Send);
        rig.Pump(() => faulty.Closed.Count > 0, "the faulty session closed");
        // The whole list is compared, so the close must be reported exactly once.
        Assert.Equal(new[] { CloseReason.CloseByServer }, faulty.Closed);
        Assert.Contains("faulty feature", rig.LogText);

        Assert.Equal("successful", other.Ask(MessageType.CharacterList_Recv, MessageType.CharacterList_Send).Values("ss")[0]);
        Assert.Equal((true, "ok"), rig.NewClient().LogIn());
        // Three sessions were opened here (faulty, other and the new login), so two remain.
        rig.Pump(() => rig.Server.Server.Sessions.Count == 2, "the faulty session forgotten");
    }

    /// <summary>
    /// The last value counts the bytes after the final line feed. In the second row "a" and "b"
    /// complete nothing, then "c\nd\ne" yields "abc\n" and "d\n" and leaves "e", so 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ab\ncd", "\n" }, new[] { "ab\n", "cd\n" }, 0)]
    [InlineData(new[] { "a", "b", "c\nd\ne" }, new[] { "abc\n", "d\n" }, 1)]
    [InlineData(new[] { "\n\n" }, new[] { "\n", "\n" }, 0)]
    [InlineData(new[] { "1234567\n" }, new[] { "1234567\n" }, 0)] // the cap (8), line feed included
    public void LineBufferCutsLinesAcrossReads(string[] reads, string[] expected, int left)
    {
        var buffer = new LineBuffer(maxLength: 8);
        var lines = new List<string>();
        foreach (string read in reads)
        {
            byte[] bytes = Encoding.ASCII.GetBytes(read);
            // Bytes go into FreeSpace first, and Commit is then told how many were written.
            bytes.CopyTo(buffer.FreeSpace);
            Assert.True(buffer.Commit(bytes.Length, line => lines.Add(Encoding.ASCII.GetString(line))));
        }
        Assert.Equal(expected, lines);
        Assert.Equal(left, buffer.Buffered);
    }

    /// <summary>
    /// With a cap of 8, five bytes leave 3 free; three more fill it without a line feed, so Commit
    /// returns false and hands out no line.
    /// </summary>
    [Fact]
    public void LineBufferRefusesAnUnfinishedLineAtTheCap()
    {
        var buffer = new LineBuffer(maxLength: 8);
        Encoding.ASCII.GetBytes("12345").CopyTo(buffer.FreeSpace);
        Assert.True(buffer.Commit(5, _ => { }));
        Assert.Equal(3, buffer.FreeSpace.Length);
        Encoding.ASCII.GetBytes("678").CopyTo(buffer.FreeSpace);
        Assert.False(buffer.Commit(3, _ => Assert.Fail("no line")));
    }
}
