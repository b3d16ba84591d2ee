/*
 * Runs the town on a fake clock and checks the messages a client gets from its figures: the
 * walker's steps, the actor's emotes, and the passer-by leaving and coming back. The clock moves
 * only when Ticks advances it, so the tick counts add up across the test and its phases must stay
 * in order.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.World;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The town's figures and their life, on a fake clock.</summary>
[Collection("Host")]
public class LocalServerTownTests
{
    [Fact]
    public void The_walker_goes_round_the_actor_acts_and_the_passer_by_leaves_and_returns()
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UtcNow);
        using var rig = new LocalServerRig(options => options.Time = clock);
        var town = rig.Server.Server.Context.Town!;
        Assert.True(town.loop.Count >= 8, "a walkable loop round the square");
        // The walker covers two tiles a tick, from loop[0] to loop[2] on the first, so an even
        // count brings it back to its starting tile.
        Assert.Equal(0, town.loop.Count % 2);
        Assert.Equal(Town.NpcMark, town.npcs[0].NpcEvent);

        var client = rig.NewClient();
        client.LogIn();
        var sequence = client.EnterWorld("测试勇者");
        string appearance = sequence.Single(m => m.Type == MessageType.C_Recv && m.Text("s", 0).Contains("|13|")).Text("s", 0);
        string[] stall = appearance.Split(',')[2].Split('|');
        Assert.Equal(("43267", "杂货\\c0"), (stall[6], stall[9]));
        string[] shop = appearance.Split(',')[3].Split('|');
        Assert.Equal(("43267", "shop\\c1"), (shop[6], shop[9]));

        int Count(MessageType type) => client.Received.Count(m => m.Type == type);
        List<string> Actions() => client.Received.Where(m => m.Type == MessageType.CA_Recv).Select(m => m.Text("s", 0)).ToList();
        void Ticks(int n)
        {
            // Advancing the clock does not wait for the client, so the pump does: each tick brings
            // one CA_Recv, and n more of them mean that all have arrived.
            int before = Count(MessageType.CA_Recv);
            for (int i = 0; i < n; i++) clock.Advance(Town.Tick);
            rig.Pump(() => Count(MessageType.CA_Recv) >= before + n, n + " ticks");
        }

        Ticks(1);
        var step = Actions()[0].Split('|');
        Assert.Equal(town.walker.Id, StringUtil.ParseBase62(step[0]));
        Assert.Equal((town.loop[2].x.ToString(), town.loop[2].y.ToString(), "1"), (step[1], step[2], step[3]));
        Ticks(Town.ActEveryTicks - 1);
        // The 36th tick carries the walker's steps and the actor's emote in one message.
        var act = Actions()[^1].Split(',');
        Assert.Equal(2, act.Length);
        Assert.Equal(new[] { "13" }, act[1].Split('|')[3..4]);
        Ticks(Town.ActEveryTicks);
        Assert.Equal(new[] { "21", "1" }, Actions()[^1].Split(',')[1].Split('|')[3..6].Where((_, i) => i != 1));

        // 1, ActEveryTicks - 1 and ActEveryTicks ticks have passed, twice ActEveryTicks in all;
        // the rest brings the total to LeaveEveryTicks.
        Ticks(Town.LeaveEveryTicks - 2 * Town.ActEveryTicks);
        rig.Pump(() => Count(MessageType.CD_Recv) == 1, "the passer-by leaves");
        Assert.Equal(town.passer.Id, StringUtil.ParseBase62(client.Received.Last(m => m.Type == MessageType.CD_Recv).Text("s", 0)));
        int left = client.Received.Count;
        Ticks(Town.LeaveEveryTicks);
        rig.Pump(() => client.Received.Skip(left).Any(m => m.Type == MessageType.C_Recv), "the passer-by returns");
        Assert.Contains("过客老王", StringUtil.Unescape(client.Received.Skip(left).Single(m => m.Type == MessageType.C_Recv).Text("s", 0)));
    }
}
