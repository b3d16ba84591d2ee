/*
 * Checks when the server names a guide to a character with Guide_Recv and when it records that
 * guide as over in GuidesOver. A test prepares the stored record before the character enters,
 * because guide 1 is named on entry. Guide_Send with a guide's number and 0 ends that guide, and a
 * skip through the NewLuaPackage feature does the same. Named closes each step with an echo, which
 * is what lets a test assert that no guide was named.
 */
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Missions;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The guides per character: named after placements and by the chief, ended by reports and skips, kept.</summary>
[Collection("Host")]
public class LocalServerGuideTests
{
    /// <summary>
    /// Hands out the server's own record, so edits made before Enter take effect and later changes
    /// can be read from the same reference.
    /// </summary>
    private static CharacterRecord Sample(LocalServerRig rig) => rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];

    private static LocalServerClient Enter(LocalServerRig rig)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        return client;
    }

    /// <summary>The guide indexes named since <paramref name="from"/>, once an echo sent behind them has come back.</summary>
    private static int[] Named(LocalServerRig rig, LocalServerClient client, int from)
    {
        // Replies keep their order, so once the echo is back, whatever the earlier sends caused is
        // already in the list. Some callers use this only as a wait and drop the result.
        client.Ask(MessageType.Echo_Recv, MessageType.Echo_Send, "mark");
        return client.Received.Skip(from).Where(m => m.Type == MessageType.Guide_Recv).Select(m => (int)m.Values("i")[0]).ToArray();
    }

    [Fact]
    public void A_guided_character_is_named_guide_1_until_it_is_finished_and_it_stays_finished()
    {
        using var rig = new LocalServerRig();
        var c = Sample(rig);
        c.Guided = true;
        c.MissionEvents = [new MissionEventRecord { Number = MissionRules.FirstEvent }];
        var client = Enter(rig);
        Assert.Equal([1], Named(rig, client, 0));

        int before = client.Received.Count;
        client.Send(MessageType.Guide_Send, 1, 7); // another value: logged, nothing changes
        client.Send(MessageType.Guide_Send, 1, 0);
        Named(rig, client, before);
        Assert.Equal([1], c.GuidesOver);
        Assert.Empty(Named(rig, client, before)); // event 101 still runs: no battle guide yet

        client.Client.Close(CloseReason.Normal);
        rig.Server.Restart();
        var again = Enter(rig);
        Assert.Empty(Named(rig, again, 0));
        // The record is looked up again so that the check reads what the restarted server holds,
        // not the reference taken before.
        Assert.Equal([1], rig.Server.Server.Context.Accounts.Find("test")!.Characters[0].GuidesOver);
    }

    [Fact]
    public void A_seeded_character_is_not_guided_and_a_skip_must_name_a_guide()
    {
        using var rig = new LocalServerRig();
        var c = Sample(rig);
        var client = Enter(rig);
        Assert.Empty(Named(rig, client, 0));

        // "x" is no number and "-2" names no guide. Only the third skip counts, so the list ends
        // as [1].
        client.Send(MessageType.NewLuaPackage_Send, GuideModule.SkipFeature, "x");
        client.Send(MessageType.NewLuaPackage_Send, GuideModule.SkipFeature, "-2");
        client.Send(MessageType.NewLuaPackage_Send, GuideModule.SkipFeature, "1");
        Named(rig, client, 0);
        Assert.Equal([1], c.GuidesOver);
    }

    [Fact]
    public void The_battle_guide_waits_for_the_end_of_guide_1_after_the_chiefs_hand_over()
    {
        using var rig = new LocalServerRig();
        var c = Sample(rig);
        c.Guided = true;
        (c.Floor, c.X, c.Y) = (1000, 47, 47);
        c.MissionEvents = [new MissionEventRecord { Number = MissionRules.FirstEvent }];
        // The bread is what the chief takes; with it in the bag, one talk completes the hand-over.
        c.Bag.Add(new BagItem { Slot = 9, Name = MissionRules.Bread, Graphic = 27102, Pile = 1, Price = 20 });
        var client = Enter(rig);
        Assert.Equal([1], Named(rig, client, 0));

        int before = client.Received.Count;
        client.Send(MessageType.L_Send, 1); // the chief takes the bread while guide 1 still runs
        // Waiting for both windows makes sure the hand-over is done before the absence of guide 2
        // is checked.
        rig.Pump(() => client.Received.Skip(before).Count(m => m.Type == MessageType.WN_Recv) >= 2, "the chief's windows");
        Assert.Empty(Named(rig, client, before));

        before = client.Received.Count;
        client.Send(MessageType.Guide_Send, 1, 0);
        // The hand-over already happened, so ending guide 1 was the last condition and guide 2 is
        // named at once.
        Assert.Equal([2], Named(rig, client, before));
        client.Send(MessageType.Guide_Send, 2, 0);
        Named(rig, client, before);
        Assert.Equal([1, 2], c.GuidesOver);
    }
}
