using Vividedi.TestKit.LocalServer;
using System.Diagnostics;
using System.Net.Sockets;
using System.Net;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Tests.LocalServer;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Network;

[Collection("Host")]
public class LocalServerProcessTests
{
    private static string ServerDll()
    {
        // bin/<configuration>/net10.0 of this test project names the configuration to look for.
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = baseDir.Parent!.Name;
        string root = Path.GetDirectoryName(AppPaths.ContentRoot)!;
        return Path.Combine(root, "tools", "Vividedi.LocalServer", "bin", configuration, baseDir.Name, "Vividedi.LocalServer.dll");
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public async Task ClientLogsInToTheLocalServerProcess()
    {
        string dll = ServerDll();
        Assert.True(File.Exists(dll), "local server not built: " + dll);
        int port = FreePort(), httpPort = FreePort(), chatPort = FreePort(), voicePort = FreePort();
        string data = Path.Combine(Path.GetTempPath(), "vividedi-localserver-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { dll, "--port", port.ToString(), "--http-port", httpPort.ToString(), "--chat-port", chatPort.ToString(), "--voice-port", voicePort.ToString(), "--data", data })
            start.ArgumentList.Add(arg);
        using var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { }; // drained, so that the log never blocks the server
        server.BeginErrorReadLine();
        try
        {
            string? first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal($"listening on 127.0.0.1:{port}", first);
            Assert.Equal($"chat on 127.0.0.1:{chatPort}", await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
            Assert.True(File.Exists(Path.Combine(data, "accounts.json")));

            // The host belongs to the thread that creates it: nothing below awaits.
            using var host = new TestHost();
            var player = new LocalServerClient(host, () => port);
            Assert.Equal((true, "ok"), player.LogIn());
            Assert.Equal(LocalServerClient.PlacementOrder, player.EnterWorld("测试勇者").Select(m => m.Type));

            var other = new LocalServerClient(host, () => port);
            Assert.Equal((false, "密码输入错误"), other.LogIn("test", "wrong"));
            player.Client.Close(CloseReason.Normal);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
