using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Core;

/// <summary>A web port given at start moves the shipped defaults that name the local server's web address, and only those.</summary>
[Collection("Host")]
public sealed class LocalWebAddressTests
{
    [Fact]
    public void The_web_port_moves_the_shipped_local_addresses_and_leaves_the_data_roots_own_values()
    {
        using var host = new TestHost();
        var file = SettingsFile.Parse("p.ini",
            "[Services]\nContentBase=http://127.0.0.1:9066/V1\nOther=http://example.org:9066/x\nVerify=http://verify.127.0.0.1:9066/",
            "[Services]\nServiceBase=http://127.0.0.1:9066/mine");
        Assert.Equal("http://127.0.0.1:9066/V1", file.Get("Services", "ContentBase"));

        LocalWebAddress.port = 9168;
        Assert.Equal("http://127.0.0.1:9168/V1", file.Get("Services", "ContentBase"));
        Assert.Equal("http://verify.127.0.0.1:9168/", file.Get("Services", "Verify"));
        Assert.Equal("http://example.org:9066/x", file.Get("Services", "Other"));
        Assert.Equal("http://127.0.0.1:9066/mine", file.Get("Services", "ServiceBase"));
        // The shipped protocol settings follow: the client's content and services ask the moved server.
        var protocol = ProtocolSettings.FromFile(SettingsFile.Load(ProtocolSettings.FileName));
        Assert.StartsWith("http://127.0.0.1:9168/", protocol.ContentBaseUrl);
    }
}
