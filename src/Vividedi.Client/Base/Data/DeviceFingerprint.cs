using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Data;

/// <summary>The fingerprint of this device under which logins are saved.</summary>
public static class DeviceFingerprint
{
    /// <summary>The device the fingerprint is taken from.</summary>
    [Seam]
    public static IDeviceIdentity source = new DesktopDeviceIdentity();

    static DeviceFingerprint() => EngineStatics.Register(() => source = new DesktopDeviceIdentity());

    /// <summary>The fingerprint of <see cref="source"/>.</summary>
    public static string Current => Of(source);

    /// <summary>Model, name and unique identifier, each when not empty, with no separators.</summary>
    public static string Of(IDeviceIdentity device)
    {
        if (device == null)
            return "";
        return string.Concat(device.deviceModel ?? "", device.deviceName ?? "", device.deviceUniqueIdentifier ?? "");
    }
}
