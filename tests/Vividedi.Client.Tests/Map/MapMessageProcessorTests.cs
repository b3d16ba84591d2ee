using Vividedi.Client.Network;
using Vividedi.Client.Tests.Core;

namespace Vividedi.Client.Tests.Map;

[Collection("Host")]
public class MapMessageProcessorTests
{
    [Fact]
    public void MapMessagesAreAppliedWhenTheirCheckHolds()
    {
        using var rig = new GameHubRig();
        rig.StartSession();
        var calls = rig.Links.Calls;
        calls.Clear();

        // The map name: token 0, unescaped, then token 0 again (an escaped bar ends the name too).
        rig.Push(MessageType.M_Recv, 1, 2, 3, 4, 5, "萨姆吉尔村|12");
        rig.Push(MessageType.M_Recv, 1, 2, 3, 4, 5, "法兰城\\z东门|x");
        rig.PushWithCheck(MessageType.M_Recv, 15, 1, 2, 3, 4, 5, "错误");
        Assert.Equal(new[] { "floorName 萨姆吉尔村", "floorName 法兰城" }, calls);
        calls.Clear();

        rig.Push(MessageType.EV_Recv, 7, 1);
        rig.PushWithCheck(MessageType.EV_Recv, 9, 7, 0);
        Assert.Empty(calls);
        rig.Push(MessageType.EV_Recv, 7, 0);
        Assert.Equal(new[] { "forceSyncPosition", "setPlayerMovable True" }, calls);
        calls.Clear();

        // The weather's third value is not part of the check.
        rig.PushWithCheck(MessageType.EF_Recv, 1 + 5, 1, 5, 999);
        rig.PushWithCheck(MessageType.EF_Recv, 1 + 5 + 999, 1, 5, 999);
        Assert.Equal(new[] { "mapEffect 1 5 999" }, calls);
        calls.Clear();

        // Too few fields: rejected.
        rig.PushWithCheck(MessageType.EF_Recv, 2, 2);
        rig.PushWithCheck(MessageType.M_Recv, 3, 1, 2);
        Assert.Empty(calls);
    }
}
