using System.Reflection;

namespace Vividedi.Client.Base.Settings;

/// <summary>
/// The build's switches. The desktop build is the PC build (standalone, not mobile); the phone flows
/// (mobile update path, sharing and the rest) are selected by setting <see cref="PhoneFlows"/>,
/// which flips the three platform switches. Two switches are set once at login from the login
/// scene's data.
/// </summary>
public static class BuildFlags
{
    static BuildFlags()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() =>
        {
            PhoneFlows = false;
            ResetLoginSwitches();
        });
    }

    /// <summary>When set, the platform switches read as on a phone build.</summary>
    public static bool PhoneFlows { get; set; }

    /// <summary>The version shown and checked is the application's own version.</summary>
    public const bool UseAppVersion = true;

    /// <summary>The fixed version text used when <see cref="UseAppVersion"/> is false.</summary>
    public const string FixedVersion = "0.7.4.5";

    /// <summary>
    /// The version the application runs as (<see cref="UseAppVersion"/> is set): the informational version of the
    /// client's build without its pre-release and build parts ("1.0.0+4f2c…" runs as "1.0.0").
    /// </summary>
    public static string AppVersion { get; } = NumericPart(
        typeof(BuildFlags).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The dotted numbers a version text starts with (up to its first "-" or "+").</summary>
    internal static string NumericPart(string? version)
    {
        int end = version?.IndexOfAny(['-', '+']) ?? -1;
        string numbers = end < 0 ? version ?? "" : version![..end];
        return numbers.Length == 0 ? "0.0" : numbers;
    }

    public const bool IsGooglePlay = true;

    /// <summary>Enables sharing and the mobile update path.</summary>
    public static bool IsMobileBuild => PhoneFlows;

    /// <summary>The PC build's own features (launcher, PC login panel, PC chat window, shortcuts).</summary>
    public static bool IsStandaloneBuild => !PhoneFlows;

    public static bool IsWindowsStandaloneBuild => !PhoneFlows;

    /// <summary>The client runs as a desktop program (the PC build), not under the phone flows.</summary>
    public static bool IsStandalonePlayer => !PhoneFlows;

    /// <summary>The desktop program of the PC build (on this machine's desktop as on Windows).</summary>
    public static bool IsStandalonePlayerWin => !PhoneFlows;

    public const string ChannelName = "Google";

    /// <summary>The develop configuration's section and keys.</summary>
    public const string DevelopSection = "Develop";
    public const string BetaDownloadKey = "BetaDownload";
    public const string ToggleFpsKey = "ToggleFPS";

    /// <summary>Selects the second handshake key of the network client; set at login.</summary>
    public static bool useNewKey { get; set; }

    /// <summary>Hides the toolbar's "Contact" button and keeps the game hub from opening the top-up
    /// panel on a low-balance alert; set at login.</summary>
    public static bool isNoCharge_Google { get; set; }

    /// <summary>The same switch as <see cref="isNoCharge_Google"/>, under the name the toolbar reads.</summary>
    public static bool isNoCharge
    {
        get => isNoCharge_Google;
        set => isNoCharge_Google = value;
    }

    /// <summary>Puts the switches set at login back to their start values.</summary>
    public static void ResetLoginSwitches()
    {
        useNewKey = false;
        isNoCharge_Google = false;
    }
}
