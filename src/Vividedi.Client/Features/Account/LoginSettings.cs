using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The login screen's settings, read from "login.ini" (content defaults, overridable in the data root), section
/// [Login]: Server (a game server "HOST:PORT" listed alone instead of the server list script; empty for the script's
/// list), DeveloperDigest (the lower-case hexadecimal SHA-256 of the developer password the login form accepts for its
/// developer switches) and the two quick-registration pages (QuickRegistrationPage, QuickRegistrationPageNoCharge).
/// A server given on the command line (<see cref="commandLineServer"/>) wins over the file's. A bad value is
/// logged by its key (never shown) and the default serves: no server of its own, no developer switch.
/// </summary>
public sealed class LoginSettings
{
    public const string FileName = "login.ini";
    public const string Section = "Login";

    private static LoginSettings? current;

    static LoginSettings()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() =>
        {
            current = null;
            commandLineServer = null;
        });
    }

    public LoginSettings(ServerAddress? fileServer, string developerDigest, string quickRegistrationPage, string quickRegistrationPageNoCharge)
    {
        this.fileServer = fileServer;
        this.developerDigest = developerDigest ?? "";
        this.quickRegistrationPage = quickRegistrationPage ?? "";
        this.quickRegistrationPageNoCharge = quickRegistrationPageNoCharge ?? "";
    }

    /// <summary>The settings of the process, loaded on first use; tests may replace them.</summary>
    public static LoginSettings Current
    {
        get => current ??= FromFile(SettingsFile.Load(FileName));
        set => current = value;
    }

    /// <summary>The server the command line named (--server HOST:PORT); it wins over the file's.</summary>
    public static ServerAddress? commandLineServer { get; set; }

    /// <summary>The file's server, or none.</summary>
    public ServerAddress? fileServer { get; }

    /// <summary>The one server to list instead of the script's list: the command line's, else the file's, else none.</summary>
    public ServerAddress? server => commandLineServer ?? fileServer;

    /// <summary>The developer password's digest (64 lower-case hexadecimal digits), or empty when none is set.</summary>
    public string developerDigest { get; }

    public string quickRegistrationPage { get; }

    public string quickRegistrationPageNoCharge { get; }

    public static LoginSettings FromFile(SettingsFile file)
    {
        ServerAddress? server = null;
        string serverText = file.Get(Section, "Server") ?? "";
        if (serverText.Trim().Length > 0)
        {
            if (ServerAddress.TryParse(serverText, out var parsed, out var problem)) server = parsed;
            else Log.Warning("{0}: [{1}] Server {2}; the server list is used", file.Name, Section, problem);
        }
        string digest = file.Get(Section, "DeveloperDigest") ?? "";
        if (digest.Length > 0 && !IsDigest(digest))
        {
            Log.Warning("{0}: [{1}] DeveloperDigest is not 64 lower-case hexadecimal digits; the developer switches are off", file.Name, Section);
            digest = "";
        }
        return new LoginSettings(server, digest, Page(file, "QuickRegistrationPage"), Page(file, "QuickRegistrationPageNoCharge"));
    }

    private static bool IsDigest(string s) => s.Length == 64 && s.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    private static string Page(SettingsFile file, string key)
    {
        string page = file.Get(Section, key) ?? "";
        if (page.Length == 0 || Uri.TryCreate(page, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return page;
        Log.Warning("{0}: [{1}] {2} is not an http or https address; the page is not offered", file.Name, Section, key);
        return "";
    }
}
