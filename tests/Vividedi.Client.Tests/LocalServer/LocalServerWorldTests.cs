using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerWorldTests
{
    [Fact]
    public void CharacterLoginPlacesTheCharacterInOrder()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        var sequence = client.EnterWorld("测试勇者");

        Assert.Equal(LocalServerClient.PlacementOrder, sequence.Select(m => m.Type));
        Assert.Equal(new object[] { "successful", "" }, sequence[0].Values("ss"));

        string[] d = sequence[1].Text("s", 0).Split('|');
        Assert.StartsWith("D", d[0]);
        int id = int.Parse(d[0][1..]);
        Assert.True(id > 0);
        Assert.InRange(long.Parse(d[1]), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60);

        string[] p = sequence[2].Text("s", 0)[1..].Split('|');
        Assert.Equal(33, p.Length);
        Assert.Equal(1, StringUtil.ParseBase62(p[0])); // the full record
        Assert.Equal(new[] { "100", "100" }, p[1..3]); // hp, max hp
        Assert.Equal("1", p[11]); // level
        Assert.Equal("测试勇者", StringUtil.Unescape(p[29]));

        Assert.Equal(new object[] { 1000, 0, 0, 50, 52, "晨风镇" }, sequence[3].Values("iiiiis"));
        Assert.Equal("C1000|0|0|50|52", sequence[4].Text("s", 0));

        Assert.Equal(new object[] { 0, 0, 0 }, sequence[5].Values("iii")); // the town's weather: none

        string[] c = sequence[6].Text("s", 0).Split('|');
        Assert.Equal(25, c.Length);
        Assert.Equal(new[] { "1", "1" }, c[..2]); // a character entry of a player
        Assert.Equal(id, StringUtil.ParseBase62(c[2]));
        Assert.Equal(new[] { "50", "52", "5", "100000", "1" }, c[3..8]); // tile, facing, figure, level
        Assert.Equal("测试勇者", StringUtil.Unescape(c[9]));
        Assert.Equal("30000", c[22]);
        Assert.Equal("1", c[24]); // online

        Assert.Equal(new object[] { 50, 52, 5 }, sequence[7].Values("iii"));

        // After the placement: no family, the 24 item slots (only the worn guard in slot 7), the fruit and the encounter protection.
        Assert.Equal("FF|0", sequence[8].Text("s", 0));
        string[] items = sequence[9].Text("s", 0)[1..].Split('|');
        Assert.Equal(24 * 14, items.Length);
        // The guard item, and the sample character's herb and meat at the end of the bag.
        Assert.Equal(new[] { (7, "月光守护"), (22, "草药"), (23, "烤肉") }, Enumerable.Range(0, 24).Where(k => items[14 * k] != "").Select(k => (k, items[14 * k])));
        // The town's figures: two NPCs, the two stalls, the bus, the ground item, three players and the merchant the server plays.
        string[] town = sequence[10].Text("s", 0).Split(',');
        Assert.Equal(10, town.Length);
        Assert.Equal(new[] { "1|13", "1|13", "1|1", "1|1", "1|32", "2", "1|1", "1|1", "1|1", "1|1" }, town.Select(e => e.StartsWith('2') ? "2" : string.Join("|", e.Split('|')[..2])));
        Assert.Equal(new object[] { 1, "1|0.5,3600,1|0|0|0|0|" }, sequence[11].Values("is"));
        Assert.Equal(new object[] { 34, "1" }, sequence[12].Values("is"));

        var session = Assert.Single(rig.Server.Server.Context.World.SessionsOn(1000));
        Assert.Equal("测试勇者", session.Character!.Name);

        // The session that ends leaves its floor and is forgotten.
        client.Client.Close(CloseReason.Normal);
        rig.Pump(() => rig.Server.Server.Sessions.Count == 0, "session forgotten");
        Assert.Empty(rig.Server.Server.Context.World.SessionsOn(1000));
    }

    [Fact]
    public void CharacterLoginOfAnotherNameIsRefused()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        var reply = client.Ask(MessageType.CharacterLogin_Recv, MessageType.CharacterLogin_Send, "别人的角色");
        Assert.Equal(new object[] { "failed", "角色不存在" }, reply.Values("ss"));
        Assert.Empty(rig.Server.Server.Context.World.SessionsOn(1000));
        // Still logged in: the list is answered.
        Assert.Equal("successful", client.Ask(MessageType.CharacterList_Recv, MessageType.CharacterList_Send).Values("ss")[0]);
    }

    [Fact]
    public void The_field_rains_and_turns_to_snow_and_back_every_three_minutes_while_someone_is_there()
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UtcNow);
        string data = Path.Combine(Path.GetTempPath(), "vividedi-weather-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The seed's character, moved to the field.
            using (InProcessLocalServer.Start(data)) { }
            string accounts = Path.Combine(data, "accounts.json");
            File.WriteAllText(accounts, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(accounts), "\"floor\":\\s*1000", "\"floor\": 1001"));
            using var rig = new LocalServerRig(options => options.Time = clock, data);
            var client = rig.NewClient();
            client.LogIn();
            var sequence = client.EnterWorld("测试勇者");
            Assert.Equal(new object[] { 1, 0, 0 }, sequence.Single(m => m.Type == MessageType.EF_Recv).Values("iii"));

            int Weather() => (int)client.Received.Last(m => m.Type == MessageType.EF_Recv).Values("iii")[0];
            int Count() => client.Received.Count(m => m.Type == MessageType.EF_Recv);
            clock.Advance(TimeSpan.FromMinutes(2.9));
            rig.Host.StepFrames(3);
            Assert.Equal(1, Count());
            clock.Advance(TimeSpan.FromMinutes(0.1));
            rig.Pump(() => Count() == 2, "the snow");
            Assert.Equal(2, Weather());
            clock.Advance(TimeSpan.FromMinutes(3));
            rig.Pump(() => Count() == 3, "the rain again");
            Assert.Equal(1, Weather());

            // Nobody there: the clock stops; the next who comes finds the weather as it was left.
            client.Client.Close(CloseReason.Normal);
            rig.Pump(() => rig.Server.Server.Sessions.Count == 0, "session forgotten");
            clock.Advance(TimeSpan.FromMinutes(10));
            Assert.Equal(1, rig.Server.Server.Context.World.WeatherOf(1001));
            Assert.Equal(0, rig.Server.Server.Context.World.WeatherOf(1000));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
