using System.Text.Json;
using System.Text;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Network;

/// <summary>
/// Tells the game's web service about the first update, registration and login of an installation and
/// about purchases. The address is fetched as "record.json" from the resource server; until it is
/// known nothing is sent. First-time actions are remembered in "record.ini" and sent at most once per
/// installation; purchases are sent every time. Each report is a signed form.
/// </summary>
public sealed class DeviceRegistrationReport : Singleton<DeviceRegistrationReport>
{
    public const string RecordFileName = "record.ini";
    public const string ConfigPath = "/record.json";
    public const string Source = "Google";
    public const string None = "None";
    public const string FirstUpdate = "First_Update";
    public const string FirstRegister = "First_Register";
    public const string FirstLogin = "First_Login";
    public const string Purchase = "Purchase";
    internal const int TimeoutSeconds = 5;

    private CookieJar cookies = null!;

    /// <summary>Whether the client runs in the editor: nothing is fetched there. The desktop client never does.</summary>
    internal static bool isEditor;

    static DeviceRegistrationReport()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => isEditor = false);
    }

    /// <summary>The report endpoint from "record.json"; null until it arrived.</summary>
    public string? reportUrl { get; private set; }

    public string recordFile { get; } = Path.Combine(AppPaths.persistentDataPath, RecordFileName);

    protected override void Init()
    {
        base.Init();
        cookies = new CookieJar();
    }

    /// <summary>Fetches the report address, then reports the first update.</summary>
    public void LoadConfig()
    {
        if (isEditor) return;
        HttpUtil.Get(AppPaths.serverBaseUrls[0] + ConfigPath, text =>
        {
            string? url;
            try { url = JsonSerializer.Deserialize<string>(text); }
            catch (JsonException)
            {
                Log.Warning("record.json does not hold an address");
                return;
            }
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            {
                Log.Warning("record.json does not hold an http address");
                return;
            }
            reportUrl = url;
            Report(FirstUpdate, None, None);
        }, error => Log.Warning("record.json: {0}", error));
    }

    /// <summary>Sends one report; a first-time action already in "record.ini" is not sent again.</summary>
    public void Report(string action, string cdkey, string info)
    {
        if (string.IsNullOrEmpty(reportUrl)) return;
        if (action.Contains("First", StringComparison.Ordinal) && !RecordFirstAction(action)) return;
        string form = BuildForm(DeviceIdentity.GetDeviceId(), cdkey, action, info, WebServiceSettings.Current.SignKey);
        byte[] body = Encoding.UTF8.GetBytes(form);
        var request = WebRequest.Post(reportUrl, body, "application/x-www-form-urlencoded");
        request.timeout = TimeoutSeconds;
        request.completed += r => r.Dispose();
        cookies.Send(request);
    }

    /// <summary>
    /// The form: device, code ("None" when empty), source, action, info, then the signature, the
    /// lower-case MD5 of the plain form text (the values as they are) followed by "key=" and the
    /// signing key. On the wire each value is form-encoded, so a value holding "&amp;" or "=" (an
    /// account name, a machine name) stays one field; letters, digits and "_" go out unchanged.
    /// </summary>
    internal static string BuildForm(string device, string cdkey, string action, string info, string signKey)
    {
        string code = string.IsNullOrEmpty(cdkey) ? None : cdkey;
        string plain = "deviceInfo=" + device + "&cdkey=" + code + "&source=" + Source + "&action=" + action + "&info=" + info;
        string sign = StringUtil.Md5Hex(plain + "key=" + signKey) ?? "";
        return "deviceInfo=" + Uri.EscapeDataString(device) + "&cdkey=" + Uri.EscapeDataString(code) + "&source=" + Source +
               "&action=" + Uri.EscapeDataString(action) + "&info=" + Uri.EscapeDataString(info) + "&sign=" + sign;
    }

    /// <summary>Adds the action to "record.ini"; false when it is there already or the file fails (logged).</summary>
    private bool RecordFirstAction(string action)
    {
        try
        {
            if (!File.Exists(recordFile))
            {
                File.WriteAllText(recordFile, action);
                return true;
            }
            if (File.ReadAllText(recordFile).Split('|').Contains(action)) return false;
            File.AppendAllText(recordFile, "|" + action);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("record.ini: {0}", e.Message);
            return false;
        }
    }
}
