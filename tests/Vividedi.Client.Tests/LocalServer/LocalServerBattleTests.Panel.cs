using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Battle;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The local server's answers to the battle panel's lists, and the spectators of a battle.</summary>
public partial class LocalServerBattleTests
{
    [Fact]
    public void The_fairy_the_item_and_the_called_pet_act_and_the_item_is_used_up()
    {
        using var rig = new LocalServerRig();
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        character.Pets.Add(new PetRecord { Slot = 2, Name = "史莱姆", Graphic = 100382, Level = 3, Hp = 20, MaxHp = 20,
            Skills = { new PetSkillRecord { Id = 1, Target = 1, Name = "冲撞" } } });
        var client = OnGrass(rig);
        Assert.Equal(new[] { 7, 22, 23 }, character.Bag.Select(i => i.Slot));
        character.Hp = 50;
        int before = client.Received.Count;
        Walk(client, 12);
        BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"));
        // The sample character holds its spells, a healing item and a meat item; the pet knows its one skill.
        Assert.Contains(client.Received, m => m.Type == MessageType.S_Recv && Text(m).StartsWith("J2|1|15|1|9|火焰弹[3]|"));
        Assert.Contains(client.Received, m => m.Type == MessageType.S_Recv && Text(m).StartsWith("W2|1|0|1|冲撞|"));
        int mp = character.Mp;

        // The striking fairy: its cast, twice the player's blow (2 × 9) on the slime, its MP off the player.
        before = client.Received.Count;
        client.Client.SendMessage(MessageType.B_Send, "J|2|A");
        Assert.StartsWith("BJ|x0|_|x0|x0|xA|FF|BD|xA|0|0|12|x0|BD|x0|1|0|F|x0|BH|xA|x0",
            BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"))[0]);
        Assert.Equal(mp - 15, character.Mp);

        // The pet of slot 2 is called to position 5 and reported chosen.
        before = client.Received.Count;
        client.Client.SendMessage(MessageType.B_Send, "S|2");
        var texts = BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"));
        Assert.StartsWith("BS|x0|c1|x1881E|x3|x14|0,0,0,0|x14|", texts[0]);
        Assert.Contains("|5|史莱姆|", texts[1]);
        Assert.Contains(client.Received.Skip(before), m => m.Type == MessageType.KS_Recv && m.Values("ii") is [2, 1]);

        // The herb of slot 22 heals the player by 30 and is used up by one; the round waits for the pet, whose blow
        // (2 + 3) fells the slime.
        int hp = character.Hp;
        before = client.Received.Count;
        client.Client.SendMessage(MessageType.B_Send, "I|16|0");
        client.Client.SendMessage(MessageType.B_Send, "W|0|A");
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.S_Recv && Text(m).StartsWith('M')), "the end");
        var script = client.Received.Skip(before).Where(m => m.Type == MessageType.B_Recv).Select(Text).First();
        Assert.Equal($"BD|x0|0|1|{BattleTexts.Hex(Math.Min(30, character.MaxHp - hp))}|x0|BH|x5|xA|x3|x5|x0|FF", script);
        Assert.Equal(2, character.Bag.Single(i => i.Slot == 22).Pile);
        Assert.Contains(client.Received.Skip(before), m => m.Type == MessageType.S_Recv && Text(m).StartsWith('I') && Text(m).Contains("|草药||0|战斗中恢复30点体力|27101|0|0|1|0||2|"));

        // Help and the end of watching are recorded.
        client.Client.SendMessage(MessageType.HL_Send, 1);
        client.Client.SendMessage(MessageType.B_Send, BattleModule.EndWatch);
        rig.Server.WaitForLog(l => l.Text.Contains("asks for help"), TimeSpan.FromSeconds(10), "help");
        rig.Server.WaitForLog(l => l.Text.Contains("stops watching"), TimeSpan.FromSeconds(10), "the end of watching");
    }

    [Fact]
    public void The_other_sessions_on_the_battle_floor_watch_it()
    {
        using var rig = new LocalServerRig();
        var other = rig.Server.Server.Context.Accounts.Find("new")!;
        other.Characters.Add(new CharacterRecord { Id = 77, Name = "观众", Graphic = 100000, Face = 30000, Floor = BattleModule.EncounterFloor, X = 4, Y = 20, Level = 3 });
        var watcher = rig.NewClient();
        watcher.LogIn("new", "new123");
        watcher.EnterWorld("观众");
        var client = OnGrass(rig);
        int before = client.Received.Count;
        Walk(client, 12);
        BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"));
        string[] Spectators() => client.Received.Skip(before).Where(m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == SpectatorTexts.Feature)
            .Select(m => (string)m.Values("is")[1]).ToArray();
        rig.Pump(() => Spectators().Length == 1, "the spectator list");
        Assert.Equal("1|77,30000,观众,,3,0", Spectators()[0]);

        watcher.Client.Close(CloseReason.Normal);
        rig.Pump(() => Spectators().Length == 2, "the spectator leaving");
        Assert.Equal("3|77", Spectators()[1]);
        var back = rig.NewClient();
        back.LogIn("new", "new123");
        back.EnterWorld("观众");
        rig.Pump(() => Spectators().Length == 3, "the spectator arriving");
        Assert.Equal("2|77,30000,观众,,3,0", Spectators()[2]);
    }
}
