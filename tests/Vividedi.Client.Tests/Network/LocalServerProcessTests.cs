using System.Diagnostics;
using System.Net.Sockets;
using System.Net;
using Vividedi.Client.Core.Settings;
using Vividedi.Client.Network;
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
        int port = FreePort();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--port");
        start.ArgumentList.Add(port.ToString());
        using var server = Process.Start(start)!;
        try
        {
            string? first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal($"listening on 127.0.0.1:{port}", first);

            // The host belongs to the thread that creates it: nothing below awaits.
            using var host = new TestHost();
            var client = new NetworkClient("Default");
            (bool Ok, string Text)? login = null;
            client.loginResult += (ok, text) => login = (ok, text);
            client.Connect("127.0.0.1", port, "test", "test123", null, false);
            host.PumpUntil(() => login != null, TimeSpan.FromSeconds(10), "login to the local server");
            Assert.Equal((true, "ok"), login);

            login = null;
            client.Connect("127.0.0.1", port, "test", "wrong", null, false);
            host.PumpUntil(() => login != null, TimeSpan.FromSeconds(10), "refused login");
            Assert.False(login!.Value.Ok);
            client.Close(CloseReason.Normal);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
    }
}
