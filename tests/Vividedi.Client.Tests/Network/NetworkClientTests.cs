/*
 * Runs NetworkClient against a loopback game server and checks its handshake, login, heartbeat,
 * framing and close behaviour. A test builds a NetworkTestRig with server options, connects or
 * logs in through it, and then compares the events, errors and close reasons that the rig
 * recorded. Two clocks are in play: StepSeconds and StepFrames advance game time, which drives the
 * client's timers, while Pump waits in real time for traffic that crosses the socket. Tests on
 * received lines register an AlertProbe before logging in and send through the server's last
 * session; StepUntilEcho serves the two tests of the echo watch.
 */
using System.Text;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Network;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because tests write
/// static state such as BuildFlags.useNewKey and Reachability.Source.
/// </summary>
[Collection("Host")]
public class NetworkClientTests
{
    /// <summary>
    /// The text depends on the loaded protocol settings, since it ends with their service group, so
    /// it is read from the client and not written out here.
    /// </summary>
    private static string Failure => NetworkClient.ConnectFailureText;

    /// <summary>
    /// Covers the long login with both handshake keys and the short login with the old key. Client
    /// and server must agree on the key, so the row's value goes into the server options and the
    /// static build flag before connecting.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ConnectHandshakeAndLogin(bool shortLogin, bool newKey)
    {
        using var rig = new NetworkTestRig(new GameServerOptions { UseNewKey = newKey, SessionText = "会话0123456789" });
        BuildFlags.useNewKey = newKey;
        rig.LogIn(shortLogin);

        // The whole list is compared, so an additional event, a missing one or a changed order
        // fails. The connect callback reports True before the login result arrives.
        Assert.Equal(new[] { "connecting", "connected", "done:True", "login:True:ok" }, rig.Events);
        Assert.True(rig.Client.isConnected);
        var session = rig.Server.LastSession!;
        // "会话0123456789" is 16 UTF-8 bytes: no padding; the key is the account and the session text.
        Assert.Equal("test" + "会话0123456789", rig.Client.sessionKey);
        Assert.Equal(session.Key, rig.Client.sessionKey);

        var request = Assert.Single(rig.Server.Frames);
        Assert.True(request.CheckValid);
        string id = DeviceIdentity.GetDeviceId();
        string code = ProtocolSettings.Current.ClientCode;
        // The two login forms share their first six values, in which the device id appears twice,
        // around the client code. The long form adds an MD5 over device id plus session text,
        // which ties the request to this session, and two fixed texts.
        if (shortLogin)
        {
            Assert.Equal(MessageType.ClientLogin_Send, request.Type);
            Assert.Equal(new object[] { "test", "test123", id, code, id, 5 }, request.Values);
        }
        else
        {
            Assert.Equal(MessageType.ClientLogin_Send_2, request.Type);
            Assert.Equal(new object[] { "test", "test123", id, code, id, 5, StringUtil.Md5Hex(id + "会话0123456789")!, "0.0.0.0", "暂未取得" },
                request.Values);
        }
        // Neither the password nor the session text may reach the log, at whatever level the entry
        // was written.
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Message.Contains("test123") || e.Message.Contains(session.SessionText));
    }

    [Fact]
    public void SessionTextKeepsItsPaddingZeros()
    {
        using var rig = new NetworkTestRig(new GameServerOptions { SessionText = "abcdefghij" }); // 10 bytes: 2 zeros
        rig.LogIn();
        // The ten bytes grow to twelve, and the two NUL characters stay in the key. Trimming them
        // on the client would give a key that differs from the server's.
        Assert.Equal("testabcdefghij\0\0", rig.Client.sessionKey);
    }

    /// <summary>
    /// A null text in a row means that the server gives no reason, so the general connection
    /// failure text is expected instead.
    /// </summary>
    [Theory]
    [InlineData(HandshakeMode.Refuse, false, "服务器维护中")]
    [InlineData(HandshakeMode.UnknownLetter, false, "当前版本太旧，请更新后再尝试登陆游戏！")]
    [InlineData(HandshakeMode.Close, false, null)]
    [InlineData(HandshakeMode.Refuse, true, "服务器维护中")] // split in two writes, CR LF at the end
    public void HandshakeFailures(HandshakeMode mode, bool splitCrLf, string? text)
    {
        using var rig = new NetworkTestRig(new GameServerOptions { Handshake = mode, SplitHandshake = splitCrLf, HandshakeEnd = splitCrLf ? "\r\n" : "\n" });
        rig.Connect();
        rig.Pump(() => rig.Done != null, "connect outcome");
        Assert.False(rig.Done);
        Assert.Equal(new[] { text ?? Failure }, rig.Errors);
        // A connection that fails during the handshake reports through the connect callback and
        // the error event. The closed event is not raised for it, although the phase ends as
        // Closed.
        Assert.Empty(rig.Closed);
        Assert.Equal(ConnectionPhase.Closed, rig.Client.phase);
    }

    [Theory]
    [InlineData(true, "\r\n")] // two writes, CR LF
    [InlineData(false, "~")]   // no line feed: the last character is dropped after a quiet period
    [InlineData(true, "~")]
    public void HandshakeReplyEndsAreTrimmed(bool split, string end)
    {
        // The session text is exactly 16 bytes and so gets no padding. A leftover CR or "~" would
        // therefore show up directly in the key compared below.
        using var rig = new NetworkTestRig(new GameServerOptions { SplitHandshake = split, HandshakeEnd = end, SessionText = "0123456789abcdef" });
        rig.LogIn();
        Assert.Equal("test0123456789abcdef", rig.Client.sessionKey);
    }

    [Fact]
    public void HandshakeTimesOutAfterFiveSeconds()
    {
        using var rig = new NetworkTestRig(new GameServerOptions { Handshake = HandshakeMode.Silent });
        rig.Connect();
        // The handshake has to be under way before game time is stepped, so that the 4.9 seconds
        // are spent waiting for the reply and not for the TCP connect.
        rig.Pump(() => rig.Client.phase == ConnectionPhase.Handshaking, "handshake started");
        rig.Host.StepSeconds(4.9f);
        Assert.Null(rig.Done);
        // 4.9 + 0.2 = 5.1 seconds, just past the limit of five.
        rig.Host.StepSeconds(0.2f);
        Assert.False(rig.Done);
        Assert.Equal(new[] { "连接超时" }, rig.Errors);
    }

    [Fact]
    public void ConnectTimesOutAfterFiveSeconds()
    {
        // The connect has to stay pending: Done must still be null after 4.9 seconds, and the
        // phase must not reach the handshake by itself.
        using var stalled = new StalledListener();
        using var rig = new NetworkTestRig();
        rig.Connect(port: stalled.Port);
        rig.Host.StepSeconds(4.9f);
        Assert.Null(rig.Done);
        rig.Host.StepSeconds(0.2f);
        Assert.False(rig.Done);
        Assert.Equal(new[] { "连接超时" }, rig.Errors);
        Assert.Equal(ConnectionPhase.Closed, rig.Client.phase);
        rig.Host.StepFrames(5); // the abandoned connect's late failure changes nothing
        Assert.Equal(new[] { "连接超时" }, rig.Errors);
    }

    [Fact]
    public void RefusedPortFailsWithTheConnectionText()
    {
        int port;
        // Taking the port of a server that has just been disposed gives a number on which nothing
        // listens, so the connect is refused quickly and does not run into the timeout.
        using (var probe = new GameServer()) port = probe.Port; // now closed
        using var rig = new NetworkTestRig();
        rig.Connect(port: port);
        rig.Pump(() => rig.Done != null, "refused connect");
        Assert.Equal(new[] { Failure }, rig.Errors);
        Assert.EndsWith(ProtocolSettings.Current.ServiceGroup, Failure);
    }

    [Fact]
    public void NoReachabilityStopsBeforeConnectingExceptForLoopback()
    {
        using var rig = new NetworkTestRig();
        Reachability.Source = () => Reachability.NotReachable;
        // The callback and the error are expected as soon as Connect returns, without a frame or a
        // pump in between. This shows that the reachability test comes before any socket work.
        rig.Client.Connect("192.0.2.1", 9065, "a", "b", ok => rig.Done = ok, false);
        Assert.False(rig.Done);
        Assert.Equal(new[] { "无网络连接" }, rig.Errors);
        rig.Done = null;
        rig.LogIn(); // 127.0.0.1 skips the test
    }

    [Theory]
    [InlineData("test", "wrong", null, "密码输入错误")]
    [InlineData("test", "wrong", "口令不对", "口令不对")]
    [InlineData("nobody", "test123", null, "账号或密码错误")]
    public void RefusedLoginClosesWithError(string account, string password, string? wrongPasswordText, string reply)
    {
        var options = new GameServerOptions();
        // A null keeps the server's default refusal, which the first row expects. The second row
        // shows that the client passes on the server's own words, and the third that an unknown
        // account gets a different text.
        if (wrongPasswordText != null) options.WrongPasswordRefusal = wrongPasswordText;
        using var rig = new NetworkTestRig(options);
        rig.Connect(account, password);
        rig.Pump(() => rig.Login != null, "login reply");
        // Done stands for the connect and handshake, which succeeded. The refusal comes separately
        // through the login result, followed by a close with Error.
        Assert.True(rig.Done);
        Assert.Equal((false, reply), rig.Login);
        Assert.Equal(new[] { CloseReason.Error }, rig.Closed);
        Assert.False(rig.Client.isConnected);
        // Six seconds lie beyond the five-second login limit, so a timer that was still running
        // would raise a second close here.
        rig.Host.StepSeconds(6); // the stopped login timer stays quiet
        Assert.Single(rig.Closed);
    }

    [Theory]
    [InlineData(LoginMode.Silent)]
    [InlineData(LoginMode.WrongCheck)]
    public void MissingOrBadLoginReplyTimesOut(LoginMode mode)
    {
        using var rig = new NetworkTestRig(new GameServerOptions { Login = mode });
        rig.Connect();
        // The login limit is measured from the request, so the test waits until the server holds
        // it before stepping game time.
        rig.Pump(() => rig.Done == true && rig.Server.Frames.Count == 1, "login request sent");
        // The handler list becoming empty shows that the bad reply was received and consumed.
        // Without this wait the case could pass as mere silence, before the reply had been looked
        // at.
        if (mode == LoginMode.WrongCheck)
            rig.Pump(() => !rig.Client.Handlers.Any(), "the one-shot reply handler took the bad reply");
        rig.Host.StepSeconds(4.8f);
        Assert.Null(rig.Login);
        rig.Host.StepSeconds(0.3f);
        // A reply with a wrong check value is treated like no reply: the login ends by timeout at
        // 4.8 + 0.3 = 5.1 seconds, not at the moment the reply comes in.
        Assert.Equal((false, "登陆超时"), rig.Login);
        Assert.Equal(new[] { CloseReason.Error }, rig.Closed);
    }

    [Fact]
    public void ServerCloseIsCloseByServerAndCloseTwiceRaisesNothing()
    {
        using var rig = new NetworkTestRig();
        rig.LogIn();
        rig.Server.LastSession!.Close();
        rig.Pump(() => rig.Closed.Count > 0, "close by server");
        Assert.Equal(new[] { CloseReason.CloseByServer }, rig.Closed);
        // The connection is already closed, so both calls must leave the recorded list at its one
        // entry and must not replace the reason.
        rig.Client.Close(CloseReason.Normal);
        rig.Client.Disconnect();
        Assert.Single(rig.Closed);
    }

    [Fact]
    public void HeartbeatSendsEchoAfterThirtyIdleSeconds()
    {
        using var rig = new NetworkTestRig();
        var echoes = new List<string>();
        // Handlers are one-shot unless once is false. This one stays registered, so a second,
        // unexpected answer would also be counted.
        var echoHandler = new MessageCallbackHandler(MessageType.Echo_Recv) { once = false };
        echoHandler.callback = (fields, check) =>
        {
            var text = MessageCodec.DecodeString(fields[0], rig.Client.sessionKey);
            // Decoding yields the text and its count, and the count must equal the check value
            // sent with the message. An answer that fails this is not recorded, and the pump below
            // would time out.
            if (text.count == check) echoes.Add(text.text);
        };
        rig.Client.AddMessageHandler(echoHandler);
        rig.LogIn();
        rig.Host.StepSeconds(29.5f);
        Assert.Empty(rig.Server.FramesOf(MessageType.Echo_Send));
        // 29.5 + 1 = 30.5 seconds without sending, just past the idle limit of thirty.
        rig.Host.StepSeconds(1f);
        rig.Pump(() => echoes.Count == 1, "echo answered");
        var echo = Assert.Single(rig.Server.FramesOf(MessageType.Echo_Send));
        Assert.True(echo.CheckValid);
        Assert.Equal(new object[] { "nzmr" }, echo.Values);
        Assert.Equal("nzmr", echoes[0]);
        // Without the echo watch (the game connection) missing answers never close it.
        rig.Server.Options.AnswerEcho = false;
        // 200 seconds span several idle periods, so a number of echoes go unanswered, more than
        // enough for the watch to have closed the connection had it been on.
        rig.Host.StepSeconds(200f, 0.25f);
        Assert.Empty(rig.Closed);
    }

    [Fact]
    public void SendingResetsTheIdleCount()
    {
        using var rig = new NetworkTestRig();
        rig.LogIn();
        rig.Host.StepSeconds(20f);
        rig.Client.SendMessage(MessageType.TK_Send, 1, "hi");
        // The idle count returns to zero when the send has completed, so the test waits for that
        // as well as for the frame at the server. Stepping earlier could count the 25 seconds on
        // top of the old 20.
        rig.Pump(() => rig.Server.FramesOf(MessageType.TK_Send).Count == 1 && rig.Client.idleSeconds == 0, "send completed");
        // 20 + 25 = 45 seconds since the login would have brought an echo, but only 25 of them
        // follow the send.
        rig.Host.StepSeconds(25f);
        Assert.Empty(rig.Server.FramesOf(MessageType.Echo_Send));
        Assert.True(rig.Server.FramesOf(MessageType.TK_Send)[0].Verify("is"));
    }

    /// <summary>Steps game time until the heartbeat has sent echo number <paramref name="n"/>, then
    /// waits (real time) until the server has it.</summary>
    private static void StepUntilEcho(NetworkTestRig rig, int n)
    {
        // The cap of 200 steps equals 50 seconds of game time, enough for one idle period of
        // thirty. If no echo comes, the loop ends and the count assertion below fails instead of
        // the test hanging.
        for (int i = 0; i < 200 && rig.Client.EchoesSent < n; i++) rig.Host.StepSeconds(0.25f);
        Assert.Equal(n, rig.Client.EchoesSent);
        rig.Pump(() => rig.Server.FramesOf(MessageType.Echo_Send).Count == n, "echo " + n + " at the server");
    }

    [Fact]
    public void EchoWatchClosesAfterTheThirdMissedEcho()
    {
        using var rig = new NetworkTestRig(new GameServerOptions { AnswerEcho = false });
        rig.Client.echoWatch = true;
        rig.LogIn(shortLogin: true);
        // Each round checks both sides of the answer limit: 2.5 seconds after the echo the miss is
        // not yet counted, and at 2.5 + 0.8 = 3.3 seconds it is.
        for (int miss = 1; miss <= 3; miss++)
        {
            StepUntilEcho(rig, miss);
            Assert.Empty(rig.Closed);
            rig.Host.StepSeconds(2.5f);
            Assert.Equal(miss - 1, rig.Client.missedEchoes);
            rig.Host.StepSeconds(0.8f);
            // The third miss closes the connection and resets the counter to 0, so the running
            // count can be compared for the first two rounds alone.
            if (miss < 3) Assert.Equal(miss, rig.Client.missedEchoes);
        }
        Assert.Equal(new[] { CloseReason.Manual }, rig.Closed);
        Assert.Equal(0, rig.Client.missedEchoes);
    }

    [Fact]
    public void AnsweredEchoKeepsTheWatchQuiet()
    {
        using var rig = new NetworkTestRig();
        rig.Client.echoWatch = true;
        var onEcho = new MessageCallbackHandler(MessageType.Echo_Recv) { once = false };
        // The test's handler marks the answer on the client, and the watch counts a miss when that
        // mark is absent. With once set to false it stays registered for the four beats.
        onEcho.callback = (_, _) => rig.Client.echoReceived = true;
        rig.Client.AddMessageHandler(onEcho);
        rig.LogIn(shortLogin: true);
        for (int beat = 1; beat <= 4; beat++)
        {
            StepUntilEcho(rig, beat);
            rig.Pump(() => rig.Client.echoReceived, "echo answer " + beat);
            // 3.1 seconds take the client past the time at which an unanswered echo would count as
            // missed.
            rig.Host.StepSeconds(3.1f);
            Assert.Equal(0, rig.Client.missedEchoes);
        }
        Assert.Empty(rig.Closed);
    }

    /// <summary>
    /// Records the alerts whose check value is right and drops the others, the way a real handler
    /// would. Its list therefore shows both delivery and validity.
    /// </summary>
    private sealed class AlertProbe : MessageHandler
    {
        public readonly List<(string Text, int A, int B)> Applied = new();
        public IReadOnlySet<MessageType>? messageTypeFilter { get; } = new HashSet<MessageType> { MessageType.Alert_Recv };

        public void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
        {
            // The fields must be read in the order in which they were sent, and Matches comes last
            // because the reads build up the sum it compares. For ("一", 1, 2) that is 3 UTF-8
            // bytes + 1 + 2 = 6.
            var read = new MessageCheck(fields, client.sessionKey);
            string text = read.Text();
            int a = read.Int(), b = read.Int();
            if (read.Matches(check)) Applied.Add((text, a, b));
        }
    }

    [Fact]
    public void FramesInOneReadAndOneFrameOverThreeReads()
    {
        using var rig = new NetworkTestRig();
        var probe = new AlertProbe();
        rig.Client.AddMessageHandler(probe);
        rig.LogIn();
        var session = rig.Server.LastSession!;

        byte[] first = session.BuildLine(MessageType.Alert_Recv, "一", 1, 2);
        byte[] second = session.BuildLine(MessageType.Alert_Recv, "二", 3, 4);
        // Both lines go out in one write, so that the client has to find the line end inside a
        // single block of bytes.
        session.SendRaw(first.Concat(second).ToArray());
        rig.Pump(() => probe.Applied.Count == 2, "two frames of one read");
        Assert.Equal(new[] { ("一", 1, 2), ("二", 3, 4) }, probe.Applied);

        byte[] line = session.BuildLine(MessageType.Alert_Recv, "分三次到达", 5, 6);
        // The cuts fall at one third and two thirds of the encoded line, as byte offsets from its
        // start.
        int a = line.Length / 3, b = 2 * line.Length / 3;
        session.SendRaw(line.AsSpan(0, a));
        // Waiting for the exact buffered count keeps TCP from joining this piece with the next,
        // which would turn the test into one of a single read.
        rig.Pump(() => rig.Client.Buffered == a, "first piece buffered");
        session.SendRaw(line.AsSpan(a, b - a));
        rig.Pump(() => rig.Client.Buffered == b, "second piece buffered");
        Assert.Equal(2, probe.Applied.Count);
        // The last piece also carries the start of the next line: the complete one is delivered at once.
        byte[] next = session.BuildLine(MessageType.Alert_Recv, "下一条", 7, 8);
        session.SendRaw(line.AsSpan(b).ToArray().Concat(next.Take(4)).ToArray());
        rig.Pump(() => probe.Applied.Count == 3, "split frame delivered");
        Assert.Equal(("分三次到达", 5, 6), probe.Applied[2]);
        // The four bytes of the next line stay in the buffer after the completed line has been
        // taken out, and the rest must be appended to them.
        rig.Pump(() => rig.Client.Buffered == 4, "tail kept");
        session.SendRaw(next.AsSpan(4));
        rig.Pump(() => probe.Applied.Count == 4, "tail completed");
        Assert.Equal(("下一条", 7, 8), probe.Applied[3]);
    }

    [Fact]
    public void CheckValueOffByOneHasNoEffect()
    {
        using var rig = new NetworkTestRig();
        var probe = new AlertProbe();
        rig.Client.AddMessageHandler(probe);
        rig.LogIn();
        var session = rig.Server.LastSession!;
        // The check value is the UTF-8 byte count of the text plus the integers: 9 + 1 + 2 = 12.
        // The two bad frames therefore carry 13 and 11.
        int sum = Encoding.UTF8.GetByteCount("中文字") + 1 + 2;
        session.SendWithCheck(MessageType.Alert_Recv, sum + 1, "中文字", 1, 2);
        session.SendWithCheck(MessageType.Alert_Recv, sum - 1, "中文字", 1, 2);
        // The correct frame goes last. One connection keeps its order, so once it has been applied
        // the two before it were already processed and rejected.
        session.Send(MessageType.Alert_Recv, "对", 1, 2);
        rig.Pump(() => probe.Applied.Count == 1, "the correct frame");
        Assert.Equal(("对", 1, 2), Assert.Single(probe.Applied));
    }

    [Fact]
    public void BadLinesAreDroppedAndTheSessionGoesOn()
    {
        using var rig = new NetworkTestRig();
        var probe = new AlertProbe();
        rig.Client.AddMessageHandler(probe);
        rig.LogIn();
        var session = rig.Server.LastSession!;
        session.SendRaw(Encoding.ASCII.GetBytes("abc\n\n"));                         // short lines
        session.SendRaw(Encoding.ASCII.GetBytes("this is not a scrambled frame\n"));  // fails the frame test
        session.SendRaw(session.BuildLine((MessageType)(-24), "x"));                 // type text "-1"
        session.Send(MessageType.Alert_Recv, "仍然有效", 0, 0);
        // The valid alert was sent after the garbage, so its arrival shows that the bad lines were
        // passed over and the decoder is still in step.
        rig.Pump(() => probe.Applied.Count == 1, "valid frame after garbage");
        Assert.Empty(rig.Closed);
    }

    [Fact]
    public void LineLongerThanTheReceiveBufferClosesWithAnError()
    {
        using var rig = new NetworkTestRig();
        rig.LogIn();
        // The zero bytes contain no line feed. The buffer fills without a complete line, and the
        // client cannot go on reading.
        rig.Server.LastSession!.SendRaw(new byte[NetworkClient.ReceiveBufferSize + 10]);
        rig.Pump(() => rig.Closed.Count == 1, "close on an endless line");
        Assert.Equal(CloseReason.Error, rig.Closed[0]);
        Assert.Contains(rig.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("longer than the receive buffer"));
    }

    /// <summary>
    /// A fragment of the client's warning about pausing the read. It must match the logged wording,
    /// because the flood test uses it to notice the pause.
    /// </summary>
    private const string PauseLine = "is not read until it catches up";

    [Theory]
    [InlineData(8, 40_000)]     // short lines: the message count is the bound
    [InlineData(16_000, 1_000)] // long lines: the bytes are the bound
    public void FloodingServerIsHeldBackByTcpAndEveryMessageArrivesInOrder(int textLength, int count)
    {
        using var rig = new NetworkTestRig();
        var probe = new AlertProbe();
        rig.Client.AddMessageHandler(probe);
        rig.LogIn();
        var session = rig.Server.LastSession!;
        // '洪' takes three UTF-8 bytes, so the length is divided by three: 8 gives 2 characters (6
        // bytes), 16,000 gives 5,333 characters (15,999 bytes).
        string text = new('洪', textLength / 3);
        int lineLength = session.BuildLine(MessageType.Alert_Recv, text, count, 0).Length;
        // Each line carries its own index as the first number, which later proves order and
        // completeness.
        var flood = session.StartFlood(count, i => session.BuildLine(MessageType.Alert_Recv, text, i, 0));

        // No frame runs: the client takes lines until the hand-off is full, then stops reading.
        bool paused = SpinWait.SpinUntil(() => flood.Finished || rig.Host.Log.Contains(PauseLine), TimeSpan.FromSeconds(10));
        Assert.True(paused, "the flood neither finished nor was held back");
        Assert.Empty(probe.Applied);
        // The byte limit may be crossed by the last line taken, hence one line more than the
        // division gives, and one line length more in the PendingBytes range. Whichever of the two
        // limits is reached first holds the client back.
        long bound = Math.Min(NetworkClient.HandOffMessages, NetworkClient.HandOffBytes / lineLength + 1);
        Assert.InRange(rig.Host.Queue.Count, 1, bound);
        Assert.InRange(rig.Client.PendingMessages, 1, bound);
        Assert.InRange(rig.Client.PendingBytes, 1, NetworkClient.HandOffBytes + lineLength);

        // Pumping runs frames, which empty the hand-off. The client can then resume reading, and
        // the server's blocked writes go through.
        rig.Pump(() => probe.Applied.Count == count, "every flooded message");
        Assert.Equal(Enumerable.Range(0, count), probe.Applied.Select(a => a.A));
        Assert.All(probe.Applied, a => Assert.Equal(text, a.Text));
        // One warning is expected for the entire flood, however often reading stops and resumes.
        Assert.Single(rig.Host.Log.Warnings, e => e.Message.Contains(PauseLine));
        Assert.Empty(rig.Closed);
    }

    [Fact]
    public void ThrowingHandlerIsLoggedWithTheConnection()
    {
        using var rig = new NetworkTestRig();
        var probe = new AlertProbe();
        var thrower = new MessageCallbackHandler(MessageType.Alert_Recv) { once = false, callback = (_, _) => throw new InvalidOperationException("boom") };
        // The thrower is registered ahead of the probe, so the probe receiving the alert shows
        // that an exception in one handler does not keep the message from the next.
        rig.Client.AddMessageHandler(thrower);
        rig.Client.AddMessageHandler(probe);
        rig.LogIn();
        rig.Server.LastSession!.Send(MessageType.Alert_Recv, "x", 0, 0);
        rig.Pump(() => probe.Applied.Count == 1, "handler after the thrower");
        Assert.Contains(rig.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("MessageCallbackHandler") && e.Message.Contains("boom"));
    }

    [Fact]
    public void NewConnectClosesTheOldConnectionNormally()
    {
        using var rig = new NetworkTestRig();
        rig.LogIn();
        // LogIn waits until Login is set. Left over from the first round, the old result would end
        // the second wait at once.
        rig.Login = null;
        rig.LogIn();
        Assert.Equal(new[] { CloseReason.Normal }, rig.Closed);
        Assert.Equal(2, rig.Server.Sessions.Count);
        // Longer than the five-second login limit, counted from either attempt.
        rig.Host.StepSeconds(6); // no stale login timer of the first attempt
        Assert.Single(rig.Closed);
    }
}
