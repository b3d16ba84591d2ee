using System.Text;
using System.Text.Json;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Web;

namespace Vividedi.LocalServer.AccountServices;

/// <summary>
/// The device reports of the client's start: "/V1/record.json" names the address the installation reports its first
/// update, registration, login and purchases to ("/V1/record", a signed form POST, checked with the report signing key
/// and logged), and "/V1/report.json" names the device log address (the web folder's "deviceLog.json").
/// </summary>
public sealed class DeviceReportService(Func<int> httpPort, ServerLog log) : IWebService
{
    public const string RecordConfigPath = "/V1/record.json";
    public const string RecordPath = "/V1/record";
    public const string DeviceLogConfigPath = "/V1/report.json";
    public const string DeviceLogPath = "/V1/deviceLog.json";

    private static readonly string[] SignedFields = ["deviceInfo", "cdkey", "source", "action", "info"];

    public WebReply? Answer(WebCall call)
    {
        switch (call.Method, call.Path)
        {
            case ("GET", RecordConfigPath): return Address(RecordPath);
            case ("GET", DeviceLogConfigPath): return Address(DeviceLogPath);
            case ("POST", RecordPath): return Record(call);
            default: return null;
        }
    }

    private WebReply Address(string path) =>
        new(200, "application/json; charset=utf-8", JsonSerializer.SerializeToUtf8Bytes("http://127.0.0.1:" + httpPort() + path));

    private WebReply Record(WebCall call)
    {
        string plain = string.Join("&", SignedFields.Select(f => f + "=" + call.Field(f)));
        string? sign = StringUtil.Md5Hex(plain + "key=" + WebServiceSettings.Current.SignKey);
        if (sign == null || !string.Equals(call.Field("sign"), sign, StringComparison.Ordinal))
        {
            log.Warning("device report refused: its signature does not match");
            return WebReply.Plain(403, "sign");
        }
        log.Info($"device report: {call.Field("action")} ({call.Field("info")})");
        return new WebReply(200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("ok"));
    }
}
