using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Settings;

/// <summary>
/// The device log report's settings, "web_services.ini" [DeviceLog]: the default address (Address, http or https),
/// the signing key (SignKey, 12 characters), the token (Token, 16 characters) and the key that deciphers the reply's
/// address and region (Key, 32 characters). A local value of the wrong shape is refused with a log line naming its key
/// and the default serves. Values are never logged.
/// </summary>
public sealed class DeviceLogSettings
{
    public const string Section = "DeviceLog";

    private static DeviceLogSettings? current;

    static DeviceLogSettings()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => current = null);
    }

    public DeviceLogSettings(string address, string signKey, string token, string key)
    {
        this.address = address;
        this.signKey = signKey;
        this.token = token;
        this.key = key;
    }

    /// <summary>The settings of the process, loaded on first use; tests may replace them.</summary>
    public static DeviceLogSettings Current
    {
        get => current ??= FromFile(SettingsFile.Load(WebServiceSettings.FileName));
        set => current = value;
    }

    public string address { get; }
    public string signKey { get; }
    public string token { get; }
    public string key { get; }

    public static DeviceLogSettings FromFile(SettingsFile file)
    {
        string address = file.Get(Section, "Address") ?? "";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("{0}: [{1}] Address is not an http address; the device log is not reported", file.Name, Section);
            address = "";
        }
        return new DeviceLogSettings(address,
            file.GetCipherKey(Section, "SignKey", v => IsText(v, 12), "12 printable ASCII characters"),
            file.GetCipherKey(Section, "Token", v => IsText(v, 16), "16 printable ASCII characters"),
            file.GetCipherKey(Section, "Key", v => IsText(v, 32), "32 printable ASCII characters"));
    }

    private static bool IsText(string? value, int length) => value is not null && value.Length == length && value.All(c => c > ' ' && c < '\u007F');
}
