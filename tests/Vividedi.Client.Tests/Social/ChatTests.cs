/*
 * Checks chat in both directions, from a raw server line to the text on screen and from typed text
 * to the line that is sent, along with item links and the block list. ChatRig runs a whole session
 * against two local servers, while most tests here call static methods of ChatMessageProcessor,
 * ChatPanel and BlackList directly with just a TestHost beneath them. The block list and
 * PlayerDataHolder are static, so what one test leaves there can reach the next. Classes in the
 * "Host" collection therefore never run in parallel with each other.
 */
using Vividedi.TestKit.LocalServer;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Social;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Core;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Social;

/// <summary>A game session with the chat window: the test kit's game server, and a second one as the chat server.</summary>
internal sealed class ChatRig : IDisposable
{
    public readonly GameHubRig Hub = new();
    public readonly GameServer Chat;
    /// <summary>
    /// Stays null until Start, so Processor throws if it is read earlier; Panel depends on the
    /// static window instance instead.
    /// </summary>
    public GameManager? Manager;

    public ChatRig(string chatIp = "127.0.0.1")
    {
        // The chat server knows the same account and password as the hub, so one set of
        // credentials works on both connections.
        Chat = new GameServer(new GameServerOptions { Accounts = { [GameHubRig.Account] = GameHubRig.Password } });
        // One letter describes one field, i for a number and s for text. Tests read recorded
        // frames by these positions: index 2 of a TK_Send frame is its first text and holds the
        // chat line.
        Hub.Server.DefineFields(MessageType.TK_Send, "iisssii");
        Hub.Server.DefineFields(MessageType.FS_Send, "i");
        Hub.Server.DefineFields(MessageType.NewLuaPackage_Send, "is");
        // The address must be in place before Start, and the port can only be read once the chat
        // server has been constructed above.
        PlayerDataHolder.loginData.chatIp = chatIp;
        PlayerDataHolder.loginData.chatPort = Chat.Port;
        PlayerDataHolder.playerData = new PlayerData { id = 7, uid = "u7", name = "小明" };
        PlayerDataHolder.location = new Cell(50, 52);
    }

    public ChatMessageProcessor Processor => Manager!.chatProcesser!;

    public ChatPanel Panel => ChatPanel.instance!;

    /// <summary>Starts the session; the chat window exists once the hub has started.</summary>
    public void Start()
    {
        Manager = Hub.StartSession();
        Hub.Pump(() => ChatPanel.instance != null, "the chat window");
    }

    /// <summary>Waits until the chat connection has logged in.</summary>
    public void WaitForChatLogin() => Hub.Pump(() => Chat.Sessions.Any(s => s.LoggedIn), "the chat login");

    public IReadOnlyList<RecordedFrame> Sent(MessageType type) => Hub.Server.FramesOf(type);

    public void Dispose()
    {
        Chat.Dispose();
        Hub.Dispose();
    }
}

[Collection("Host")]
public sealed class ChatReceivedLineTests : IDisposable
{
    private readonly Vividedi.Engine.Testing.TestHost host = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the list is loaded.
    /// The cases below send as u9, and a list still holding u9 would turn them all into null.
    /// </summary>
    public ChatReceivedLineTests() => BlackList.Load();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Columns are the raw text, the expected channel (null when no line may come out), the
    /// content, then bubble, avatar, level and rebirth count. W, T and F lines lose their bracketed
    /// prefix and have the numbers right after the content; X lines have one empty field in
    /// between. The two characters \z inside content turn back into a pipe, so x\zy reads x|y.
    /// </summary>
    public static TheoryData<string, ChatChannel?, string, int[]> Lines() => new()
    {
        { "P|维护", ChatChannel.System, "维护", new[] { 0, 0, 0, 0 } },
        { "Q|X|甲：hi||2|30001|5|1", null, "", new int[0] },
        { "P|XY|甲：hi", null, "", new int[0] },
        { "P|W|[世界]甲：你好|1|30000|10|0", ChatChannel.World, "甲：你好", new[] { 1, 30000, 10, 0 } },
        { "P|X|甲：hi||2|30001|5|1", ChatChannel.Normal, "甲：hi", new[] { 2, 30001, 5, 1 } },
        { "P|T|[队伍]甲：hi|1|30002|3|0", ChatChannel.Party, "甲：hi", new[] { 1, 30002, 3, 0 } },
        { "P|F|[家族]甲：hi|1|30002|3|0", ChatChannel.Family, "甲：hi", new[] { 1, 30002, 3, 0 } },
        { "P|Z|[星球]甲：hi||1|2|3|4", null, "", new int[0] },
        { "P|Z|甲：x\\zy", ChatChannel.System, "甲：x|y", new[] { 0, 0, 0, 0 } },
        // A header number that does not parse stays 0 and the line still shows.
        { "P|X|甲：hi||2|x|5|1", ChatChannel.Normal, "甲：hi", new[] { 2, 0, 5, 1 } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_received_text_becomes_its_line_or_nothing(string text, ChatChannel? channel, string content, int[] numbers)
    {
        var line = ChatMessageProcessor.ReadLine(12, text, 3, "", "u9");
        // A dropped line makes the left side null, which equals the null channel of its row. The
        // content and numbers of such rows are never compared.
        Assert.Equal(channel, line?.channel);
        if (line == null) return;
        Assert.Equal((content, 12, 3, "u9"), (line.content, line.speakerId, line.colorCode, line.uid));
        Assert.Equal(numbers, new[] { line.bubbleId, (int)line.avatarID, line.level, line.rebirthCount });
    }

    [Fact]
    public void A_blocked_sender_is_dropped_unless_the_line_is_its_own_echo()
    {
        BlackList.Add("u9");
        Assert.Null(ChatMessageProcessor.ReadLine(1, "P|X|甲：hi||1|2|3|4", 0, "", "u9"));
        // The content opens with 你告诉, "you tell", which marks the player's own whisper coming
        // back. It has to pass even though its uid is the blocked one.
        Assert.NotNull(ChatMessageProcessor.ReadLine(1, "P|X|你告诉甲：hi||1|2|3|4", 0, "", "u9"));
        Assert.NotNull(ChatMessageProcessor.ReadLine(1, "P|X|乙：hi||1|2|3|4", 0, "", "u8"));
    }

    /// <summary>
    /// Each bracketed link is replaced by *&amp; and its number goes into the list, followed by a
    /// pipe: 05 becomes 5| and an id that is no number becomes 0|. A fourth link vanishes from both
    /// the text and the list. Other tags are stripped, and a typed pipe is sent as \z because the
    /// pipe separates the fields of a line.
    /// </summary>
    public static TheoryData<string, string, string> Sends() => new()
    {
        { "你好", "你好", "" },
        { "a[<link=05><#3C78FF>刀</color></link>]b", "a*&b", "5|" },
        { "[<link=01><#3C78FF>a</color></link>][<link=02><#3C78FF>b</color></link>][<link=25><#3C78FF>c</color></link>][<link=03><#3C78FF>d</color></link>]",
            "*&*&*&", "1|2|25|" },
        { "x<br>y<size=30>z", "xyz", "" },
        { "[<link=x><#3C78FF>a</color></link>]", "*&", "0|" },
        { "a|b", "a\\zb", "" },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void A_typed_text_is_prepared_with_at_most_three_links(string typed, string sent, string links)
    {
        Assert.Equal(sent, ChatPanel.ProcessSendMessage(typed, out string linkList));
        Assert.Equal(links, linkList);
    }

    [Fact]
    public void A_forged_link_in_a_players_line_shows_as_text_and_a_system_line_keeps_its_links()
    {
        // A player could type this tag to fake a clickable action. The tag must end up inside
        // noparse, while the sender's name before the full-width colon becomes a genuine
        // playerName link.
        var player = new ChatMessage { channel = ChatChannel.World, content = "甲：<link=assistTarget>[帮助Ta]</link>", uid = "u9" };
        ChatPanel.ProcessReceivedMessage(player);
        Assert.Contains("<noparse><link=assistTarget></noparse>", player.richText);
        Assert.StartsWith("<#", player.richText);
        Assert.Contains("<link=playerName>甲</link>：", player.richText);
        var system = new ChatMessage { channel = ChatChannel.System, content = "<link=assistTarget>[帮助Ta]</link>" };
        ChatPanel.ProcessReceivedMessage(system);
        Assert.DoesNotContain("noparse", system.richText);
        // This line carries the player's own uid, so the name in front of the colon must not
        // become a link.
        var own = new ChatMessage { channel = ChatChannel.Normal, content = "我：hi", uid = PlayerDataHolder.playerData?.uid ?? "" };
        ChatPanel.ProcessReceivedMessage(own);
        Assert.DoesNotContain("playerName", own.richText);
    }

    [Theory]
    [InlineData("甲：/emoji 3", ChatChannel.Normal, true)]
    [InlineData("甲：/emoji 3", ChatChannel.World, false)]
    [InlineData("甲：/emoji", ChatChannel.Normal, false)]
    public void An_emoji_command_is_an_action_except_on_world_and_family_or_without_a_number(string content, ChatChannel channel, bool action)
    {
        var line = new ChatMessage { channel = channel, content = content };
        Assert.Equal(action, ChatPanel.ProcessReceivedMessage(line));
        // True means the line was consumed as an action, and then richText stays null because
        // there is nothing to print. On World, or without a number, the same text is shown as an
        // ordinary line.
        Assert.Equal(action, line.richText == null);
    }
}

public sealed class ItemLinkTests
{
    [Fact]
    public void An_item_link_becomes_an_item_record_with_its_values()
    {
        // Fields after the first map in order to name, memo, graNo, locked flag, star count,
        // petItem and time left. The flag 1 reads as true, and the cast fails if Parse picks
        // another link type.
        var link = (Vividedi.Client.Base.Records.ItemLinkData)Vividedi.Client.Base.Records.LinkData.Parse("1|木剑|锋利|27105|1|3|2|60")!;
        var item = link.ToItemData();
        Assert.Equal(("木剑", "锋利", 27105u, true, 3, 2, 60), (item.name, item.memo, item.graNo, item.systemLocked, item.starCount, item.petItem, item.timeLeft));
    }
}

[Collection("Host")]
public sealed class BlackListTests : IDisposable
{
    private readonly Vividedi.Engine.Testing.TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("test", "test")]
    [InlineData("../x", "..%2Fx")]
    public void The_file_drops_empty_entries_and_is_saved_joined(string account, string fileName)
    {
        // The file name comes from the account, so this must be set before Load. The slash in ../x
        // is escaped to %2F, which keeps the file inside the block list folder instead of one
        // level up.
        PlayerDataHolder.loginData = new LoginData { accountInfo = account };
        string folder = Path.Combine(AppPaths.chatPath, BlackList.FolderName);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, fileName + BlackList.Extension);
        File.WriteAllText(path, ",,a,,b,");
        BlackList.Load();
        Assert.Equal(path, BlackList.blackListPath);
        Assert.Equal(new[] { "a", "b" }, BlackList.ids);
        // Adding an id already present, or an empty one, changes nothing; the saved text a,b
        // further down proves it.
        BlackList.Add("a");
        BlackList.Add("");
        Assert.False(BlackList.Contains(null));
        BlackList.Save();
        Assert.Equal("a,b", File.ReadAllText(path));
        // Save also empties the list in memory, so it has to be loaded again before it can block
        // anyone.
        Assert.Empty(BlackList.ids);
    }
}
