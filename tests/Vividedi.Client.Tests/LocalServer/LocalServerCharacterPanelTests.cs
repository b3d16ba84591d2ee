using Vividedi.Client.Network;
using Vividedi.LocalServer.Modules;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerCharacterPanelTests
{
    [Fact]
    public void PointsAreSpentUpToTheFreeOnesAndTheLineStatusAndMountsAnswer()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is")[0] is 13), "the mount list");
        Assert.Equal(CharacterPanelModule.Mounts, client.Received.Last(m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is")[0] is 13).Text("is", 1));
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        Assert.Equal(10, character.SkillPoint);
        var status = client.Ask(MessageType.S_Recv, MessageType.TK_Send, 50, 52, "P|/体力 3", "", "", 10, 3).Text("s", 0);
        Assert.StartsWith("P", status);
        Assert.Equal((8, 7, 112), (character.Vital, character.SkillPoint, character.MaxHp));
        // More than is free: only the free points go.
        client.Ask(MessageType.S_Recv, MessageType.TK_Send, 50, 52, "P|/速度 30", "", "", 10, 3);
        Assert.Equal((12, 27, 0), (character.Dex, character.Quick, character.SkillPoint));
        Assert.Equal(new object[] { 1, "2|0.5,3600,1" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 1, "2").Values("is"));
        Assert.Equal(new object[] { 1, "3|0" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 1, "3").Values("is"));
    }

    [Fact]
    public void TitlesAndSkinsAreWornAndAnswered()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        Assert.Equal("120011|2#@120011|124001#@1|2#@新手|旋风", client.Ask(MessageType.CHARTITLE_RECV, MessageType.CHARTITLE_SEND, 1).Text("s", 0));
        Assert.Equal("124001|2#@120011|124001#@1|2#@新手|旋风", client.Ask(MessageType.CHARTITLE_RECV, MessageType.CHARTITLE_SEND, 2).Text("s", 0));
        Assert.StartsWith("0|", client.Ask(MessageType.CHARTITLE_RECV, MessageType.CHARTITLE_SEND, -1).Text("s", 0));
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        client.Ask(MessageType.C_Recv, MessageType.CS_SEND, 1);
        Assert.Equal((100020, 100000), (character.Graphic, character.OwnGraphic));
        client.Ask(MessageType.C_Recv, MessageType.CS_SEND, 0);
        Assert.Equal(100000, character.Graphic);
    }
}
