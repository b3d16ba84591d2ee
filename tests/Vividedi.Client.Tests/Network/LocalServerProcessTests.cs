using Vividedi.TestKit.LocalServer;
using System.Diagnostics;
using Vividedi.TestKit.Network;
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

    /// <summary>
    /// Starts the server process on free ports and reads its ready lines. A port free when asked can be taken by
    /// another test's connection before the server binds it; a start that ends before its first line is tried again
    /// on other ports, and its last error lines name the fault when every try failed.
    /// </summary>
    private static async Task<(Process server, int port, string data)> StartServer(string dll)
    {
        var failures = new List<string>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int port = FreePorts.Next(), httpPort = FreePorts.Next(), chatPort = FreePorts.Next(), voicePort = FreePorts.Next(), speechPort = FreePorts.Next();
            string data = Path.Combine(Path.GetTempPath(), "vividedi-localserver-" + Guid.NewGuid().ToString("N"));
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string arg in new[] { dll, "--port", port.ToString(), "--http-port", httpPort.ToString(), "--chat-port", chatPort.ToString(), "--voice-port", voicePort.ToString(), "--speech-port", speechPort.ToString(), "--data", data })
                start.ArgumentList.Add(arg);
            var server = Process.Start(start)!;
            var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
            server.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); }; // drained, so that the log never blocks the server
            server.BeginErrorReadLine();
            string? first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            if (first != null)
            {
                Assert.Equal($"listening on 127.0.0.1:{port}", first);
                Assert.Equal($"chat on 127.0.0.1:{chatPort}", await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
                return (server, port, data);
            }
            server.WaitForExit(5000);
            failures.Add(string.Join("\n", errors.TakeLast(5)));
            server.Dispose();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
        throw new Xunit.Sdk.XunitException("the local server did not start:\n" + string.Join("\n---\n", failures));
    }

    [Fact]
    public async Task ClientLogsInToTheLocalServerProcess()
    {
        string dll = ServerDll();
        Assert.True(File.Exists(dll), "local server not built: " + dll);
        var (server, port, data) = await StartServer(dll);
        using var _ = server;
        try
        {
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
