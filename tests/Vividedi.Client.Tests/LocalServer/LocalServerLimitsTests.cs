/*
 * Sets the server's limits very low, or floods it, and checks that it closes or silences only the
 * connection at fault. Most tests use RawGameClient, which reads a message only when told to and
 * can therefore play a client that stops reading. Sessions are numbered in the order of
 * connecting, and the expected log lines name them, so the order in which the clients are created
 * matters. The server's log tells why a connection was closed, and a second connection often shows
 * that others are still served.
 */
using System.Net.Sockets;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Logging;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>What one connection may take from the local server: time before its login, a place among the sessions,
/// room for what waits to go out, lines in the log.</summary>
[Collection("Host")]
public class LocalServerLimitsTests
{
    /// <summary>
    /// The longest any wait may last before the test fails, not a time the server is expected to
    /// take.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private static void LogIn(RawGameClient raw)
    {
        raw.Send(MessageType.ClientLogin_Send, "test", "test123", "device", ProtocolSettings.Current.ClientCode, "device", 5);
        // The key is the account name followed by the session text. It is set after the login has
        // been sent and before the reply is read, because the reply already uses it.
        raw.Key = "test" + raw.SessionText;
        Assert.Equal((MessageType.ClientLogin_Recv, "ok"), Head(raw.Receive()));
    }

    private static (MessageType, string) Head((MessageType Type, string[] Texts) m) => (m.Type, m.Texts[0]);

    [Fact]
    public void A_connection_without_a_login_is_closed_after_the_login_time()
    {
        using var rig = new LocalServerRig(o => o.LoginTimeout = TimeSpan.FromMilliseconds(300));
        // The idle connection is opened first, which makes it the session 1 named in the log.
        using var idle = new RawGameClient(rig.Server.Port);
        using var player = new RawGameClient(rig.Server.Port);
        LogIn(player);

        Assert.True(idle.ClosedByServer());
        Assert.Contains("session 1: no login within 0.3 s; closing the connection", rig.LogText);
        // The logged-in session stays.
        player.Send(MessageType.Echo_Send, "still here");
        Assert.Equal((MessageType.Echo_Recv, "still here"), Head(player.Receive()));
    }

    [Fact]
    public void A_connection_beyond_the_most_sessions_is_closed_and_a_freed_place_is_taken_again()
    {
        using var rig = new LocalServerRig(o => o.MaxSessions = 2);
        using var first = new RawGameClient(rig.Server.Port);
        // Needs no name: it only holds the second place, and the end of the block closes it and
        // frees that place.
        using (new RawGameClient(rig.Server.Port))
        {
            using var refused = new TcpClient("127.0.0.1", rig.Server.Port);
            var stream = refused.GetStream();
            // ReadByte gives -1 only at the end of the stream. The timeout makes a server that
            // keeps the connection open fail the test instead of hanging it.
            stream.ReadTimeout = (int)Limit.TotalMilliseconds;
            // Closed without the handshake: nothing arrives before the end.
            Assert.Equal(-1, stream.ReadByte());
            rig.Server.WaitForLog(l => l.Text.Contains("2 sessions are open, the most there may be; a new connection is closed"), Limit, "the refusal");
        }
        // The server learns of the closed connection in its own time; a client connecting before
        // that would still be one too many.
        rig.Pump(() => rig.Server.Server.Sessions.Count == 1, "the second session forgotten");
        using var third = new RawGameClient(rig.Server.Port);
        LogIn(third);
    }

    [Fact]
    public void The_echo_is_refused_before_the_login()
    {
        using var rig = new LocalServerRig();
        using var raw = new RawGameClient(rig.Server.Port);
        raw.Send(MessageType.Echo_Send, "before");
        // Were the early echo answered, its reply would arrive before the login's and the check
        // inside LogIn would fail.
        LogIn(raw);
        raw.Send(MessageType.Echo_Send, "after");
        Assert.Equal((MessageType.Echo_Recv, "after"), Head(raw.Receive()));
        Assert.Contains("session 1: Echo_Send is not taken while Connected; ignored", rig.LogText);
    }

    [Fact]
    public void A_client_that_does_not_read_stops_being_read_and_is_closed_when_it_stays_over_its_budget()
    {
        using var rig = new LocalServerRig(o =>
        {
            o.OutgoingBudget = 64 * 1024;
            o.OverBudgetLimit = TimeSpan.FromMilliseconds(500);
        });
        using var flooder = new RawGameClient(rig.Server.Port);
        LogIn(flooder);
        using var other = new RawGameClient(rig.Server.Port);
        LogIn(other);

        // Echoes of 32 KB each, their answers never read: far more than the socket buffers and the budget hold.
        string text = new('e', 32 * 1024);
        // Runs on its own task because Send blocks once the server stops reading and the socket
        // buffers are full. The closed connection then ends the loop with an IOException.
        var writing = Task.Run(() =>
        {
            try
            {
                for (int i = 0; i < 2000; i++) flooder.Send(MessageType.Echo_Send, text);
            }
            catch (IOException) { } // the server closed the connection
        });
        var closed = rig.Server.WaitForLog(l => l.Text.Contains("the client does not read, closing the connection"), Limit, "the closed reader");
        Assert.StartsWith("session 1 (test): ", closed.Text);
        // Waits for the writer, so that it no longer uses the client when that is disposed.
        rig.Pump(() => writing.IsCompleted, "the writes ended by the closed connection");
        rig.Pump(() => rig.Server.Server.Sessions.Count == 1, "the closed session forgotten");
        other.Send(MessageType.Echo_Send, "fine");
        Assert.Equal((MessageType.Echo_Recv, "fine"), Head(other.Receive()));
    }

    [Fact]
    public void What_others_make_a_session_see_counts_against_its_budget()
    {
        using var rig = new LocalServerRig(o =>
        {
            o.OutgoingBudget = 16 * 1024;
            o.OverBudgetLimit = TimeSpan.FromMilliseconds(300);
        });
        // Two sessions of the account on the town floor; the watcher reads nothing after its login, through a small buffer.
        using var watcher = new RawGameClient(rig.Server.Port, receiveBuffer: 4096);
        LogIn(watcher);
        watcher.Send(MessageType.CharacterLogin_Send, "测试勇者");
        using var actor = new RawGameClient(rig.Server.Port);
        LogIn(actor);
        actor.Send(MessageType.CharacterLogin_Send, "测试勇者");
        // Emotes sent before the watcher is on the floor would not reach it, so both have to be in
        // first.
        rig.Pump(() => rig.Server.Server.Sessions.Count(s => s.Character != null) == 2, "both in the world");

        // The actor's emotes go to the watcher, which never sends a line itself.
        var emoting = Task.Run(() =>
        {
            // Each emote is small, so it takes a great many to fill the budget. The loop stops as
            // soon as the watcher's session is gone; the high count is only a bound.
            for (int i = 0; i < 2_000_000 && rig.Server.Server.Sessions.Count == 2; i++) actor.Send(MessageType.AC_Send, 50, 52, 6);
        });
        var closed = rig.Server.WaitForLog(l => l.Text.Contains("does not read"), Limit, "the watcher closed");
        Assert.StartsWith("session 1 (test): ", closed.Text);
        rig.Pump(() => emoting.IsCompleted, "the emotes ended");
    }

    [Fact]
    public void A_flood_of_one_warning_is_summarised_and_a_long_text_is_cut_with_its_length()
    {
        using var rig = new LocalServerRig();
        using var raw = new RawGameClient(rig.Server.Port);
        LogIn(raw);
        for (int i = 0; i < 1000; i++) raw.Send(MessageType.CharacterList_Send, "one field too many");
        raw.Send(MessageType.Echo_Send, "done");
        Assert.Equal((MessageType.Echo_Recv, "done"), Head(raw.Receive()));
        var summary = rig.Server.WaitForLog(l => l.Text.Contains("more like it"), Limit, "the summary");
        // The first LinesPerWindow warnings are written and the rest only counted, so the number
        // holds as long as the whole flood falls into one window.
        Assert.StartsWith($"session 1 (test): … and {1000 - FloodGate.LinesPerWindow} more like it", summary.Text);
        // The summary repeats the warning's text and has to be left out of the count.
        Assert.Equal(FloodGate.LinesPerWindow, rig.Server.LogLines.Count(l => l.Text.Contains("CharacterList_Send carries 1 fields") && !l.Text.Contains("more like it")));

        string quoted = ServerLog.Quote(new string('a', 5000) + "\n");
        // The text is cut to MaxQuoted characters, but the length given is that of the whole: 5000
        // letters and the line break make 5001.
        Assert.Equal("\"" + new string('a', ServerLog.MaxQuoted) + "…\" (5001 characters)", quoted);
        // A line break is written as an escape, so a quoted text cannot start a new line in the
        // log.
        Assert.Equal("\"a\\u000ab\"", ServerLog.Quote("a\nb"));
    }
}
