/*
 * Runs the local server as a separate process under a small descriptor limit and checks that it
 * recovers from running out. `ServerProcess` starts it, waits until it listens and collects its
 * error lines, which the test uses to learn what the server has met. The test holds connections
 * open until accepting fails on both ports, frees them, and then asks for a page and logs in. Last
 * it walks one step, ends the process with a signal and reads the position from the accounts file.
 * The limit needs a process of its own, since it would otherwise bind the test run too.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer;
using Vividedi.LocalServer.Accounts;
using Vividedi.TestKit.LocalServer;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The local server as a process with few file descriptors: its ports go on serving once descriptors are free
/// again, and a terminated server writes what it kept.</summary>
[Collection("Host")]
public class LocalServerDescriptorTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>The server process, its descriptors limited, its error lines collected.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly List<string> errors = new();
        public readonly Process Process;
        public readonly int Port = FreePorts.Next(), HttpPort = FreePorts.Next();

        public ServerProcess(string data, int descriptors)
        {
            string dll = typeof(LocalGameServer).Assembly.Location;
            var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The two arguments after the script become $0 and $1, so paths with spaces need no
            // quoting of their own. `exec` replaces the shell with the server under the same
            // process id, which is why the later signal and exit code belong to the server and not
            // to bash.
            foreach (string arg in new[] { "-c", $"ulimit -n {descriptors} && exec dotnet \"$0\" --port {Port} --http-port {HttpPort} --data \"$1\"", dll, data })
                start.ArgumentList.Add(arg);
            Process = Process.Start(start)!;
            Process.ErrorDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream.
                if (e.Data == null) return;
                lock (errors)
                {
                    errors.Add(e.Data);
                    Monitor.PulseAll(errors);
                }
            };
            Process.BeginErrorReadLine();
            // The constructor returns only once the server has announced its port, so callers can
            // connect at once; silence beyond `Limit` throws.
            string? first = Process.StandardOutput.ReadLineAsync().WaitAsync(Limit).GetAwaiter().GetResult();
            Assert.Equal($"listening on 127.0.0.1:{Port}", first);
        }

        /// <summary>
        /// Returns the first collected line that contains the text, waiting for it if needed. The
        /// list is searched before the exit check, so a line already collected is found even when
        /// the server has ended.
        /// </summary>
        public string WaitForError(string part)
        {
            var deadline = DateTime.UtcNow + Limit;
            lock (errors)
            {
                while (true)
                {
                    if (errors.FirstOrDefault(e => e.Contains(part)) is { } found) return found;
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || Process.HasExited) throw new TimeoutException($"no line with \"{part}\" from the server");
                    // Waiting releases the lock, which lets the reader add lines. Each new line
                    // wakes the loop, and the time left is worked out again so that many unrelated
                    // lines cannot stretch the deadline.
                    Monitor.Wait(errors, left);
                }
            }
        }

        public bool Said(string part)
        {
            lock (errors) return errors.Any(e => e.Contains(part));
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill();
            Process.WaitForExit(5000);
            Process.Dispose();
        }
    }

    private static string MadeDataFolder()
    {
        // Made in process first: the passwords hashed with few rounds.
        string data = Path.Combine(Path.GetTempPath(), "vividedi-localserver-" + Guid.NewGuid().ToString("N"));
        // Disposing the server leaves its files in the folder, which the caller then owns and
        // deletes.
        InProcessLocalServer.Start(data).Dispose();
        return data;
    }

    private static RawGameClient LoggedIn(int port)
    {
        var raw = new RawGameClient(port);
        raw.Send(MessageType.ClientLogin_Send, "test", "test123", "device", ProtocolSettings.Current.ClientCode, "device", 5);
        // The key joins the account name and the session text. It is set after the login has gone
        // out and before the answer is read; keep that order.
        raw.Key = "test" + raw.SessionText;
        Assert.Equal("ok", raw.Receive().Texts[0]);
        return raw;
    }

    /// <summary>
    /// Skips messages of other types, since the server also sends some that were not asked for,
    /// such as those of entering the world.
    /// </summary>
    private static string Answer(RawGameClient raw, MessageType type)
    {
        while (true)
        {
            var m = raw.Receive();
            if (m.Type == type) return m.Texts[0];
        }
    }

    /// <summary>
    /// Speaks HTTP over a plain socket and returns the status line, or null if the server closes
    /// the connection without a word.
    /// </summary>
    private static string? FirstLineOfPage(int port)
    {
        using var http = new TcpClient("127.0.0.1", port);
        var stream = http.GetStream();
        stream.ReadTimeout = (int)Limit.TotalMilliseconds;
        stream.Write(Encoding.ASCII.GetBytes("GET /V1/loginSceneData.json HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream);
        return reader.ReadLine();
    }

    [Fact]
    public void Both_ports_serve_again_once_descriptors_are_free_and_a_terminated_server_writes_its_accounts()
    {
        string data = MadeDataFolder();
        var held = new List<TcpClient>();
        try
        {
            // Declared inside the try block, so the process is disposed before the finally block
            // deletes its data folder.
            using var server = new ServerProcess(data, descriptors: 192);
            // Connections until the game port runs out of descriptors.
            while (!server.Said("taking a connection failed"))
            {
                // Bounds the loop in case the limit does not take effect; 192 descriptors should
                // be used up long before 1000 connections.
                Assert.True(held.Count < 1000, "the descriptors never ran out");
                held.Add(new TcpClient("127.0.0.1", server.Port));
            }
            Assert.Contains("Too many open files", server.WaitForError($"game port {server.Port}: taking a connection failed"));

            // A page asked for meanwhile: its port fails to take it too.
            using (var waiting = new TcpClient("127.0.0.1", server.HttpPort))
                server.WaitForError($"http port {server.HttpPort}: taking a connection failed");

            // Freed descriptors: both ports serve again.
            foreach (var tcp in held) tcp.Dispose();
            held.Clear();
            Assert.Equal("HTTP/1.1 200 OK", FirstLineOfPage(server.HttpPort));
            using var player = LoggedIn(server.Port);

            // A walk, then the terminate signal: the position is written before the process ends.
            player.Send(MessageType.CharacterLogin_Send, "测试勇者");
            player.Send(MessageType.W2_Send, 50, 52, "c");
            player.Send(MessageType.Echo_Send, "walked");
            // The echo was sent after the step, so its answer means that the walk has been handled
            // and the signal cannot overtake it.
            Assert.Equal("walked", Answer(player, MessageType.Echo_Recv));
            // `Process.Kill` would end the server outright on Unix; the terminate signal leaves it
            // time to write its accounts and exit with code 0.
            using (var kill = Process.Start("kill", ["-TERM", server.Process.Id.ToString()])) kill.WaitForExit();
            Assert.True(server.Process.WaitForExit((int)Limit.TotalMilliseconds), "the server ends on the terminate signal");
            Assert.Equal(0, server.Process.ExitCode);
            server.WaitForError("stopped; the accounts are written");
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, AccountStore.FileName)));
            // The step "c" leads from x 50 to 51, so 50 here would mean that the walk was not
            // written.
            Assert.Equal(51, file.RootElement.GetProperty("accounts")[0].GetProperty("characters")[0].GetProperty("x").GetInt32());
        }
        finally
        {
            foreach (var tcp in held) tcp.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }
}
