using System.Net.Sockets;
using Vividedi.Client.Base.Utilities;
using Vividedi.TestKit.Ftp;
using Xunit.Abstractions;

namespace Vividedi.Client.Tests.Launcher;

/// <summary>
/// The transfer client against the loopback FTP peers of the test kit (the local server's voice file service, and
/// Debian's vsftpd where it can run): bytes travel both ways, empty files stay empty, refusals reach the caller as
/// errors, and addresses outside the configured server are refused before anything is sent.
/// </summary>
public class FtpClientTests(ITestOutputHelper output)
{
    public static TheoryData<string> Peers => new() { "voice files", "vsftpd" };

    /// <summary>The peer of that kind, or null (with a message) when it cannot run on this machine.</summary>
    private IFtpTestPeer? Start(string kind)
    {
        if (kind != "vsftpd") return new FtpPeer();
        var peer = VsftpdPeer.TryStart(out string why);
        if (peer is null) output.WriteLine("skipped: " + why);
        return peer;
    }

    private static FtpClient ClientFor(IFtpTestPeer peer, string name, string? password = null)
    {
        var client = new FtpClient();
        client.SetConfig(peer.Settings(password));
        client.SetServerUri(peer.Address(name));
        return client;
    }

    [Theory]
    [MemberData(nameof(Peers))]
    public void Bytes_and_an_empty_file_make_the_round_trip(string kind)
    {
        using var peer = Start(kind);
        if (peer is null) return;
        var bytes = new byte[70_000];
        new Random(7).NextBytes(bytes);
        bytes[10] = (byte)'\r';
        bytes[11] = (byte)'\n';

        var client = ClientFor(peer, "clip.amr");
        Assert.True(client.Upload(bytes));
        Assert.Equal(bytes, File.ReadAllBytes(peer.StoredPath("clip.amr")));
        Assert.Equal(bytes, client.Download());

        client.SetServerUri(peer.Address("empty.amr"));
        Assert.True(client.Upload([]));
        var empty = client.Download();
        Assert.NotNull(empty);
        Assert.Empty(empty);
    }

    [Theory]
    [MemberData(nameof(Peers))]
    public void A_wrong_password_and_a_missing_file_reach_the_caller_as_errors(string kind)
    {
        using var peer = Start(kind);
        if (peer is null) return;
        var refused = Assert.Throws<FtpTransferException>(() => ClientFor(peer, "a.amr", "wrong").Upload([1, 2]));
        Assert.Equal(530, refused.Code);
        Assert.False(File.Exists(peer.StoredPath("a.amr")));

        var missing = Assert.Throws<FtpTransferException>(() => ClientFor(peer, "none.amr").Download());
        Assert.Equal(550, missing.Code);
    }

    [Theory]
    [InlineData("http://127.0.0.1:{0}/a.amr")] // another scheme
    [InlineData("ftp://127.0.0.2:{0}/a.amr")] // another host
    [InlineData("ftp://127.0.0.1:1/a.amr")] // another port
    [InlineData("ftp://127.0.0.1:{0}/..%2Fa.amr")] // a ".." segment once unescaped
    public void An_address_outside_the_configured_server_sends_nothing(string form)
    {
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var client = new FtpClient();
        client.SetConfig(["127.0.0.1", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "voice", "secret"]);
        client.SetServerUri(string.Format(System.Globalization.CultureInfo.InvariantCulture, form, port));

        Assert.False(client.Upload([1]));
        Assert.Null(client.Download());
        Assert.False(listener.Pending());
    }

    [Fact]
    public void The_settings_leave_the_address_and_a_transfer_needs_one()
    {
        var client = new FtpClient();
        Assert.Throws<InvalidOperationException>(() => client.Download());
        Assert.Throws<UriFormatException>(() => client.SetServerUri("voice/a.amr"));
        client.SetServerUri("ftp://127.0.0.1:1147/a.amr");
        client.SetConfig(["127.0.0.1", "2121", "u", "p"]);
        Assert.Equal(new Uri("ftp://127.0.0.1:1147/a.amr"), client.serverUri);
    }

    [Fact]
    public void The_peer_refuses_names_outside_its_folder_and_a_closed_port_fails_the_transfer()
    {
        using var peer = new FtpPeer();
        var nested = Assert.Throws<FtpTransferException>(() => ClientFor(peer, "sub/a.amr").Upload([1]));
        Assert.Equal(550, nested.Code);

        int closed;
        using (var l = new TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            l.Start();
            closed = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        }
        var client = new FtpClient();
        client.SetConfig(["127.0.0.1", closed.ToString(System.Globalization.CultureInfo.InvariantCulture), "voice", "x"]);
        client.SetServerUri("ftp://127.0.0.1:" + closed + "/a.amr");
        Assert.Throws<SocketException>(() => client.Upload([1]));
    }
}
