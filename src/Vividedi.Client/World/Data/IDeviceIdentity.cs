namespace Vividedi.Client.World.Data;

/// <summary>The facts of the device that the saved logins are tied to.</summary>
public interface IDeviceIdentity
{
    string deviceModel { get; }
    string deviceName { get; }
    string deviceUniqueIdentifier { get; }
}
