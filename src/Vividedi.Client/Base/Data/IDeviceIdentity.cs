namespace Vividedi.Client.Base.Data;

/// <summary>The facts of the device that the saved logins are tied to.</summary>
public interface IDeviceIdentity
{
    // Any fact may be missing; the fingerprint leaves a missing one out.
    string? deviceModel { get; }
    string? deviceName { get; }
    string? deviceUniqueIdentifier { get; }
}
