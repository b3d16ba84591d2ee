using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>Item and pet links of chat lines on the local server: the link field of every copy, and the detail of a key.</summary>
[Collection("Host")]
public sealed class LocalServerChatLinkTests : IDisposable
{
    private readonly LocalServerRig rig = new();

    public void Dispose() => rig.Dispose();

    private static IEnumerable<object[]> Lines(LocalServerClient c) =>
        c.Received.Where(m => m.Type == MessageType.TK_Recv).Select(m => m.Values("isiss"));

    [Fact]
    public void A_lines_bag_and_pet_links_reach_every_copy_and_their_keys_answer_with_the_details()
    {
        var hero = rig.NewClient();
        hero.LogIn();
        hero.EnterWorld("测试勇者");
        var trader = rig.NewClient();
        trader.LogIn("trader", "trader123");
        trader.EnterWorld("测试商人");

        // Bag slot 9 (草药), an empty bag slot 4, pet slot 0 (天空奔跑者), and a fourth number past the three allowed.
        trader.Client.SendMessage(MessageType.TK_Send, 50, 52, "P|/WD 看*&*&*&", "10|5|25|26|", "1", 0, 3);
        rig.Pump(() => Lines(hero).Any() && Lines(trader).Any(), "both copies");
        string links = (string)Lines(hero).Single()[3];
        Assert.Equal(links, (string)Lines(trader).Single()[3]);
        var parsed = ChatPanel.ParseLinks(links);
        Assert.Equal(new[] { (LinkKind.Item, "草药"), (LinkKind.Pet, "天空奔跑者") }, parsed.Select(l => (l!.kind, l.name)));
        Assert.Matches(@"^1\|草药\|L\d+@2\|天空奔跑者\|L\d+@$", links);

        var item = LinkData.Parse(hero.Ask(MessageType.Petiteminfo_Recv, MessageType.Petiteminfo_Send, parsed[0]!.text).Text("s", 0));
        Assert.Equal("草药", Assert.IsType<ItemLinkData>(item).name);
        var pet = LinkData.Parse(hero.Ask(MessageType.Petiteminfo_Recv, MessageType.Petiteminfo_Send, parsed[1]!.text).Text("s", 0));
        Assert.Equal("天空奔跑者", Assert.IsType<PetLinkData>(pet).ToPetData().name);

        hero.Client.SendMessage(MessageType.Petiteminfo_Send, "L999999");
        rig.Pump(() => rig.LogText.Contains("L999999"), "the unknown key's log line");
    }
}
