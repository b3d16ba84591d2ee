using Vividedi.LocalServer;
using Vividedi.LocalServer.Logging;

namespace Vividedi.TestKit.LocalServer;

/// <summary>
/// The local game server run inside the test process: free ports on 127.0.0.1, its data in a
/// temporary folder (removed on dispose) unless a folder is given, its log lines recorded. Seed
/// passwords are hashed with few iterations so that tests start fast.
/// </summary>
public sealed class InProcessLocalServer : IDisposable
{
    public const int FastIterations = 1000;

    private readonly List<ServerLogLine> lines = new();
    private readonly Action<ServerOptions>? configure;
    private readonly bool ownsFolder;

    private InProcessLocalServer(string dataFolder, bool ownsFolder, Action<ServerOptions>? configure)
    {
        DataFolder = dataFolder;
        this.ownsFolder = ownsFolder;
        this.configure = configure;
        try { Server = Launch(); }
        catch
        {
            DeleteOwnedFolder();
            throw;
        }
    }

    public LocalGameServer Server { get; private set; }

    public string DataFolder { get; }

    public int Port => Server.Port;

    public int HttpPort => Server.HttpPort;

    public int ChatPort => Server.ChatPort;

    public int SpeechPort => Server.SpeechPort;

    /// <summary>Every log line so far, across restarts.</summary>
    public IReadOnlyList<ServerLogLine> LogLines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    /// <summary>Starts a server; <paramref name="configure"/> may change the options (modules, iterations) before it starts.</summary>
    public static InProcessLocalServer Start(string? dataFolder = null, Action<ServerOptions>? configure = null)
    {
        bool owns = dataFolder == null;
        string folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "vividedi-localserver-" + Guid.NewGuid().ToString("N"));
        return new InProcessLocalServer(folder, owns, configure);
    }

    /// <summary>Stops the server and starts it again on the same data folder (on new ports).</summary>
    public void Restart()
    {
        Server.Dispose();
        Server = Launch();
    }

    /// <summary>Waits until a log line matches, or fails after <paramref name="limit"/> of real time.</summary>
    public ServerLogLine WaitForLog(Func<ServerLogLine, bool> match, TimeSpan limit, string what)
    {
        var deadline = DateTime.UtcNow + limit;
        while (true)
        {
            lock (lines)
            {
                foreach (var line in lines)
                    if (match(line)) return line;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) throw new TimeoutException($"no server log line for {what} within {limit.TotalSeconds} s");
                Monitor.Wait(lines, left);
            }
        }
    }

    private LocalGameServer Launch()
    {
        var options = new ServerOptions
        {
            Port = 0,
            HttpPort = 0,
            ChatPort = 0,
            VoicePort = 0,
            SpeechPort = 0,
            LauncherDataFolder = null,
            DataFolder = DataFolder,
            ProgramFolder = Path.GetDirectoryName(typeof(LocalGameServer).Assembly.Location)!,
            PasswordIterations = FastIterations,
        };
        options.LogSinks.Add(Record);
        configure?.Invoke(options);
        return LocalGameServer.Start(options);
    }

    private void Record(ServerLogLine line)
    {
        lock (lines)
        {
            lines.Add(line);
            Monitor.PulseAll(lines);
        }
    }

    public void Dispose()
    {
        Server.Dispose();
        DeleteOwnedFolder();
    }

    private void DeleteOwnedFolder()
    {
        if (!ownsFolder || !Directory.Exists(DataFolder)) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
