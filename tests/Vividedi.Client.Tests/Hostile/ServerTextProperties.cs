/*
 * Varies the texts a game server sends and checks that the client reads them or drops them without
 * an exception. Two tests call the battle readers directly; the other two go through
 * CheckDelivered, which sends each text over a DialogRig's connection and looks for exceptions in
 * the host's log. Delivered texts write the static PlayerDataHolder and share one rig, so they run
 * one at a time. Each test closes by reading a well-formed text and comparing the values.
 */
using System.Text;
using CsCheck;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.LocalServer.World;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>
/// What the game server sends as text: battle scripts and unit lists, the figure, action, status and item messages
/// and the Lua package answers. Each mutated text is read or refused with a log line; no exception escapes a reader,
/// and the whole sample still reads as it did.
/// </summary>
[Collection("Host")]
public class ServerTextProperties
{
    /// <summary>Texts read through the composed client take a frame or so of the main thread each.</summary>
    private static readonly HostileInput.Budget Delivered = new(4 << 20, 64);

    /// <summary>
    /// Given to HostileInput.Check as the case count for delivered texts, to bound the time they
    /// take.
    /// </summary>
    private const int DeliveredCases = 150;

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Units for both ends of the script's actions: two low slots and slots 10 and 11, which the
    /// script writes as A and B. The dictionary key and the unit's Position must agree.
    /// </summary>
    private static Dictionary<int, BattleUnit> Field()
    {
        var units = new Dictionary<int, BattleUnit>();
        foreach (int slot in new[] { 0, 1, 10, 11 }) units[slot] = new BattleUnit(new BattleUnitData { Position = slot, Hp = 10, MaxHp = 10 });
        return units;
    }

    [Fact]
    public void Battle_scripts_build_their_actions_or_drop_what_does_not_read()
    {
        const string script = "BH|a0|dA|r0|d5|p0|FF|BD|a1|0|0|5|r0|BM|1|3|BK|hello|BY|dB|a0|r0|d5|p0|a1|r0|d5|p0|FF|BE|x1|s0";
        var units = Field();
        // The queue and the units live through all the cases, so the cases must not overlap.
        var queue = new BattleActionQueue();
        HostileInput.Check("battle script", HostileGen.Hostile(Utf8(script)), bytes => queue.BuildActions(Text(bytes), units),
            HostileInput.Small, parallel: false);
        // This queue has just taken the varied scripts. The comparison below holds only if actions
        // built from them are gone when a new script is built.
        queue.BuildActions(script, units);
        // One action for each block, named by the letter after its B: BH, BD, BM, BK, BY and BE
        // give HDMKYE in script order.
        Assert.Equal("HDMKYE", string.Concat(queue.actions.Select(a => a.kind)));
    }

    [Fact]
    public void Battle_texts_and_unit_lists_read_or_say_why_not()
    {
        // Two unit records of the same shape follow the leading fields, one starting at 3 and one
        // at B.
        const string list = "BC|2|3|n|0,0|186A0|1|64|C8|2|1|pet|3|4|5|6|B|m|0,0|186A0|2|64|C8|2|1|pet|3|4|5|6|";
        var samples = new[] { list, "BA|3|1", "BP|3|4|5|1|2|A" }.Select(Utf8).ToArray();
        HostileInput.Check("battle text", HostileGen.Hostile(samples), bytes =>
        {
            // The flag and the reason must agree: both set for a refused text, both unset for one
            // that was read.
            var read = BattleReceivedText.Read(Text(bytes));
            if (read.error != (read.errorMessage != null)) throw new InvalidOperationException("an error without its reason");
        }, HostileInput.Small);
        var whole = BattleReceivedText.Read(list);
        Assert.False(whole.error);
        // Positions are hexadecimal, so the record that starts with B is at 11.
        Assert.Equal(new[] { 3, 11 }, whole.unitList!.records.Select(r => r.data.Position));
    }

    /// <summary>Pushes every input through the loopback server into the composed client; an exception that escapes a
    /// reader reaches the connection's log line with the exception.</summary>
    private static void CheckDelivered(DialogRig rig, string name, Gen<byte[]> inputs, Action<byte[]> push)
    {
        HostileInput.Check(name, inputs, bytes =>
        {
            // The log keeps growing over the cases, so only entries added by this push are looked
            // at.
            int before = rig.Hub.Host.Log.Entries.Count;
            push(bytes);
            // The client logs a reader's exception instead of letting it reach the test, so it is
            // found in the log and thrown again with the first one inside. A refusal logged
            // without an exception passes.
            var escaped = rig.Hub.Host.Log.Entries.Skip(before).FirstOrDefault(e => e.Exception != null);
            if (escaped != null) throw new InvalidOperationException($"{name}: {escaped.Message}", escaped.Exception);
        }, Delivered, cases: DeliveredCases, parallel: false);
    }

    [Fact]
    public void Figure_action_status_and_item_texts_read_or_are_dropped_with_a_line()
    {
        using var rig = new DialogRig();
        // The action sample names figure 7 next to 40, so the player takes that id; the used pet
        // in slot 2 gives pet texts a record to land on.
        PlayerDataHolder.playerData!.id = 7;
        PlayerDataHolder.petDatas![2] = new PetData { useFlag = 1, hp = 5 };
        // One record is 15 fields with no separator at its end. Two of them are joined by one more
        // bar, so a reader has to count fields to find where the second starts.
        string Item(int slot, string name) => $"{slot}|{name}|副|0|说明|27100|1|2|3|0|伤,9|5|炼|1|x";
        var texts = new (MessageType type, string[] samples)[]
        {
            (MessageType.C_Recv, [WorldTexts.Entries([WorldTexts.Item(500, 6, 6, 27100, 0, "石头"),
                WorldTexts.Character(new MapFigure(40, 1, 7, 7, 5, 100000, "甲") { Uid = "u40", Online = 1 })])]),
            (MessageType.CA_Recv, [WorldTexts.Entries([WorldTexts.Action(40, 6, 7, 1, 5), WorldTexts.Action(7, 4, 4, 0, 5)])]),
            (MessageType.S_Recv, ["D42|1700000000", "M50|60|9", "J3|1|10|2|101|治疗|回复", "K2|c|0|80", "F晨风|3"]),
            (MessageType.I_Recv, [Item(3, "药") + "|" + Item(4, "")]),
        };
        // The types run in turn on the same rig, so later ones meet the player data that earlier
        // ones left behind.
        foreach (var (type, samples) in texts)
            CheckDelivered(rig, type.ToString(), HostileGen.Hostile(samples.Select(Utf8).ToArray()), bytes => rig.Push(type, Text(bytes)));

        // The whole samples still read.
        rig.Push(MessageType.S_Recv, "M50|60|9");
        // Varied item texts may have written any slot by now; this whole text fills slot 3 again
        // before it is checked.
        rig.Push(MessageType.I_Recv, Item(3, "药") + "|" + Item(4, ""));
        // The three numbers of M50|60|9 land in hp, mp and exp in that order.
        Assert.Equal((50, 60, 9L), (PlayerDataHolder.playerData!.hp, PlayerDataHolder.playerData.mp, (long)PlayerDataHolder.playerData.exp));
        Assert.Equal("药", PlayerDataHolder.itemDatas![3]!.name);
    }

    [Fact]
    public void Lua_package_answers_read_or_are_dropped_with_a_line()
    {
        using var rig = new DialogRig();
        var commands = new (int command, string sample)[] { (56, "1,10|2,20|5,3.7|11,5"), (26, "0|1"), (60, "a,9,5,c,d"), (18, "1000|50|52") };
        // Tagged puts the sample's index in the first byte, so a varied answer still goes to the
        // command it was made for; the rest of the bytes are the text.
        CheckDelivered(rig, "Lua package answer", HostileGen.Tagged(commands.Select(c => Utf8(c.sample)).ToArray()),
            tagged => rig.Answer(commands[tagged[0]].command, Text(tagged[1..])));

        // Each pair is a key and a value: key 1 sets stoneGold to 10 and key 2 sets gold to 20.
        rig.Answer(56, "1,10|2,20");
        Assert.Equal((10, 20), (PlayerDataHolder.playerData!.stoneGold, PlayerDataHolder.playerData.gold));
    }
}
