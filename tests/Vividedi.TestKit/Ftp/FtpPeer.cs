using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;

namespace Vividedi.TestKit.Ftp;

/// <summary>
/// A loopback FTP peer for transfer tests: the local server's voice file service on a free port of 127.0.0.1,
/// over a folder of its own that goes with it, with the user "voice" and the password <see cref="Password"/>.
/// </summary>
public sealed class FtpPeer : IFtpTestPeer
{
    public const string User = "voice";
    public const string Password = "peer-password";

    private readonly VoiceFileService service;
    private readonly List<string> warnings = new();

    public FtpPeer()
    {
        Folder = Path.Combine(Path.GetTempPath(), "vividedi-ftp-" + Guid.NewGuid().ToString("N"));
        var log = new ServerLog([line => { lock (warnings) if (line.Level >= ServerLogLevel.Warning) warnings.Add(line.Text); }]);
        service = new VoiceFileService(0, Folder, User, Password, log);
    }

    public string Folder { get; }

    public int Port => service.Port;

    /// <summary>The warnings the service logged (refused logins and names).</summary>
    public IReadOnlyList<string> Warnings
    {
        get { lock (warnings) return warnings.ToArray(); }
    }

    /// <summary>The four settings of a transfer client for this peer.</summary>
    public string[] Settings(string? password = null) =>
        ["127.0.0.1", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), User, password ?? Password];

    public string StoredPath(string name) => Path.Combine(Folder, name);

    public string Address(string name) => "ftp://127.0.0.1:" + Port + "/" + name;

    public void Dispose()
    {
        service.Dispose();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}
