using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// Stores one file on an FTP server or fetches one, as a whole byte array. Every transfer is one request of its own:
/// a control connection that logs in with the configured user name and password, switches to binary (TYPE I) and
/// passive mode, moves the file over one data connection and quits, so nothing stays open between transfers. The
/// client holds no credentials of its own: its user gives the four settings (<see cref="SetConfig"/>).
/// <para>
/// A transfer goes only to the host and port of those settings, and never to a path with a ".." segment: an
/// address built from someone else's text must not carry the credentials elsewhere. Such an address, or one whose
/// scheme is not "ftp", is refused with a log line and without a connection. Network and server errors (no
/// connection, a refused login, a missing file) reach the caller as <see cref="SocketException"/>,
/// <see cref="IOException"/> or <see cref="FtpTransferException"/>, after the connections are closed.
/// </para>
/// The client has no lock: each transfer blocks its calling thread, one at a time per instance.
/// </summary>
public sealed class FtpClient
{
    /// <summary>Milliseconds a connection, read or write may wait before the transfer fails.</summary>
    public const int TimeoutMilliseconds = 30_000;

    private const int BlockSize = 1024;

    public string host = "";
    public string port = "";
    public string userName = "";
    public string password = "";

    /// <summary>The file the next transfer stores or fetches.</summary>
    public Uri? serverUri;

    /// <summary>Host, port, user name and password, items 0 to 3 of <paramref name="settings"/>; the address stays.</summary>
    public void SetConfig(IReadOnlyList<string> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Count < 4) throw new ArgumentException("four settings are needed: host, port, user name, password", nameof(settings));
        host = settings[0] ?? "";
        port = settings[1] ?? "";
        userName = settings[2] ?? "";
        password = settings[3] ?? "";
    }

    /// <summary>Makes the absolute address the server address; other text raises <see cref="UriFormatException"/>.</summary>
    public void SetServerUri(string address) => serverUri = new Uri(address, UriKind.Absolute);

    /// <summary>Stores <paramref name="data"/> as the file at the server address; false when the address is refused.</summary>
    public bool Upload(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string? path = CheckedPath("upload");
        if (path is null) return false;
        Transfer("STOR", path, stream => stream.Write(data, 0, data.Length));
        return true;
    }

    /// <summary>The bytes of the file at the server address (empty for an empty file); null when the address is refused.</summary>
    public byte[]? Download()
    {
        string? path = CheckedPath("download");
        if (path is null) return null;
        using var buffer = new MemoryStream();
        Transfer("RETR", path, stream =>
        {
            var block = new byte[BlockSize];
            int read;
            while ((read = stream.Read(block, 0, block.Length)) > 0) buffer.Write(block, 0, read);
        });
        return buffer.ToArray();
    }

    /// <summary>The remote path of the server address, or null (logged) when the address may not be used.</summary>
    private string? CheckedPath(string what)
    {
        var uri = serverUri ?? throw new InvalidOperationException("FtpClient: no server address was set");
        if (uri.Scheme != "ftp")
        {
            Log.Warning("FTP {0} refused: the address scheme \"{1}\" is not ftp", what, uri.Scheme);
            return null;
        }
        if (!string.Equals(uri.Host, host, StringComparison.OrdinalIgnoreCase) ||
            uri.Port.ToString(CultureInfo.InvariantCulture) != port.Trim())
        {
            Log.Warning("FTP {0} refused: {1}:{2} is not the configured server", what, uri.Host, uri.Port);
            return null;
        }
        string path = Uri.UnescapeDataString(uri.AbsolutePath).TrimStart('/');
        if (path.Length == 0 || path.Split('/').Any(segment => segment == "..") || path.IndexOfAny(['\r', '\n']) >= 0)
        {
            Log.Warning("FTP {0} refused: the path of {1} is not a plain file path", what, uri.Host);
            return null;
        }
        return path;
    }

    private void Transfer(string command, string path, Action<Stream> move)
    {
        var uri = serverUri!;
        using var control = Connect(uri.Host, uri.Port);
        using var stream = new NetworkStream(control, ownsSocket: false);
        var reader = new ReplyReader(stream);
        reader.Expect(2, "greeting");
        Send(stream, "USER " + userName);
        var reply = reader.Read();
        if (reply.code == 331)
        {
            Send(stream, "PASS " + password);
            reply = reader.Read();
        }
        if (reply.code / 100 != 2) throw new FtpTransferException(reply.code, "login refused: " + reply.text);
        Send(stream, "TYPE I");
        reader.Expect(2, "TYPE I");
        Send(stream, "PASV");
        var passive = reader.Expect(2, "PASV");
        int dataPort = PassivePort(passive.text);
        // The data connection goes to the peer of the control connection, whatever address the reply names.
        var peer = ((IPEndPoint)control.RemoteEndPoint!).Address;
        using (var data = Connect(peer, dataPort))
        {
            Send(stream, command + " " + path);
            var started = reader.Read();
            if (started.code / 100 != 1) throw new FtpTransferException(started.code, command + " refused: " + started.text);
            using (var dataStream = new NetworkStream(data, ownsSocket: false))
            {
                move(dataStream);
                dataStream.Flush();
            }
            data.Shutdown(SocketShutdown.Both);
        }
        reader.Expect(2, command);
        try
        {
            Send(stream, "QUIT");
            reader.Read();
        }
        catch (Exception e) when (e is IOException or SocketException or FtpTransferException)
        {
            // The file has moved; a server that hangs up before answering the goodbye is no failure.
        }
    }

    /// <summary>The port of a "227 Entering Passive Mode (h1,h2,h3,h4,p1,p2)" reply.</summary>
    internal static int PassivePort(string text)
    {
        int open = text.IndexOf('('), close = text.IndexOf(')', open + 1);
        string[] parts = open >= 0 && close > open ? text[(open + 1)..close].Split(',') : [];
        if (parts.Length != 6 ||
            !int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out int high) ||
            !int.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out int low) || high > 255 || low > 255 ||
            high * 256 + low == 0)
            throw new FtpTransferException(227, "a passive reply without an address: " + text);
        return high * 256 + low;
    }

    private static Socket Connect(string hostName, int remotePort)
    {
        var addresses = Dns.GetHostAddresses(hostName);
        if (addresses.Length == 0) throw new SocketException((int)SocketError.HostNotFound);
        return Connect(addresses[0], remotePort);
    }

    private static Socket Connect(IPAddress address, int remotePort)
    {
        var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp)
        {
            ReceiveTimeout = TimeoutMilliseconds,
            SendTimeout = TimeoutMilliseconds,
            NoDelay = true,
        };
        try
        {
            var pending = socket.BeginConnect(address, remotePort, null, null);
            if (!pending.AsyncWaitHandle.WaitOne(TimeoutMilliseconds))
                throw new SocketException((int)SocketError.TimedOut);
            socket.EndConnect(pending);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static void Send(Stream stream, string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\r\n");
        stream.Write(bytes, 0, bytes.Length);
    }

    private readonly record struct Reply(int code, string text);

    /// <summary>Reads the control connection's replies, one line or a "nnn-" block up to its "nnn " line.</summary>
    private sealed class ReplyReader(Stream stream)
    {
        private const int MaxLine = 4096;

        public Reply Read()
        {
            string first = ReadLine();
            if (first.Length < 3 || !int.TryParse(first.AsSpan(0, 3), NumberStyles.None, CultureInfo.InvariantCulture, out int code))
                throw new IOException("FTP: a reply that is not one: " + Shorten(first));
            string line = first;
            if (first.Length > 3 && first[3] == '-')
            {
                string end = first[..3] + " ";
                while (!line.StartsWith(end, StringComparison.Ordinal)) line = ReadLine();
            }
            return new Reply(code, first.Length > 4 ? first[4..] : "");
        }

        public Reply Expect(int kind, string what)
        {
            var reply = Read();
            if (reply.code / 100 != kind) throw new FtpTransferException(reply.code, what + ": " + reply.text);
            return reply;
        }

        private string ReadLine()
        {
            var bytes = new List<byte>(64);
            while (true)
            {
                int b = stream.ReadByte();
                if (b < 0) throw new IOException("FTP: the server closed the connection");
                if (b == '\n') break;
                if (bytes.Count >= MaxLine) throw new IOException("FTP: a reply line is too long");
                bytes.Add((byte)b);
            }
            if (bytes.Count > 0 && bytes[^1] == '\r') bytes.RemoveAt(bytes.Count - 1);
            return Encoding.UTF8.GetString(bytes.ToArray());
        }

        private static string Shorten(string s) => s.Length > 80 ? s[..80] : s;
    }
}
