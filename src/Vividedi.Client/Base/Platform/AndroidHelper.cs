using System.Net.NetworkInformation;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Platform;

/// <summary>
/// What the client asks of the device layer, in its desktop form: the window's brightness is the system's (1, never
/// set), there is no media scanner, no permission to ask for, no platform SDK level (0) and no package installer
/// (logged, false); the device identifiers are the client's own (<see cref="DeviceIdentity"/>) and the hardware
/// address is the machine's. The device log report is sent as on a phone, and its reply fills the reported address
/// and region that the login request carries.
/// </summary>
public static class AndroidHelper
{
    public const string ReportIp = "127.0.0.1";
    public const string ReportMac = "abcdefghijklmnopqrstuvwxyzABCDEF";
    public const string InstallError = "Error Install APK:";

    /// <summary>The public address the device log reply gave ("0.0.0.0" until then).</summary>
    public static string reportedIp => DeviceIdentity.reportedAddress;

    /// <summary>The region the device log reply gave ("暂未取得" until then).</summary>
    public static string reportedArea => DeviceIdentity.reportedRegion;

    /// <summary>A phone sets its window's brightness; the desktop window keeps the system's.</summary>
    public static void SetScreenBrightness(float value) { }

    /// <summary>The screen's brightness, 0 to 1: always 1 off a phone.</summary>
    public static float GetScreenBrightness() => 1f;

    /// <summary>A phone's album picks up a saved picture through the media scanner; the desktop has none (the file stays where it was written).</summary>
    public static void ScanMediaFile(string path) { }

    /// <summary>A phone asks for a permission; the desktop grants files and network to the process already.</summary>
    public static void RequestPermissionIfMissing(string name) { }

    /// <summary>The device's unique identifier.</summary>
    public static string GetDeviceId() => DeviceIdentity.GetDeviceId();

    /// <summary>The identifier the login request carries.</summary>
    public static string GetDeviceIdForLogin() => DeviceIdentity.GetDeviceIdForLogin();

    /// <summary>The platform SDK level: 0 (no phone platform).</summary>
    public static int GetSdkVersion() => 0;

    /// <summary>
    /// The machine's hardware address: the network interfaces in order, the first described "en0" or the first with a
    /// non-empty address, its bytes as two hexadecimal digits joined by "-"; empty when there is none.
    /// </summary>
    public static string GetMacAddress()
    {
        try
        {
            string found = "";
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                var bytes = nic.GetPhysicalAddress().GetAddressBytes();
                found = string.Join("-", bytes.Select(b => b.ToString("X2")));
                if (nic.Description == "en0" || found.Length > 0) break;
            }
            return found;
        }
        catch (NetworkInformationException e)
        {
            Log.Warning("The network interfaces cannot be read: {0}", e.Message);
            return "";
        }
    }

    /// <summary>A phone installs a downloaded application package; the desktop has no installer for one: logged, false.</summary>
    public static bool InstallApk(string path)
    {
        Log.Error(InstallError + "no application package installer on this platform -- " + Environment.StackTrace);
        return false;
    }

    /// <summary>
    /// Sends the device log report to <paramref name="url"/> (the default address when empty): a GET with the fixed
    /// address fields, their signature (MD5 with the signing key) and the token. The reply's enciphered address and
    /// region become <see cref="reportedIp"/> and <see cref="reportedArea"/>; an empty one keeps its value, a failed
    /// request or an unreadable reply changes nothing (logged, without the request's query).
    /// </summary>
    public static void ReportDeviceLog(string? url)
    {
        var settings = DeviceLogSettings.Current;
        string address = string.IsNullOrEmpty(url) ? settings.address : url;
        if (string.IsNullOrEmpty(address)) return;
        string sign = StringUtil.Md5Hex("ip=" + ReportIp + "&mac=" + ReportMac + "&key=" + settings.signKey) ?? "";
        string request = address + "?type=1&ip=" + ReportIp + "&mac=" + ReportMac + "&sign=" + sign + "&token=" + settings.token + "&opt_type=2";
        HttpUtil.Get(request, body => ReadReply(body, settings.key), error => Log.Warning("The device log report failed: {0}", error));
    }

    internal static void ReadReply(string body, string key)
    {
        PhpReportInfo info;
        try { info = UpdateJson.Read<PhpReportInfo>(body); }
        catch (InvalidDataException e)
        {
            Log.Warning("The device log reply is not readable: {0}", e.Message);
            return;
        }
        if (!string.IsNullOrEmpty(info.ip) && Decipher(info.ip, key, "address") is { } ip) DeviceIdentity.reportedAddress = ip;
        if (!string.IsNullOrEmpty(info.area) && Decipher(info.area, key, "region") is { } area) DeviceIdentity.reportedRegion = area;
    }

    private static string? Decipher(string text, string key, string what)
    {
        try { return StringUtil.AesDecryptBase64(text, key); }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            Log.Warning("The device log reply's {0} cannot be deciphered", what);
            return null;
        }
    }
}
