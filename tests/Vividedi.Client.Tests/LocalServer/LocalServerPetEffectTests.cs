/*
 * Checks pet effects against a local server run inside the test: listing, buying, wearing, expiry,
 * refusals and the battle text. Enter starts a session, and Player.Ask then sends a request and
 * turns the replies into short strings, so one assertion can check both their content and their
 * order. Server and client share the process, which lets a test set gold or an expiry on the
 * character record directly and read the result there. The last test needs no server and examines
 * the battle text builder alone.
 */
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Battle;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Pets;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerPetEffectTests
{
    private sealed class Player
    {
        public required LocalServerRig Rig;
        public required LocalServerClient Client;
        public required ClientSession Session;
        public CharacterRecord Character => Session.Character!;

        /// <summary>Sends a feature 11 request and returns the generic answers and notices it brought, up to the one that ends it.</summary>
        public List<string> Ask(string text, Func<List<string>, bool> done)
        {
            // Messages that arrived earlier are skipped by this count, so it must be taken before
            // the send.
            int before = Client.Received.Count;
            Client.Send(MessageType.NewLuaPackage_Send, PetEffectModule.Feature, text);
            // Feature answers become "feature:text" and notices "!text"; other message types map
            // to null and are dropped by OfType. The list is rebuilt from the received messages at
            // each call, so done sees late arrivals.
            List<string> Got() => Client.Received.Skip(before).Select(m => m.Type == MessageType.NewLuaPackage_Recv
                    ? (int)m.Values("is")[0] + ":" + (string)m.Values("is")[1]
                    : m.Type == MessageType.Alert_Recv ? "!" + m.Text("sii", 0) : null)
                .OfType<string>().ToList();
            Rig.Pump(() => done(Got()), "the answers to " + text);
            return Got();
        }

        /// <summary>
        /// Edits go through the account store's Change, as the server's own data is being altered
        /// while it runs.
        /// </summary>
        public void Change(Action change) => Rig.Server.Server.Context.Accounts.Change(Session.Account!, _ => change());
    }

    private static Player Enter(LocalServerRig rig)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        // Waiting for the K0 record ensures that Pets[0] exists before a test touches it.
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.S_Recv && m.Text("s", 0).StartsWith("K0|", StringComparison.Ordinal)), "the starter's record");
        return new Player { Rig = rig, Client = client, Session = rig.Server.Server.Sessions.Last() };
    }

    /// <summary>
    /// A served request ends with "11:3|1", a refused one with a notice. Accepting both lets an
    /// unexpected refusal fail on its text instead of running into the wait.
    /// </summary>
    private static bool Ended(List<string> got) => got.Any(g => g == "11:3|1" || g.StartsWith('!'));

    [Fact]
    public void The_table_and_the_pets_come_first_then_a_purchase_takes_gold_and_lasts_thirty_days()
    {
        using var rig = new LocalServerRig();
        var p = Enter(rig);
        p.Change(() => p.Character.Gold = 500);
        // The opening request brings two feature 11 answers, the table and then the pets, so one
        // is not enough to stop at.
        var opening = p.Ask("3|1|0", g => g.Count(a => a.StartsWith("11:", StringComparison.Ordinal)) >= 2);
        Assert.StartsWith("11:1|1,烈焰冲击,", opening[0]);
        Assert.Equal(34, opening[0].Split('|').Length); // "1", 32 effects and the empty last piece
        Assert.Equal("11:3@0|0|@", opening[1]);

        var bought = p.Ask("1|0|1", Ended);
        // Effect 1 costs 120 gold: 500 - 120 = 380. The remaining time is in seconds, and 30 *
        // 86400 = 2592000.
        Assert.Equal(new[] { "56:2,380|", "11:2|0|0|1,2592000|", "11:3|1" }, bought);
        var worn = p.Ask("2|0|1", Ended);
        // Only the third field changes, from 0 to 1, which marks effect 1 as worn.
        Assert.Equal(new[] { "11:2|0|1|1,2592000|", "11:3|1" }, worn);
        Assert.Equal((380, 1), (p.Character.Gold, p.Character.Pets[0].WornEffect));

        // An ended effect goes when the pets are read, and the worn mark with it.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Effects maps an effect number to its end in Unix seconds, so five seconds ago is already
        // over.
        p.Change(() => p.Character.Pets[0].Effects[1] = now - 5);
        Assert.Equal("11:3@0|0|@", Assert.Single(p.Ask("3|2|0", g => g.Count > 0)));
        Assert.Equal(0, p.Character.Pets[0].WornEffect);
    }

    [Theory]
    [InlineData("1|0|17", "您的钻石不足。")]
    [InlineData("1|0|25", "您的积分不足。")]
    [InlineData("1|0|30", PetEffectModule.NotForSale)]
    [InlineData("1|0|99", PetEffectModule.NoSuchEffect)]
    [InlineData("1|4|1", PetEffectModule.NoSuchPet)]
    [InlineData("2|0|5", PetEffectModule.NotOwned)]
    [InlineData("1|x|1", PetEffectModule.NoSuchEffect)]
    public void Refusals_are_notices_and_change_nothing(string request, string notice)
    {
        using var rig = new LocalServerRig();
        var p = Enter(rig);
        // Comparing the whole list proves that the notice came alone, without a gold message or a
        // pet answer before it.
        Assert.Equal(new[] { "!" + notice }, p.Ask(request, Ended));
        Assert.Empty(p.Character.Pets[0].Effects);
    }

    [Fact]
    public void A_pet_unit_carries_its_worn_effect_in_the_name_piece_of_its_ridden_pet()
    {
        string body = BattleTexts.UnitListBody(new[] { new BattleFighter(1, "宠", 100410, 5, 10, 10, 0, 8), new BattleFighter(2, "人", 100000, 5, 10, 10) });
        string[] pieces = body.Split('|');
        // Piece 0 precedes the units and each unit takes 14 pieces, so they start at 1 and 15.
        // Offset 9 holds the effect: "8" for the first fighter, empty for the second, which was
        // built without one.
        Assert.Equal(("8", ""), (pieces[1 + 9], pieces[15 + 9]));
    }
}
