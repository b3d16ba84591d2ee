using Vividedi.Client.World.Data;

namespace Vividedi.Client.Tests.UI.Sidebar;

[Collection("Host")]
public sealed class SidebarTests : IDisposable
{
    private readonly SidebarRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Smoke()
    {
        var s = rig.Sidebar;
        Assert.False(s.isExpand);
        rig.Press("ExpandBtn");
        Assert.True(s.isExpand);
        Assert.Equal(new[] { "Mission_Send dyedye" }, rig.Sent());
    }
}
