using System.Net.Sockets;
using System.Text;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.TestKit.Network;

/// <summary>One client connection of the <see cref="GameServer"/>, read on its own thread.</summary>
public sealed class GameServerSession
{
    private readonly GameServer server;
    private readonly Socket socket;
    private readonly object sendGate = new();
    private volatile bool open = true;

    /// <summary>The deciphered handshake text (padding zeros included).</summary>
    public string SessionText { get; private set; } = "";

    /// <summary>The key the fields are encoded with: the session text, then, after a login request,
    /// the account followed by it.</summary>
    public string Key { get; private set; } = "";

    /// <summary>The account of the last login request, or null.</summary>
    public string? Account { get; private set; }

    /// <summary>Whether the last login was accepted.</summary>
    public bool LoggedIn { get; private set; }

    public bool IsOpen => open;

    internal GameServerSession(GameServer server, Socket socket)
    {
        this.server = server;
        this.socket = socket;
    }

    internal void Start() =>
        new Thread(Run) { IsBackground = true, Name = "GameServer session" }.Start();

    private void Run()
    {
        try
        {
            if (!Handshake()) return;
            ReadLoop();
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        catch (IOException) { }
        finally { Close(); }
    }

    private bool Handshake()
    {
        var o = server.Options;
        string end = o.HandshakeEnd ?? "";
        switch (o.Handshake)
        {
            case HandshakeMode.Close:
                return false;
            case HandshakeMode.Silent:
                return true;
            case HandshakeMode.Refuse:
                WriteHandshake("E" + o.HandshakeRefusal + end);
                return false;
            case HandshakeMode.UnknownLetter:
                WriteHandshake("V" + Convert.ToHexString(new byte[8]) + end);
                return false;
        }
        string text = o.SessionText ?? RandomText(16);
        string handshakeKey = o.UseNewKey ? server.Settings.HandshakeKeyNew : server.Settings.HandshakeKey;
        byte[] cipher = Xxtea.Encrypt(Encoding.UTF8.GetBytes(text), handshakeKey);
        // The client keeps the padding zeros of the deciphered text; so does the server.
        SessionText = Xxtea.DecryptString(cipher, handshakeKey);
        Key = SessionText;
        WriteHandshake("N" + Convert.ToHexString(cipher) + end);
        return true;
    }

    private void WriteHandshake(string reply)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(reply);
        if (server.Options.SplitHandshake && bytes.Length > 2)
        {
            int half = bytes.Length / 2;
            SendRaw(bytes.AsSpan(0, half));
            Thread.Sleep(30);
            SendRaw(bytes.AsSpan(half));
        }
        else SendRaw(bytes);
    }

    private static string RandomText(int length)
    {
        const string symbols = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        return string.Create(length, 0, (span, _) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = symbols[Random.Shared.Next(symbols.Length)];
        });
    }

    private void ReadLoop()
    {
        var buffer = new byte[1 << 16];
        int buffered = 0;
        while (open)
        {
            if (buffered == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
            int n = socket.Receive(buffer, buffered, buffer.Length - buffered, SocketFlags.None);
            if (n == 0) return;
            buffered += n;
            int start = 0;
            for (int i = 0; i < buffered; i++)
            {
                if (buffer[i] != MessageCodec.LineEnd) continue;
                HandleLine(buffer.AsSpan(start, i - start + 1));
                start = i + 1;
            }
            Buffer.BlockCopy(buffer, start, buffer, 0, buffered - start);
            buffered -= start;
        }
    }

    private void HandleLine(ReadOnlySpan<byte> line)
    {
        byte[] frame = MessageCodec.UnscrambleLine(line);
        if (!MessageCodec.IsSentFrame(frame)) return;
        if (!MessageCodec.TryReadFrame(frame, Key, MessageCodec.SentTypeOffset, out int type, out var fields, out int check))
            return;
        var messageType = (MessageType)type;
        var record = new RecordedFrame(messageType, fields, check, Key, server.KindsOf(messageType));
        switch (messageType)
        {
            case MessageType.ClientLogin_Send:
            case MessageType.ClientLogin_Send_2:
                Login(record);
                break;
            case MessageType.Echo_Send:
                if (server.Options.AnswerEcho && record.CheckValid == true) Send(MessageType.Echo_Recv, record.Values![0]);
                break;
        }
        server.Record(this, record);
    }

    private void Login(RecordedFrame request)
    {
        if (request.CheckValid != true) return;
        var v = request.Values!;
        string account = (string)v[0], password = (string)v[1], deviceId = (string)v[2], code = (string)v[3];
        bool digestOk = request.Type == MessageType.ClientLogin_Send ||
                        (string)v[6] == StringUtil.Md5Hex(deviceId + SessionText);
        Account = account;
        // From the login request on, fields are encoded with the account followed by the session text.
        Key = account + SessionText;
        var o = server.Options;
        bool known = o.Accounts.TryGetValue(account, out var expected);
        bool wrongPassword = known && expected != password;
        bool accepted = code == server.Settings.ClientCode && digestOk && known && !wrongPassword;
        LoggedIn = accepted;
        string refusal = code == server.Settings.ClientCode && digestOk && wrongPassword ? o.WrongPasswordRefusal : o.LoginRefusal;
        switch (o.Login)
        {
            case LoginMode.Silent:
                return;
            case LoginMode.WrongCheck:
                SendWithCheck(MessageType.ClientLogin_Recv, 3, "ok");
                return;
            default:
                Send(MessageType.ClientLogin_Recv, accepted ? "ok" : refusal);
                return;
        }
    }

    /// <summary>Builds the line of a message as this session would send it.</summary>
    public byte[] BuildLine(MessageType type, params object?[] arguments)
    {
        byte[] payload = MessageCodec.EncodePayload(arguments, Key, out _);
        return Scramble(type, payload);
    }

    /// <summary>Sends a message with its proper check value.</summary>
    public void Send(MessageType type, params object?[] arguments) => SendRaw(BuildLine(type, arguments));

    /// <summary>Sends a message with the given check value instead of the proper one.</summary>
    public void SendWithCheck(MessageType type, int check, params object?[] arguments) =>
        SendRaw(BuildLineWithCheck(type, check, arguments));

    /// <summary>Builds a line with the given check value instead of the proper one.</summary>
    public byte[] BuildLineWithCheck(MessageType type, int check, params object?[] arguments)
    {
        byte[] payload = MessageCodec.EncodePayload(arguments, Key, out _);
        using var ms = new MemoryStream();
        // The payload's last part is the proper check: replace it.
        int lastSeparator = Array.LastIndexOf(payload, MessageCodec.Separator);
        ms.Write(payload, 0, lastSeparator);
        MessageCodec.EncodeInt(ms, check, Key);
        return Scramble(type, ms.ToArray());
    }

    private byte[] Scramble(MessageType type, byte[] payload)
    {
        byte[] frame = MessageCodec.BuildFrame((int)type + MessageCodec.ReceivedTypeOffset, false, payload);
        return MessageCodec.ScrambleLine(frame);
    }

    /// <summary>
    /// Writes <paramref name="count"/> lines, line i made by <paramref name="line"/>, on a thread of their own
    /// as fast as the client reads them (a server that floods).
    /// </summary>
    public Flood StartFlood(int count, Func<int, byte[]> line) => new(this, count, line);

    /// <summary>Writes bytes as they are.</summary>
    public void SendRaw(ReadOnlySpan<byte> bytes)
    {
        if (!open) return;
        lock (sendGate)
        {
            try
            {
                while (bytes.Length > 0)
                {
                    int n = socket.Send(bytes);
                    bytes = bytes.Slice(n);
                }
            }
            catch (SocketException) { Close(); }
            catch (ObjectDisposedException) { }
        }
    }

    /// <summary>Closes the connection (the client sees the server close it).</summary>
    public void Close()
    {
        if (!open) return;
        open = false;
        try { socket.Shutdown(SocketShutdown.Both); } catch (SocketException) { } catch (ObjectDisposedException) { }
        socket.Close();
    }
}
