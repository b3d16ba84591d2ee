using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Settings;

/// <summary>
/// Settings of the game's web services used by the core services, read from "web_services.ini"
/// (content defaults, overridable in the data root): the base address of the translation log
/// ([Translation] LogBase, to which "/logTranslate2.php" is appended) and the device report's signing
/// key ([DeviceReport] SignKey, 16 ASCII letters and digits). Values are never logged.
/// </summary>
public sealed class WebServiceSettings
{
    public const string FileName = "web_services.ini";
    public const string LogPath = "/logTranslate2.php";

    private static WebServiceSettings? current;

    static WebServiceSettings()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => current = null);
    }

    public WebServiceSettings(string logBase, string signKey)
    {
        LogBase = logBase ?? "";
        SignKey = signKey ?? "";
    }

    /// <summary>The settings of the process, loaded on first use; tests may replace them.</summary>
    public static WebServiceSettings Current
    {
        get => current ??= FromFile(SettingsFile.Load(FileName));
        set => current = value;
    }

    public string LogBase { get; }

    public string SignKey { get; }

    /// <summary>The translation log endpoint.</summary>
    public string LogEndpoint => LogBase.TrimEnd('/') + LogPath;

    public static WebServiceSettings FromFile(SettingsFile file)
    {
        string logBase = file.Get("Translation", "LogBase") ?? "";
        if (!Uri.TryCreate(logBase, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            Log.Warning("{0}: [Translation] LogBase is not an http address; untranslated texts are not reported", file.Name);
            logBase = "";
        }
        string key = file.GetCipherKey("DeviceReport", "SignKey", IsSignKey, "16 ASCII letters and digits");
        return new WebServiceSettings(logBase, key);
    }

    private static bool IsSignKey(string? value) => value is { Length: 16 } && value.All(char.IsAsciiLetterOrDigit);
}
