using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// The device's identity as the login requests send it: a stable identifier kept in the data root
/// (a desktop has no platform device id), and the public address and region last reported by the
/// device-check service.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";
    public const string DefaultAddress = "0.0.0.0";
    public const string DefaultRegion = "暂未取得";

    private static readonly object Gate = new();
    private static string? deviceId;

    static DeviceIdentity()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(Reset);
    }

    /// <summary>The public address reported by the device-check service ("0.0.0.0" until then).</summary>
    public static string reportedAddress { get; set; } = DefaultAddress;

    /// <summary>The region reported by the device-check service ("暂未取得" until then).</summary>
    public static string reportedRegion { get; set; } = DefaultRegion;

    /// <summary>The device's unique identifier: made once (32 hexadecimal digits) and kept in the
    /// data root, so that it stays the same across runs.</summary>
    public static string GetDeviceId()
    {
        lock (Gate)
        {
            if (deviceId != null) return deviceId;
            string path = Path.Combine(AppPaths.DataRoot, FileName);
            try
            {
                if (File.Exists(path))
                {
                    string stored = File.ReadAllText(path).Trim();
                    if (stored.Length == 32 && stored.All(Uri.IsHexDigit)) return deviceId = stored;
                }
                string made = Guid.NewGuid().ToString("N");
                FileUtil.EnsureDirectory(AppPaths.DataRoot);
                File.WriteAllText(path, made);
                return deviceId = made;
            }
            catch (IOException)
            {
                // A data root that cannot be written still gets an identifier for this run.
                return deviceId = Guid.NewGuid().ToString("N");
            }
            catch (UnauthorizedAccessException)
            {
                return deviceId = Guid.NewGuid().ToString("N");
            }
        }
    }

    /// <summary>The identifier sent with the login (the same as <see cref="GetDeviceId"/>).</summary>
    public static string GetDeviceIdForLogin() => GetDeviceId();

    /// <summary>Forgets the identifier read in this process and the reported values (tests, a new
    /// data root).</summary>
    public static void Reset()
    {
        lock (Gate) deviceId = null;
        reportedAddress = DefaultAddress;
        reportedRegion = DefaultRegion;
    }
}
