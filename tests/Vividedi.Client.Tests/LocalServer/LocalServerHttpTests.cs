/*
 * Tests the local server's web side: the files it serves, the paths it refuses and the methods it
 * accepts. Request writes the request line to a socket unchanged, so odd paths reach the server
 * exactly as listed. One check goes through the client's own HttpUtil instead, to show that the
 * real download path reads the same notice.
 */
using System.Net.Sockets;
using System.Text.Json;
using System.Text;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerHttpTests
{
    /// <summary>One request written as it is (no client library tidies the path), and the status and body of the reply.</summary>
    private static (int Status, string Body) Request(int port, string target, string method = "GET")
    {
        using var tcp = new TcpClient("127.0.0.1", port);
        var stream = tcp.GetStream();
        stream.ReadTimeout = 10_000;
        // "Connection: close" matters: the copy below ends only when the server closes the
        // connection, or fails when a read waits longer than ten seconds.
        stream.Write(Encoding.ASCII.GetBytes($"{method} {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var all = new MemoryStream();
        stream.CopyTo(all);
        string reply = Encoding.UTF8.GetString(all.ToArray());
        // The status is the second word of the reply, as in "HTTP/1.1 200 OK". The body starts
        // four characters after the start of the blank line's "\r\n\r\n".
        int status = int.Parse(reply.Split(' ')[1]);
        int body = reply.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, reply[(body + 4)..]);
    }

    [Fact]
    public void ServesTheWebFilesTheClientFetches()
    {
        using var rig = new LocalServerRig();
        int port = rig.Server.HttpPort;

        using (var scene = JsonDocument.Parse(Request(port, "/V1/loginSceneData.json").Body))
        {
            Assert.False(scene.RootElement.GetProperty("useNewKey").GetBoolean());
            Assert.Equal(100, scene.RootElement.GetProperty("maxRechargeAmount").GetInt32());
            Assert.False(scene.RootElement.GetProperty("isNoCharge_Google").GetBoolean());
        }
        foreach (string notice in new[] { "/V1/gg.json", "/V1/gg-ko.json" })
        {
            using var document = JsonDocument.Parse(Request(port, notice).Body);
            Assert.NotEmpty(document.RootElement.GetProperty("data")[0].GetProperty("content").GetString()!);
        }

        // The device log reply: address and region deciphered with the client's key.
        var (status, body) = Request(port, "/V1/deviceLog.json?type=1&ip=127.0.0.1&sign=5ecret5ign&token=T0ken");
        Assert.Equal(200, status);
        using (var reply = JsonDocument.Parse(body))
        {
            // The key comes from the client's settings file, so the test fails if server and
            // client stop agreeing on it.
            string key = SettingsFile.Load(WebServiceSettings.FileName).Get("DeviceLog", "Key")!;
            Assert.Equal("127.0.0.1", StringUtil.AesDecryptBase64(reply.RootElement.GetProperty("ip").GetString()!, key));
            Assert.Equal("本地", StringUtil.AesDecryptBase64(reply.RootElement.GetProperty("area").GetString()!, key));
        }
        // The query's sign and token values must not reach the log, though the request itself
        // succeeded.
        Assert.DoesNotContain(rig.Server.LogLines, l => l.Text.Contains("5ecret5ign") || l.Text.Contains("T0ken"));

        // And the client's own web request reads the notice.
        string? text = null;
        // Both callbacks set the text, so a failed download also ends the wait and its message
        // then shows in the failed assertion.
        HttpUtil.Get($"http://127.0.0.1:{port}/V1/gg.json", t => text = t, e => text = "error: " + e);
        rig.Pump(() => text != null, "notice download");
        Assert.Contains("本地服务器", text);
    }

    /// <summary>
    /// Refusal with 400 depends on the form of the path: dot segments, plain or percent-encoded, a
    /// backslash, or a full URL. "/V1/./gg.json" is refused although it would lead to a served
    /// file. Well-formed paths that name no file get 404.
    /// </summary>
    [Theory]
    [InlineData("/V1/../accounts.seed.json", 400)]
    [InlineData("/V1/%2e%2e/floors.json", 400)]
    [InlineData("/V1/..%2Ffloors.json", 400)]
    [InlineData("/%2E%2E/%2E%2E/etc/passwd", 400)]
    [InlineData("/V1/./gg.json", 400)]
    [InlineData("/V1\\gg.json", 400)]
    [InlineData("http://127.0.0.1/V1/gg.json", 400)]
    [InlineData("/V1/nothing.json", 404)]
    [InlineData("/V1", 404)]
    [InlineData("/", 404)]
    public void PathsOutsideOrMissingAreRefusedAndLogged(string target, int expected)
    {
        using var rig = new LocalServerRig();
        Assert.Equal(expected, Request(rig.Server.HttpPort, target).Status);
        // The log line is waited for, as it need not be there yet when the reply arrives.
        rig.Server.WaitForLog(l => l.Text.Contains($"refused ({expected})"), TimeSpan.FromSeconds(10), "the refusal");
    }

    [Fact]
    public void OnlyGetAndHeadAreServed()
    {
        using var rig = new LocalServerRig();
        // HEAD gives the same status as GET would, but nothing may follow the headers.
        Assert.Equal((200, ""), Request(rig.Server.HttpPort, "/V1/gg.json", "HEAD"));
        Assert.Equal(405, Request(rig.Server.HttpPort, "/V1/gg.json", "POST").Status);
    }
}
