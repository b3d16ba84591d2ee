/*
 * Drives the requests of the game's HUD through a whole client against a local server in process.
 * Each test builds its own rig, logs in and enters the world first, then either asks and reads the
 * reply or looks at the account record the server holds. Requests that end the session are
 * followed by pumping the rig until the client reports the close.
 */
using Vividedi.Client.Base.Network;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerHudTests
{
    [Fact]
    public void SwitchesAndFilterAreKeptPerCharacterAndTheSwitchesConfirmed()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        var answer = client.Ask(MessageType.FS_Recv, MessageType.FS_Send, 1 | 32);
        Assert.Equal(new object[] { 33 }, answer.Values("i"));
        client.Client.SendMessage(MessageType.Shield_Send, 2);
        // This value replaces the 33 sent before, so SwitchFlags ends at 1. Its reply also proves
        // that the Shield_Send ahead of it was handled.
        client.Ask(MessageType.FS_Recv, MessageType.FS_Send, 1);
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        Assert.Equal((1, 2), (character.SwitchFlags, character.PlayerFilter));
    }

    [Fact]
    public void TheEnemiesOfTheFloorAndTheOfflineOffer()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        Assert.Equal("0|", client.Ask(MessageType.AIInfo_Recv, MessageType.AIInfo_Send).Text("s", 0));
        // Ten hours are the 600 offline minutes the character starts with.
        Assert.Equal("10小时0分", client.Ask(MessageType.AFK_Recv, MessageType.SAMenu_Send, 25).Text("s", 0));

        client.Client.SendMessage(MessageType.SAMenu_Send, 21);
        rig.Pump(() => client.Closed.Count > 0, "hang-up closes");
        Assert.True(rig.Server.Server.Context.Accounts.Find("test")!.Characters[0].HangUpStart > 0);
    }

    [Fact]
    public void LogoutSavesAndClosesAndTheRecordPointIsAMapChange()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        Assert.Equal("C1000|0|0|50|52", client.Ask(MessageType.S_Recv, MessageType.CharacterLogout_Send, 1).Text("s", 0));
        client.Client.SendMessage(MessageType.NewLogout_Send, 213);
        rig.Pump(() => client.Closed.Count > 0, "logout closes");
    }
}
