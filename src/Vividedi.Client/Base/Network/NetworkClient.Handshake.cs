using System.Net.Sockets;
using System.Text;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Base.Network;

/// <summary>The key exchange after the socket opens and the login requests that follow it.</summary>
public sealed partial class NetworkClient
{
    // ------------------------------------------------------------------ handshake

    private void Handshake(int attempt, int loginAttempt, Socket s, string account, string password, Action<bool>? done, bool shortLogin)
    {
        phase = ConnectionPhase.Handshaking;
        bool settled = false;
        attemptTimer = NetworkLoop.After(timeoutSeconds, () =>
        {
            if (settled || attempt != generation) return;
            settled = true;
            Fail(TimeoutText, done);
        });

        string handshakeKey = ProtocolSettings.Current.SelectedHandshakeKey;
        var worker = new Thread(() =>
        {
            HandshakeOutcome outcome;
            try { outcome = ReadHandshake(s, handshakeKey); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
            {
                outcome = HandshakeOutcome.Failure(ConnectFailureText);
            }
            Post(attempt, () =>
            {
                if (settled) return;
                settled = true;
                attemptTimer?.Dispose();
                if (outcome.Key == null)
                {
                    Fail(outcome.Error!, done);
                    return;
                }
                sessionKey = outcome.Key;
                StartHeartbeat(attempt);
                SendLoginRequest(loginAttempt, account, password, shortLogin);
                if (outcome.Leftover.Length > 0)
                {
                    outcome.Leftover.CopyTo(receiveBuffer, 0);
                    buffered = outcome.Leftover.Length;
                }
                StartReceiving(attempt, s);
                isConnected = true;
                phase = ConnectionPhase.Open;
                Raise(connected);
                done?.Invoke(true);
            });
        }) { IsBackground = true, Name = $"{tag} handshake" };
        worker.Start();
    }

    internal readonly record struct HandshakeOutcome(string? Key, string? Error, byte[] Leftover)
    {
        public static HandshakeOutcome Failure(string text) => new(null, text, Array.Empty<byte>());
    }

    /// <summary>
    /// Reads the handshake reply on the worker: until it ends with a line feed, or no more bytes
    /// come within the quiet period, or the buffer is full. Bytes after the first line feed belong
    /// to the receive path.
    /// </summary>
    private static HandshakeOutcome ReadHandshake(Socket s, string handshakeKey)
    {
        var buffer = new byte[HandshakeBufferSize];
        int count = s.Receive(buffer, 0, buffer.Length, SocketFlags.None);
        if (count == 0) return HandshakeOutcome.Failure(ConnectFailureText);
        int lineEnd;
        while ((lineEnd = Array.IndexOf(buffer, MessageCodec.LineEnd, 0, count)) < 0 && count < buffer.Length)
        {
            if (!s.Poll((int)HandshakeQuietPeriod.TotalMicroseconds, SelectMode.SelectRead)) break;
            int n = s.Receive(buffer, count, buffer.Length - count, SocketFlags.None);
            if (n == 0) break;
            count += n;
        }
        byte[] leftover = lineEnd >= 0 ? buffer.AsSpan(lineEnd + 1, count - lineEnd - 1).ToArray() : Array.Empty<byte>();
        int replyLength = lineEnd >= 0 ? lineEnd + 1 : count;
        string reply = Encoding.UTF8.GetString(buffer, 0, replyLength);
        return ParseHandshake(reply, handshakeKey, leftover);
    }

    /// <summary>
    /// 'E': refused with the server's text; 'N': the rest is the upper-case hex of the session text
    /// enciphered with the handshake key; any other letter: the client is too old. The reply loses
    /// one trailing line feed (and a carriage return before it), or else its last character.
    /// </summary>
    internal static HandshakeOutcome ParseHandshake(string reply, string handshakeKey, byte[] leftover)
    {
        if (reply.Length == 0) return HandshakeOutcome.Failure(ConnectFailureText);
        char letter = reply[0];
        string rest = TrimReplyEnd(reply.Substring(1));
        switch (letter)
        {
            case 'E':
                return HandshakeOutcome.Failure(rest);
            case 'N':
                string key = Xxtea.DecryptString(MessageCodec.HexToBytes(rest), handshakeKey);
                return new HandshakeOutcome(key, null, leftover);
            default:
                return HandshakeOutcome.Failure(OldVersionText);
        }
    }

    internal static string TrimReplyEnd(string text)
    {
        if (text.EndsWith('\n'))
        {
            text = text[..^1];
            return text.EndsWith('\r') ? text[..^1] : text;
        }
        return text.Length > 0 ? text[..^1] : text;
    }

    // ------------------------------------------------------------------ login

    /// <summary>The login timer belongs to the connect attempt: only a new attempt or the reply
    /// stops it (so it also fires after the server closed the connection meanwhile).</summary>
    private void SendLoginRequest(int loginAttempt, string account, string password, bool shortLogin)
    {
        loginTimer?.Dispose();
        loginTimer = NetworkLoop.After(timeoutSeconds, () =>
        {
            if (loginAttempt != connectCount) return;
            loginTimer = null;
            Raise(loginResult, false, LoginTimeoutText);
            Close(CloseReason.Error);
        });

        var replyHandler = new MessageCallbackHandler(MessageType.ClientLogin_Recv);
        replyHandler.callback = (fields, check) => OnLoginReply(loginAttempt, fields, check);
        loginReplyHandler = replyHandler;
        AddMessageHandler(replyHandler);

        string deviceId = DeviceIdentity.GetDeviceId();
        string deviceIdForLogin = DeviceIdentity.GetDeviceIdForLogin();
        string clientCode = ProtocolSettings.Current.ClientCode;
        if (shortLogin)
        {
            SendMessage(MessageType.ClientLogin_Send, account, password, deviceId, clientCode, deviceIdForLogin, LoginFixedValue);
        }
        else
        {
            string digest = StringUtil.Md5Hex(deviceId + sessionKey) ?? "";
            SendMessage(MessageType.ClientLogin_Send_2, account, password, deviceId, clientCode, deviceIdForLogin,
                LoginFixedValue, digest, DeviceIdentity.reportedAddress, DeviceIdentity.reportedRegion);
        }
        sessionKey = account + sessionKey;
    }

    private void OnLoginReply(int loginAttempt, List<byte[]> fields, int check)
    {
        if (loginAttempt != connectCount) return;
        var reply = MessageCodec.DecodeString(fields.Count > 0 ? fields[0] : Array.Empty<byte>(), sessionKey);
        if (reply.count != check) return; // ignored: the login then times out
        loginTimer?.Dispose();
        loginTimer = null;
        if (reply.text == "ok")
        {
            Raise(loginResult, true, "ok");
            return;
        }
        Raise(loginResult, false, reply.text);
        Close(CloseReason.Error);
    }
}
