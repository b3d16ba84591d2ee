/*
 * Checks what a character does to its surroundings, with one or two clients on an in-process
 * server. Requests go out over the connection, and the results are read from the messages
 * received, from the server's live town and character record, and from its log. A request that
 * gets no answer is followed by an Echo: as the server takes messages in order, the echo's reply
 * marks the point where the earlier request is done. Tests that depend on elapsed time give the
 * rig a fake clock and move it themselves.
 */
using Vividedi.TestKit.LocalServer;
using Microsoft.Extensions.Time.Testing;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The player's doings around it on the local server: emotes, the ground item, the menu requests and the return from a hang-up.</summary>
[Collection("Host")]
public class LocalServerInteractionTests
{
    private static bool Is(ReceivedMessage m, MessageType type) => m.Type == type;

    [Fact]
    public void AnEmoteGoesToTheOtherSessionsOnTheFloorAsTheWorldsActionNumber()
    {
        using var rig = new LocalServerRig();
        var (me, other) = (rig.NewClient(), rig.NewClient());
        foreach (var c in new[] { me, other })
        {
            c.LogIn();
            c.EnterWorld("测试勇者");
        }
        // Both clients enter with the same account and character, so they share this one record
        // and its id. The emote is therefore recognised by an id prefix in base 62 and by which
        // client received it.
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        // Entering the world may already have brought CA_Recv messages, so the check on the sender
        // looks only at what comes after this count.
        int before = me.Received.Count;
        me.Client.SendMessage(MessageType.AC_Send, 1, 2, 7);
        rig.Pump(() => other.Received.Any(m => Is(m, MessageType.CA_Recv) && m.Text("s", 0).StartsWith(WireText.ToBase62(character.Id) + "|")), "the emote");
        // The expected text has the character's own cell 50, 52 although the request carried 1, 2,
        // and action 13 for the emote sent as 7.
        Assert.Equal(WorldTexts.Action(character.Id, 50, 52, 13, character.Direction),
            other.Received.Last(m => Is(m, MessageType.CA_Recv) && m.Text("s", 0).StartsWith(WireText.ToBase62(character.Id) + "|")).Text("s", 0));
        // Not to the sender itself; a number outside the actions is refused.
        me.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "x");
        Assert.DoesNotContain(me.Received.Skip(before), m => Is(m, MessageType.CA_Recv) && m.Text("s", 0).StartsWith(WireText.ToBase62(character.Id) + "|"));
        me.Client.SendMessage(MessageType.AC_Send, 1, 2, 13);
        me.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "x");
        Assert.Contains("emote 13 refused", rig.LogText);
    }

    [Fact]
    public void TheGroundItemGoesIntoTheFirstFreeBagSlotOnceAndIsGoneFromTheFloorForAWhile()
    {
        // The item's return is timed by the server's clock, so the test has to hold that clock to
        // reach it without waiting.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var rig = new LocalServerRig(options => options.Time = clock);
        var client = rig.NewClient();
        client.LogIn();
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        var town = rig.Server.Server.Context.Town!;
        // One tile below the item, facing up the column (the protocol's facing 0 steps (0, -1)).
        (character.X, character.Y) = (town.item.x, town.item.y + 1);
        // The record is moved before entering, so that the character comes into the world on the
        // tile beside the item.
        client.EnterWorld("测试勇者");
        // Far from it: nothing.
        client.Client.SendMessage(MessageType.PI_Send, 0, 0, 4);
        var picked = client.Ask(MessageType.I_Recv, MessageType.PI_Send, 0, 0, 0).Text("s", 0);
        Assert.StartsWith("9|小石子|", picked);
        // A slot takes 15 fields in I_Recv, so exactly 15 means that one slot changed.
        Assert.Equal(15, picked.Split('|').Length);
        rig.Pump(() => client.Received.Any(m => Is(m, MessageType.CD_Recv) && m.Text("s", 0) == WireText.ToBase62(town.item.id)), "the item's removal");
        // Slot 9 is the first slot of the bag; the ones below it are for worn things.
        Assert.Contains(character.Bag, i => i.Slot == 9 && i.Name == "小石子" && i.Graphic == Town.ItemGraphic);
        Assert.False(town.ItemLiesAt(new Cell(town.item.x, town.item.y)));
        Assert.DoesNotContain(town.AppearanceText().Split(','), e => e.StartsWith("2|" + WireText.ToBase62(town.item.id) + "|"));
        // Gone: a second pick-up finds nothing.
        int items = client.Received.Count(m => Is(m, MessageType.I_Recv));
        client.Client.SendMessage(MessageType.PI_Send, 0, 0, 0);
        client.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "x");
        // The counts are compared, rather than looking for no I_Recv at all, because the first
        // pick-up has already left one.
        Assert.Equal(items, client.Received.Count(m => Is(m, MessageType.I_Recv)));
        Assert.Contains("nothing to pick up", rig.LogText);

        // It lies there again after its time.
        string entry = WorldTexts.Item(town.item.id, town.item.x, town.item.y, Town.ItemGraphic, 0, town.item.name);
        // The absence is measured in town ticks, so the clock is stepped one tick at a time, as
        // often as the item needs to come back.
        for (int i = 0; i < Town.ItemBackTicks; i++) clock.Advance(Town.Tick);
        // C_Recv holds entries separated by commas. One must equal the whole entry, so the item
        // returns with the same id, cell, graphic and name.
        rig.Pump(() => client.Received.Any(m => Is(m, MessageType.C_Recv) && m.Text("s", 0).Split(',').Contains(entry)), "the item back");
        Assert.True(town.ItemLiesAt(new Cell(town.item.x, town.item.y)));
    }

    [Fact]
    public void MenuRequestsAndStallsAreAnsweredWithHints()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        var town = rig.Server.Server.Context.Town!;
        string own = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0].Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Sends the request, waits for the alert and unescapes its first value. A value that is
        // not a string becomes an empty text, so the comparison fails with a readable difference
        // instead of an exception.
        string Hint(MessageType type, params object?[] arguments) => StringUtil.Unescape(client.Ask(MessageType.Alert_Recv, type, arguments).Values("sii")[0] as string ?? "");
        // The same duel request gets three different hints, depending on whether its target is the
        // town's walker, the player or an id nobody has.
        Assert.Equal(InteractionModule.DuelRefused, Hint(MessageType.NewUI_Send, 13, town.walker.Uid));
        Assert.Equal(Vividedi.LocalServer.Social.PlayerRequestModule.SelfRequest, Hint(MessageType.NewUI_Send, 13, own));
        Assert.Equal(InteractionModule.NotOnline, Hint(MessageType.NewUI_Send, 13, "424242"));
        Assert.Equal(InteractionModule.BusNotLeaving, Hint(MessageType.NewUI_Send, 2, ""));
        Assert.Equal(InteractionModule.StallSoldOut, Hint(MessageType.NewLuaPackage_Send, 18, $"{Town.Floor}|{town.stall.X}|{town.stall.Y}"));
        // The request names a cell, and the shop's cell holds no stall, hence a different hint
        // from the one for the real stall.
        Assert.Equal(InteractionModule.StallAway, Hint(MessageType.NewLuaPackage_Send, 18, $"{Town.Floor}|{town.shop.X}|{town.shop.Y}"));
        // A coordinate that is no number brings no alert, only a log line, so the echo is used to
        // wait for it.
        client.Client.SendMessage(MessageType.NewLuaPackage_Send, 18, "1000|x|1");
        client.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "x");
        Assert.Contains("stall request \"1000|x|1\" refused", rig.LogText);
        // The town has its bus.
        Assert.Contains(town.AppearanceText().Split(','), e => e.Split('|')[1] == "32" && e.Contains("巴士"));
    }

    [Fact]
    public void TheFirstLoginAfterAHangUpAppliesAndShowsTheTimeAway()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var rig = new LocalServerRig(options => options.Time = clock);
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        client.Client.SendMessage(MessageType.SAMenu_Send, 21);
        // The clock may move only after the hang-up has been handled. Its start is taken from that
        // clock, and an earlier step would shorten the time away.
        rig.Pump(() => client.Closed.Count > 0, "the hang-up closes");
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        int exp = character.Exp;
        clock.Advance(TimeSpan.FromSeconds(3725));

        var back = rig.NewClient();
        back.LogIn();
        back.EnterWorld("测试勇者");
        rig.Pump(() => back.Received.Any(m => Is(m, MessageType.WN_Recv)), "the offline window");
        var window = back.Received.First(m => Is(m, MessageType.WN_Recv)).Values("iiiis");
        // 3725 seconds are 62 full minutes and 5 seconds. At 10 experience a minute that gives
        // 620, while the window shows the seconds uncut.
        Assert.Equal((110, "3725|620|0|0"), ((int)window[0], StringUtil.Unescape((string)window[4])));
        // The 62 minutes are also taken off the 600 available, leaving 538. HangUpStart goes back
        // to 0, which keeps the next login from applying the gain again.
        Assert.Equal((exp + 620, 600 - 62, 0L), (character.Exp, character.OfflineMinutes, character.HangUpStart));
        // Only once.
        var again = rig.NewClient();
        again.LogIn();
        again.EnterWorld("测试勇者");
        again.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "x");
        Assert.DoesNotContain(again.Received, m => Is(m, MessageType.WN_Recv));
    }

    /// <summary>
    /// Only full minutes count: 59 seconds give 0. With 10 minutes left, 100000 seconds are cut to
    /// 600 and give 100. A negative time, as after a clock set back, counts as 0.
    /// </summary>
    [Theory]
    [InlineData(3725, 600, 3725, 620)]
    [InlineData(59, 600, 59, 0)]
    [InlineData(100000, 10, 600, 100)]
    [InlineData(-5, 600, 0, 0)]
    public void OfflineTimeIsCutToTheHangUpTimeLeft(long away, int minutesLeft, long seconds, int exp) =>
        Assert.Equal((seconds, exp), InteractionModule.OfflineGain(away, minutesLeft));
}
