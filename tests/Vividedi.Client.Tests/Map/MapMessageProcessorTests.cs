using Vividedi.Client.Base.Network;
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

        // The map name: token 0, unescaped, then token 0 again (an escaped bar ends the name too). A name that arrives
        // before the world's map manager exists is kept for it.
        rig.Push(MessageType.M_Recv, 1, 2, 3, 4, 5, "萨姆吉尔村|12");
        var map = MapStage.CreateManager(rig.Host);
        Assert.Equal("萨姆吉尔村", map.currentFloorName);
        rig.Push(MessageType.M_Recv, 1, 2, 3, 4, 5, "法兰城\\z东门|x");
        rig.PushWithCheck(MessageType.M_Recv, 15, 1, 2, 3, 4, 5, "错误");
        Assert.Equal("法兰城", map.currentFloorName);

        // The release of the player (EV_Recv) acts on the player manager; without one in the scene nothing happens.
        rig.Push(MessageType.EV_Recv, 7, 0);
        Assert.Empty(calls);

        // The weather's third value is not part of the check.
        var effects = MapEffectStage.Create(rig.Host);
        rig.PushWithCheck(MessageType.EF_Recv, 1 + 5, 2, 5, 999);
        Assert.False(effects.snow.activeSelf);
        rig.PushWithCheck(MessageType.EF_Recv, 1 + 5, 1, 5, 999);
        Assert.True(effects.rain.activeSelf);
        Assert.True(effects.manager.weatherSet);

        // Too few fields: rejected.
        rig.PushWithCheck(MessageType.EF_Recv, 0, 0);
        rig.PushWithCheck(MessageType.M_Recv, 3, 1, 2);
        Assert.True(effects.rain.activeSelf);
        Assert.Equal("法兰城", map.currentFloorName);
    }
}
