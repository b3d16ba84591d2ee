/*
 * Checks that the device identifier is created on first request, written to the host's data root
 * as 32 lowercase hex digits, shared by both getters and found again after Reset.
 */
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public class DeviceIdentityTests
{
    [Fact]
    public void IdentifierIsMadeOnceAndKeptInTheDataRoot()
    {
        using var host = new TestHost();
        string id = DeviceIdentity.GetDeviceId();
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, DeviceIdentity.GetDeviceIdForLogin());
        Assert.Equal(id, File.ReadAllText(Path.Combine(host.DataRootPath, DeviceIdentity.FileName)));
        DeviceIdentity.Reset();
        Assert.Equal(id, DeviceIdentity.GetDeviceId()); // read back from the file
        Assert.Equal("0.0.0.0", DeviceIdentity.reportedAddress);
        Assert.Equal("暂未取得", DeviceIdentity.reportedRegion);

        File.WriteAllText(Path.Combine(host.DataRootPath, DeviceIdentity.FileName), "garbage");
        // Reset follows the write so that the next call has to consult the damaged text instead of
        // an identifier still held in memory.
        DeviceIdentity.Reset();
        Assert.NotEqual(id, DeviceIdentity.GetDeviceId()); // a damaged file is replaced
    }
}
