/*
 * Checks the quote, the attempt and the refusals of star enhancement on a sword from the starter
 * items. `Entered` starts a server with a fixed random seed and hands back the character record
 * the server itself works on, so stars and stones can be read straight from it. The test sets the
 * stars for the quotes, then repeats the server's draws with its own generator to predict the
 * attempt.
 */
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Items;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>Star enhancement (feature 44) against the local server in process, with the starter items and the stones given.</summary>
[Collection("Host")]
public sealed class LocalServerEnhancementTests
{
    /// <summary>
    /// Shared by the server and the test's own generator. The prediction holds only while nothing
    /// before the attempt takes a draw, the quotes included.
    /// </summary>
    private const int Seed = 7;

    /// <summary>
    /// The caller owns the rig and must dispose it. The wait lets the login's messages run out, so
    /// they do not mix with later answers.
    /// </summary>
    private static (LocalServerRig rig, LocalServerClient client, CharacterRecord c) Entered()
    {
        var rig = new LocalServerRig(o => o.EnhancementSeed = Seed, starterItems: true, starStones: true);
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.CHAREFFECT_RECV), "the login's last answer");
        return (rig, client, rig.Server.Server.Context.Accounts.Find("test")!.Characters[0]);
    }

    private static string Answer(LocalServerClient client, string text) =>
        client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, EnhancementModule.Feature, text).Text("is", 1);

    [Fact]
    public void The_quote_follows_the_stars_and_a_seeded_attempt_takes_the_stones_and_moves_the_star_by_the_draw()
    {
        var (rig, client, c) = Entered();
        using var _ = rig;
        var sword = c.Bag.Single(i => i.Name == "青铜剑");
        Assert.Equal((1, 2, 6), (EnhancementModule.Held(c, 57001), EnhancementModule.Held(c, 57002), EnhancementModule.Held(c, 57004)));
        // After the leading 1, a quote gives the success rate, the drop rate and the number of
        // 57004 stones: at two stars 60, 30 and 3.
        foreach (var (stars, quote) in new[] { (0, "1|100|0|1"), (1, "1|80|20|2"), (2, "1|60|30|3"), (3, "1|40|40|4"), (4, "1|30|50|5") })
        {
            rig.Server.Server.Context.Accounts.Change(rig.Server.Server.Context.Accounts.Find("test")!, _ => sword.Stars = stars);
            Assert.Equal(quote, Answer(client, "1|" + sword.Slot));
        }
        // The loop left the sword at four stars; the attempt below is worked out for two.
        rig.Server.Server.Context.Accounts.Change(rig.Server.Server.Context.Accounts.Find("test")!, _ => sword.Stars = 2);
        // The same draws as the server's: one against 60 + 5, a second against the drop rate 30 when it fails unprotected.
        var draws = new Random(Seed);
        bool won = draws.Next(100) < 65;
        // The second draw is taken only after a failure. Drawing it regardless would be harmless
        // here but would put later draws out of step with the server.
        bool lost = !won && draws.Next(100) < 30;
        // The last two numbers are the protection stones and luck stones to use, here none and
        // one.
        string result = Answer(client, $"2|{sword.Slot}|0|1");
        Assert.Equal($"2|{(won ? 1 : 0)}|{(lost ? 1 : 0)}", result);
        Assert.Equal(won ? 3 : lost ? 1 : 2, sword.Stars);
        // The stones are spent whether the attempt succeeds or fails: one luck stone (2 to 1) and
        // the three quoted (6 to 3).
        Assert.Equal((1, 1, 3), (EnhancementModule.Held(c, 57001), EnhancementModule.Held(c, 57002), EnhancementModule.Held(c, 57004)));
        Assert.Contains(client.Received, m => m.Type == MessageType.I_Recv);
        // Refused with a hint, nothing taken: two protection stones, more luck than held, a slot that is no equipment.
        foreach (var (text, hint) in new[] { ($"2|{sword.Slot}|2|0", EnhancementModule.TooManyStones), ($"2|{sword.Slot}|0|2", EnhancementModule.LacksLuck), ("2|11|0|0", EnhancementModule.NotEnhanceable) })
        {
            // A refusal comes as an alert and not as a feature answer, so `Answer` would wait in
            // vain.
            var alert = client.Ask(MessageType.Alert_Recv, MessageType.NewLuaPackage_Send, EnhancementModule.Feature, text);
            Assert.Equal(hint, Vividedi.Client.Base.Utilities.StringUtil.Unescape(alert.Text("sii", 0)));
        }
        Assert.Equal((1, 1, 3), (EnhancementModule.Held(c, 57001), EnhancementModule.Held(c, 57002), EnhancementModule.Held(c, 57004)));
    }
}
