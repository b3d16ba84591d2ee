using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Base.Data;

/// <summary>
/// The desktop's device facts: the machine's product name as the firmware reports it (or "PC"), the
/// host name, and the client's stable device identifier (kept in the data root).
/// </summary>
public sealed class DesktopDeviceIdentity : IDeviceIdentity
{
    private const string ProductNameFile = "/sys/class/dmi/id/product_name";

    private string? model;

    public string deviceModel => model ??= ReadModel();

    public string deviceName => Environment.MachineName;

    public string deviceUniqueIdentifier => DeviceIdentity.GetDeviceId();

    private static string ReadModel()
    {
        try
        {
            if (File.Exists(ProductNameFile))
            {
                string name = File.ReadAllText(ProductNameFile).Trim();
                if (name.Length > 0)
                    return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not every machine lets users read the firmware tables.
        }
        return "PC";
    }
}
