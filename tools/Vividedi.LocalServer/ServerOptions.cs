using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer;

/// <summary>How a <see cref="LocalGameServer"/> starts.</summary>
public sealed class ServerOptions
{
    public const int DefaultPort = 9065;
    public const int DefaultHttpPort = 9066;
    public const int DefaultChatPort = 13333;

    /// <summary>The secured trade's time limits, deposits and fee.</summary>
    public SecuredTrade.SecuredTradeRules SecuredTrade { get; set; } = new();

    /// <summary>The game port on 127.0.0.1; 0 takes a free one.</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>The chat port on 127.0.0.1; 0 takes a free one.</summary>
    public int ChatPort { get; set; } = DefaultChatPort;

    /// <summary>The HTTP port on 127.0.0.1; 0 takes a free one.</summary>
    public int HttpPort { get; set; } = DefaultHttpPort;

    /// <summary>The voice file server's port on 127.0.0.1 (voice.ini's); 0 takes a free one.</summary>
    public int VoicePort { get; set; } = LocalServer.Modules.VoiceFileService.DefaultPort;

    /// <summary>The dictation stand-in's port on 127.0.0.1 (voice.ini's endpoint); 0 takes a free one.</summary>
    public int SpeechPort { get; set; } = LocalServer.Speech.SpeechService.DefaultPort;

    /// <summary>The shipped resources packed for the PC launcher (content/data); null lists no packages.</summary>
    public string? LauncherDataFolder { get; set; } = System.IO.Path.Combine(Vividedi.Client.Base.Settings.AppPaths.ContentRoot, "data");

    /// <summary>Where accounts.json lives.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>Where accounts.seed.json, floors.json and web/ are: beside the program unless set.</summary>
    public string ProgramFolder { get; set; } = AppContext.BaseDirectory;

    /// <summary>PBKDF2 iterations of the passwords hashed from the seed.</summary>
    public int PasswordIterations { get; set; } = PasswordHash.DefaultIterations;

    /// <summary>The server's clock (the player's server time, the weather's turns); the system's unless set.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>How long a connection may stay without a login before it is closed.</summary>
    public TimeSpan LoginTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Sessions open at once; a connection beyond them is closed at once.</summary>
    public int MaxSessions { get; set; } = 1000;

    /// <summary>Bytes a session may have waiting to go out before it is no longer read.</summary>
    public long OutgoingBudget { get; set; } = 8 * 1024 * 1024;

    /// <summary>How long a session may stay over its outgoing budget before it is closed.</summary>
    public TimeSpan OverBudgetLimit { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The first delay of the next login of an account or an address after a wrong password; it doubles with
    /// each further failure (up to <see cref="LoginThrottle.MaxDelay"/>) and is forgotten after a good one.</summary>
    public TimeSpan LoginFailureDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>How often walks, facing and settings are written at most (money, items and pets are written at once).</summary>
    public TimeSpan SaveInterval { get; set; } = TimeSpan.FromMilliseconds(200);

    /// <summary>Writes accounts.json (path, content); the durable write of <see cref="AccountFile"/> unless set.</summary>
    public Action<string, byte[]> AccountFileWriter { get; set; } = AccountFile.WriteDurably;

    /// <summary>Where log lines go; the console unless set.</summary>
    public List<Action<ServerLogLine>> LogSinks { get; } = new();

    /// <summary>Feature modules besides the built-in ones, made when the server starts.</summary>
    /// <summary>The seed of the enhancement draws; none for an unseeded draw.</summary>
    public int? EnhancementSeed { get; set; }

    public List<Func<ServerContext, IServerModule>> Modules { get; } = new();

    /// <summary>How long an asked release of a master/apprentice bond waits for the other side before it ends the bond.</summary>
    public int MasterReleaseSeconds { get; set; } = Social.MasterApprenticeModule.DefaultReleaseSeconds;

    /// <summary>~/.local/share/Vividedi-LocalServer (under XDG_DATA_HOME when it is set).</summary>
    public static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Vividedi-LocalServer");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Vividedi-LocalServer");
    }
}
