/*
 * Plays battles against a local server through real client connections and checks the battle
 * writer's texts against the client's own reader. The battle tests share one path: OnGrass places
 * the character and logs it in, Walk sends steps until an encounter starts, and BattleTextsAfter
 * collects the answers to each command. A test notes client.Received.Count before it sends, so
 * that only newer messages are judged. The server's character record is read and changed directly
 * between commands, which lets a test compare the texts with the state behind them.
 */
using Vividedi.TestKit.LocalServer;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Battle;
using Vividedi.LocalServer.Battle;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The local server's battles on the grass floor, and the battle writer it shares with the test server.</summary>
[Collection("Host")]
public partial class LocalServerBattleTests
{
    [Fact]
    public void The_writer_writes_what_the_client_reads()
    {
        // The writer puts numbers in hexadecimal: graphic 100382 becomes 1881E, 30 hit points
        // become 1E and position 10 becomes A. The Entering flag shows as the 1 after the slime's
        // hit points, where the first fighter has 0.
        var fighters = new[] { new BattleFighter(0, "勇者", 100000, 1, 100, 100), new BattleFighter(10, "绿史莱姆", 100382, 3, 30, 30, BattleTexts.Entering) };
        Assert.Equal("BC|0|0|勇者|0,0,0,0,0,0|186A0|1|64|64|0|0||0|0|0|0|A|绿史莱姆|0,0,0,0,0,0|1881E|3|1E|1E|1|0||0|0|0|0|",
            BattleTexts.UnitList(fighters));
        Assert.Equal("BP|0|0|3C", BattleTexts.PlayerState(0, 0, 60));
        Assert.Equal("BA|1C00|2", BattleTexts.Ready(0x1C00, 2));
        // Inside a script each number carries an x, and FF closes the hits of one blow. The
        // capture and the escape end with their result, 1 for success and 0 for failure.
        Assert.Equal("BH|x0|xA|x3|x14|x0|FF|BT|x0|xB|x1|BE|x0|x0",
            BattleTexts.Script(new[] { BattleTexts.Attack(0, 10, BattleTexts.DeathHit, 20), BattleTexts.Capture(0, 11, true), BattleTexts.Escape(0, false) }));

        // What the client reads of them.
        var list = BattleUnitList.ReadForApply(BattleTexts.UnitListBody(fighters));
        Assert.False(list.error);
        Assert.Equal(new[] { 0, 10 }, list.listedPositions);
        Assert.Equal(("绿史莱姆", 100382u, 3, 30, 1), (list.records[1].data.Name, list.records[1].data.GraphicNo, list.records[1].data.Level,
            list.records[1].data.MaxHp, list.records[1].data.StatusBits));
        var queue = new BattleActionQueue();
        // The same script text goes through the client's reader. Its three actions get the kinds
        // H, T and E, and x14 comes back as a damage of 20, so a change of format on one side
        // alone fails here.
        queue.BuildActions("BH|x0|xA|x3|x14|x0|FF|BT|x0|xB|x1|BE|x0|x0", null);
        Assert.Equal("HTE", string.Concat(queue.actions.Select(a => a.kind)));
        var hit = ((Vividedi.Client.Features.Battle.Actions.BattleActionAttack)queue.actions[0]).hits.Single();
        Assert.Equal((0, 10, BattleHitResult.Normal | BattleHitResult.Death, 20), (hit.attackerId, hit.targetId, hit.result, hit.damage));
    }

    private static string Text(ReceivedMessage m) => (string)m.Values("s")[0];

    /// <summary>The battle texts received after <paramref name="from"/>, until <paramref name="last"/> holds for one.</summary>
    private static List<string> BattleTextsAfter(LocalServerRig rig, LocalServerClient client, int from, Func<string, bool> last)
    {
        // The position must be taken before the command is sent, or a quick answer falls in front
        // of it and the wait runs out. The list holds the battle texts in order of arrival, so
        // index 0 is the first answer to the command.
        rig.Pump(() => client.Received.Skip(from).Any(m => m.Type == MessageType.B_Recv && last(Text(m))), "the battle texts");
        return client.Received.Skip(from).Where(m => m.Type == MessageType.B_Recv).Select(Text).ToList();
    }

    private static LocalServerClient OnGrass(LocalServerRig rig)
    {
        // The record is changed before the client logs in, so the character enters the world
        // already standing at (2, 20), where Walk begins.
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        (character.Floor, character.X, character.Y) = (BattleModule.EncounterFloor, 2, 20);
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        return client;
    }

    /// <summary>Walks east and back (steps "c" and "g"), <paramref name="steps"/> steps in all, from (2, 20) or from (3, 20).</summary>
    private static void Walk(LocalServerClient client, int steps, bool fromEast = false)
    {
        // Twelve steps from the west give "cgcgcgcgcgcg" and end at x = 2 again. An odd count ends
        // at x = 3, and the next walk must then pass fromEast, which starts the letters with "g".
        string letters = string.Concat(Enumerable.Range(0, steps).Select(i => (i % 2 == 0) != fromEast ? 'c' : 'g'));
        client.Client.SendMessage(MessageType.W2_Send, fromEast ? 3 : 2, 20, letters);
    }

    [Fact]
    public void Twelve_steps_start_a_battle_strikes_follow_the_rule_and_a_half_hp_capture_keeps_the_pet_after_a_restart()
    {
        using var rig = new LocalServerRig();
        var client = OnGrass(rig);
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        // Round figures for the texts below: 100 is written as 64, and one blow of 3 leaves 97.
        character.Hp = character.MaxHp = 100;
        int before = client.Received.Count;
        Walk(client, 11);
        // The question is a barrier: once its answer is here, the eleven steps sent before it have
        // been handled, so the missing EN_Recv means no battle rather than a late one.
        client.Ask(MessageType.CP_Recv, MessageType.EV_Send, 1, 7, 2, 20, -1);
        Assert.DoesNotContain(client.Received.Skip(before), m => m.Type == MessageType.EN_Recv);
        // Eleven steps ended at x = 3, so this walk starts from the east. Its first step is the
        // twelfth in all.
        Walk(client, 2, fromEast: true);
        var texts = BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"));
        Assert.Equal(new object[] { 1, 1 }, client.Received.First(m => m.Type == MessageType.EN_Recv).Values("ii"));
        Assert.Equal(BattleTexts.PlayerState(0, 0, character.Mp), texts[0]);
        Assert.Equal($"BC|0|0|测试勇者|0,0,0,0,0,0|{character.Graphic:X}|{character.Level:X}|64|64|0|0||0|0|0|0|A|绿史莱姆|0,0,0,0,0,0|1881E|1|14|14|1|0||0|0|0|0|", texts[1]);
        Assert.Equal("BA|400|0", texts[2]);

        // The player's blow: 8 + 2 × 1 − 1 = 9; the slime's: 2 + 1 = 3.
        before = client.Received.Count;
        client.Client.SendMessage(MessageType.B_Send, "H|A");
        texts = BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"));
        Assert.Equal("BH|x0|xA|x2|x9|x0|FF|BH|xA|x0|x2|x3|x0|FF", texts[0]);
        // The slime has B of 14 left, that is 20 − 9 = 11 of 20, and its entering flag is now 0.
        Assert.Contains("|A|绿史莱姆|0,0,0,0,0,0|1881E|1|B|14|0|", texts[1]);
        Assert.Equal(97, character.Hp);

        // At 11 of 20 the capture fails; at 2 it succeeds, and the battle is over.
        before = client.Received.Count;
        client.Client.SendMessage(MessageType.B_Send, "T|A");
        // A failed capture costs the turn: the slime strikes in the same script.
        Assert.StartsWith("BT|x0|xA|x0|BH|xA|x0", BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"))[0]);
        before = client.Received.Count;
        // The second blow of 9 takes the slime from 11 to 2, which is below half of 20 but still
        // alive. A third blow would kill it and leave nothing to capture.
        client.Client.SendMessage(MessageType.B_Send, "H|A");
        BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"));
        before = client.Received.Count;
        client.Client.SendMessage(MessageType.B_Send, "T|A");
        // A finished battle sends no further "BA", so the wait looks for the status text starting
        // with M instead.
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.S_Recv && Text(m).StartsWith('M')), "the end");
        var after = client.Received.Skip(before).ToList();
        Assert.Contains(after, m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is") is [54, "3|1|绿史莱姆,100382"]);
        Assert.Contains(after, m => m.Type == MessageType.B_Recv && Text(m) == "BT|x0|xA|x1");
        // The starter pet holds slot 0; the caught slime goes into slot 1 with its caught figures and 冲撞.
        Assert.Contains(after, m => m.Type == MessageType.S_Recv && Text(m).StartsWith("K1|1|100382|"));
        Assert.Contains(after, m => m.Type == MessageType.S_Recv && Text(m).StartsWith("W1|1|0|1|冲撞|"));
        Assert.DoesNotContain(after, m => m.Type == MessageType.B_Recv && Text(m).StartsWith("BA"));
        client.Client.SendMessage(MessageType.EO_Send, 0);
        Assert.Equal(new[] { "新手绿虎", "绿史莱姆" }, character.Pets.Select(p => p.Name));

        // The restart shows that the pet was stored and not just held in memory. It is looked for
        // in the messages of a new login, because the old client is closed.
        client.Client.Close(CloseReason.Normal);
        rig.Server.Restart();
        var again = rig.NewClient();
        again.LogIn();
        again.EnterWorld("测试勇者");
        rig.Pump(() => again.Received.Any(m => m.Type == MessageType.S_Recv && Text(m).StartsWith("K1|1|100382|")), "the kept pet");
    }

    [Fact]
    public void The_first_escape_fails_the_second_works_and_the_end_is_reported_or_followed_by_over()
    {
        // The server runs on this clock, so the delay after the battle passes only when the test
        // advances it.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UtcNow);
        using var rig = new LocalServerRig(o => o.Time = clock);
        var client = OnGrass(rig);
        int before = client.Received.Count;
        Walk(client, 12);
        BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"));
        before = client.Received.Count;
        client.Client.SendMessage(MessageType.B_Send, "G");
        var texts = BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"));
        // Guarded: the slime's 3 is halved to 1.
        Assert.Equal("BH|xA|x0|xA|x1|x0|FF", texts[0]);

        before = client.Received.Count;
        client.Client.SendMessage(MessageType.B_Send, "E");
        // The failed escape is followed by its notice and then by the slime's blow.
        Assert.StartsWith("BE|x0|x0|BK|逃跑失败！|BH|xA|x0", BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"))[0]);
        before = client.Received.Count;
        client.Client.SendMessage(MessageType.B_Send, "E");
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.S_Recv && Text(m).StartsWith('M')), "the end");
        var end = client.Received.Skip(before).Where(m => m.Type == MessageType.B_Recv).Select(Text).ToList();
        Assert.Equal("BE|x0|x1", end[0]);
        // After the escape the unit list no longer names the player at position 0.
        Assert.DoesNotContain("|0|测试勇者|", end[1]);

        // No end report: "BU" 20 s later.
        clock.Advance(TimeSpan.FromSeconds(19));
        // The logged refusal shows two things: the battle is over for the server, and it has
        // handled a message since the clock moved to 19 s. Only then does the missing "BU" count.
        client.Client.SendMessage(MessageType.B_Send, "N");
        rig.Server.WaitForLog(l => l.Text.Contains("outside a battle"), TimeSpan.FromSeconds(10), "a command after the end");
        Assert.DoesNotContain(client.Received.Skip(before), m => m.Type == MessageType.B_Recv && Text(m) == BattleTexts.Over);
        // 19 + 2 = 21 s, just past the limit of 20.
        clock.Advance(TimeSpan.FromSeconds(2));
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.B_Recv && Text(m) == BattleTexts.Over), "BU");
    }
}
