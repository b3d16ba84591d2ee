/*
 * Runs the server as a separate process, because a terminate signal cannot be tried on a server
 * inside the test process. The data folder is made first, then ServerProcess starts the server on
 * it and waits for its listening line, and a raw client logs in and walks one step. After the
 * signal the test checks the exit code, the closing log line and the position in the accounts
 * file.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.Json;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer;
using Vividedi.LocalServer.Accounts;
using Vividedi.TestKit.LocalServer;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The local server as a process: a terminated server writes what it kept for its timed writes.</summary>
[Collection("Host")]
public class LocalServerProcessSignalTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>The server process, its descriptors limited, its error lines collected.</summary>
    private sealed class ServerProcess : IDisposable
    {
        /// <summary>
        /// Filled by the process's reader callback and searched by the test thread. The list is
        /// also the lock and the monitor that wakes WaitForError.
        /// </summary>
        private readonly List<string> errors = new();
        public readonly Process Process;
        public readonly int Port = FreePorts.Next(), HttpPort = FreePorts.Next();

        public ServerProcess(string data)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string arg in new[] { typeof(LocalGameServer).Assembly.Location, "--port", Port.ToString(), "--http-port", HttpPort.ToString(), "--data", data })
                start.ArgumentList.Add(arg);
            Process = Process.Start(start)!;
            Process.ErrorDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream and is not an error line.
                if (e.Data == null) return;
                lock (errors)
                {
                    errors.Add(e.Data);
                    Monitor.PulseAll(errors);
                }
            };
            Process.BeginErrorReadLine();
            // The constructor returns only after the server has reported its port, so a client may
            // connect at once. A server that stays silent for 20 seconds ends in a
            // TimeoutException.
            string? first = Process.StandardOutput.ReadLineAsync().WaitAsync(Limit).GetAwaiter().GetResult();
            Assert.Equal($"listening on 127.0.0.1:{Port}", first);
        }

        /// <summary>Waits for an error line that holds <paramref name="part"/>.</summary>
        public string WaitForError(string part)
        {
            // The deadline is fixed once, so unrelated lines that wake the wait do not extend it.
            var deadline = DateTime.UtcNow + Limit;
            lock (errors)
            {
                while (true)
                {
                    // The search comes before the exit check, so a line already collected is found
                    // even when the process has ended.
                    if (errors.FirstOrDefault(e => e.Contains(part)) is { } found) return found;
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || Process.HasExited) throw new TimeoutException($"no line with \"{part}\" from the server");
                    // Wait gives up the lock while it sleeps, which is what allows the callback to
                    // add a line.
                    Monitor.Wait(errors, left);
                }
            }
        }

        public void Dispose()
        {
            // Does nothing to a server that has already ended, but stops one left running by a
            // failed assertion.
            if (!Process.HasExited) Process.Kill();
            Process.WaitForExit(5000);
            Process.Dispose();
        }
    }

    private static string MadeDataFolder()
    {
        // Made in process first: the passwords hashed with few rounds.
        string data = Path.Combine(Path.GetTempPath(), "vividedi-localserver-" + Guid.NewGuid().ToString("N"));
        InProcessLocalServer.Start(data).Dispose();
        return data;
    }

    private static RawGameClient LoggedIn(int port)
    {
        var raw = new RawGameClient(port);
        raw.Send(MessageType.ClientLogin_Send, "test", "test123", "device", ProtocolSettings.Current.ClientCode, "device", 5);
        // The key includes the session text and is set after the login goes out but before the
        // first answer is read.
        raw.Key = "test" + raw.SessionText;
        Assert.Equal("ok", raw.Receive().Texts[0]);
        return raw;
    }

    /// <summary>
    /// Messages of other types are read and dropped on the way, so they cannot be asked for
    /// afterwards.
    /// </summary>
    private static string Answer(RawGameClient raw, MessageType type)
    {
        while (true)
        {
            var m = raw.Receive();
            if (m.Type == type) return m.Texts[0];
        }
    }

    [Fact]
    public void A_terminated_server_writes_what_its_timed_writes_kept()
    {
        string data = MadeDataFolder();
        try
        {
            using var server = new ServerProcess(data);
            using var player = LoggedIn(server.Port);

            // A walk, then the terminate signal: the position is written before the process ends.
            player.Send(MessageType.CharacterLogin_Send, "测试勇者");
            player.Send(MessageType.W2_Send, 50, 52, "c");
            // The echo follows the walk on the same connection, so its answer shows that the
            // server has got past the walk before the signal is sent.
            player.Send(MessageType.Echo_Send, "walked");
            Assert.Equal("walked", Answer(player, MessageType.Echo_Recv));
            // Process.Kill would end the server at once on Unix, with no chance to write, so the
            // terminate signal is sent through the kill command.
            using (var kill = Process.Start("kill", ["-TERM", server.Process.Id.ToString()])) kill.WaitForExit();
            Assert.True(server.Process.WaitForExit((int)Limit.TotalMilliseconds), "the server ends on the terminate signal");
            Assert.Equal(0, server.Process.ExitCode);
            server.WaitForError("stopped; the accounts are written");
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, AccountStore.FileName)));
            // The walk starts at x 50 and goes one tile east, so the file must hold 51.
            Assert.Equal(51, file.RootElement.GetProperty("accounts")[0].GetProperty("characters")[0].GetProperty("x").GetInt32());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
