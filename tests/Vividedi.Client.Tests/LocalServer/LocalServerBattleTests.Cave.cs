/*
 * Fights one whole battle in the cave and checks that the scripts the server sends contain each
 * expected action letter and that the client's reader takes them without a warning. The test
 * prepares the character, walks until the battle opens, then answers round after round and
 * collects the scripts until the battle ends or forty rounds have passed. Afterwards it feeds the
 * scripts to BattleActionQueue and reads the unit lists for lasting effects. Standing supplies the
 * targets for each round from the latest unit list.
 */
using Vividedi.TestKit.LocalServer;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Battle;
using Vividedi.Engine.Diagnostics;
using Vividedi.LocalServer.Battle;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The cave's battles: its foes' tactics give every kind of battle action, each of which the client reads.</summary>
public partial class LocalServerBattleTests
{
    /// <summary>The action letters the cave, the player's spells and the called pet give between them.</summary>
    private const string CaveLetters = "HIhp+BOYDJSQFLMRV%XNK#!";

    [Fact]
    public void A_cave_battle_shows_every_action_kind_and_the_client_reads_each_script_without_a_warning()
    {
        using var rig = new LocalServerRig();
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        (character.Floor, character.X, character.Y) = (BattleModule.CaveFloor, 2, 15);
        // The player has to live through many rounds, since some actions show only late in the
        // battle.
        character.Hp = character.MaxHp = 200;
        character.Mp = 100;
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        character.Pets[0].Hp = 4; // the pet falls early, for the revive
        int before = client.Received.Count;
        client.Client.SendMessage(MessageType.W2_Send, 2, 15, "cgcgcgcgcgcg");
        var opening = BattleTextsAfter(rig, client, before, t => t.StartsWith("BA"));
        // The slice drops the three characters of the "BC|" prefix, which the reader does not
        // expect.
        var list = BattleUnitList.ReadForApply(opening[1][3..]);
        Assert.Equal(new[] { "测试勇者", "洞穴蝙蝠", "石甲龟", "影狼", "影狼", "穴居猎手" }, list.records.Select(r => r.data.Name));
        Assert.Equal("BA|7C00|0", opening[2]);

        var kinds = new HashSet<char>();
        var scripts = new List<string>();
        // The player strikes the first of these positions still standing and the pet the last, so
        // the two work through the foes from opposite ends.
        var order = new[] { 0xC, 0xA, 0xB, 0xE, 0xD };
        // Stays -1 until the first round has called the pet, so no pet command is sent before it
        // is on the field.
        int pet = -1;
        for (int round = 0; round < 40; round++)
        {
            // Both the count and the targets are taken before the command goes out, so the wait
            // below sees only this round's messages.
            before = client.Received.Count;
            var standing = Standing(client);
            var petState = character.Pets[0];
            // The first round calls the pet, a fallen pet is revived at position 5, and otherwise
            // the player attacks. Positions are written in hexadecimal, so a target at 12 gives
            // "H|C".
            string command = round == 0 ? "S|0"
                : pet == 0 && petState.Hp <= 0 ? "J|1|5"
                : $"H|{order.First(p => standing.Contains(p)):X}";
            client.Client.SendMessage(MessageType.B_Send, command);
            if (round == 0) pet = 0;
            else if (petState.Hp > 0 && pet == 0) client.Client.SendMessage(MessageType.B_Send, $"W|0|{order.Reverse().First(p => standing.Contains(p)):X}");
            // A round ends either with a new "BA" text, which asks for the next commands, or with
            // a message starting with M once the battle is over.
            rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.B_Recv && Text(m).StartsWith("BA"))
                || client.Received.Skip(before).Any(m => m.Type == MessageType.S_Recv && Text(m).StartsWith('M')), "the round's answer");
            var texts = client.Received.Skip(before).Where(m => m.Type == MessageType.B_Recv).Select(Text).ToList();
            // A round's script comes before its unit list; when the list is first there was no
            // script. The last round is stored too, because the loop breaks only afterwards.
            if (!texts[0].StartsWith("BC")) scripts.Add(texts[0]);
            if (client.Received.Skip(before).Any(m => m.Type == MessageType.S_Recv && Text(m).StartsWith('M'))) break;
        }
        foreach (var script in scripts)
        {
            var queue = new BattleActionQueue();
            queue.BuildActions(script, null);
            foreach (var action in queue.actions) kinds.Add(action.kind);
        }
        // This has to follow the parsing above, as the reader reports what it cannot read to the
        // same log.
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level >= LogLevel.Warning);

        // What the unit lists keep of it: the poisoned player, the reversed turtle, the foes that left.
        var lists = client.Received.Where(m => m.Type == MessageType.B_Recv && Text(m).StartsWith("BC"))
            .Select(m => BattleUnitList.ReadForApply(Text(m)[3..]).records.ToDictionary(r => r.data.Position, r => r.data)).ToList();
        Assert.Contains(lists, l => (l[0].StatusBits & BattleTexts.PoisonStatus) != 0);
        Assert.Contains(lists, l => l.TryGetValue(0xB, out var turtle) && (turtle.StatusBits & BattleTexts.ReversedStatus) != 0);
        // At the end only the player (0) and the pet (5) remain; the turtle at 0xB is left out, so
        // the test holds whether or not it is still listed.
        Assert.Equal(new[] { 0, 5 }, lists[^1].Keys.Where(p => p is not 0xB).OrderBy(p => p));
        // The 28 is hexadecimal, 2 × 16 + 8 = 40, and x5 is the pet's position.
        Assert.Contains(scripts, s => s.Contains("BL|x5|h28|")); // half of the pet's 80
        // Other kinds may occur, but none of the listed ones may be missing. Both sides are sorted
        // because a set has no order, and a letter written twice in the constant would make the
        // comparison fail.
        Assert.Equal(CaveLetters.OrderBy(c => c), kinds.Intersect(CaveLetters).OrderBy(c => c));
    }

    /// <summary>The positions of the enemies the last unit list shows standing.</summary>
    private static HashSet<int> Standing(LocalServerClient client)
    {
        string last = client.Received.Where(m => m.Type == MessageType.B_Recv).Select(Text).Last(t => t.StartsWith("BC"));
        // Enemies hold positions from 10 (0xA) upwards; units with no health left are still listed
        // and have to be filtered out.
        return BattleUnitList.ReadForApply(last[3..]).records.Where(r => r.data.Position >= 10 && r.data.Hp > 0).Select(r => r.data.Position).ToHashSet();
    }
}
