using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Desktop.Tests.Social;

/// <summary>
/// The chat window on the local server, with a second player on the floor (a headless client): the chat button opens
/// the main window, a line typed on 世界 and sent with Enter reaches the other player, and its Normal reply shows in
/// the list.
/// </summary>
public sealed partial class ChatWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;
    private readonly (bool party, bool trade, bool pk) switches;

    public ChatWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
        // The chat's switches after login set the party switch of the settings (the server echoes them): put back for later tests.
        switches = game.Invoke(() => (GameConfig.systemConfig.partySwitch, GameConfig.systemConfig.tradeSwitch, GameConfig.systemConfig.pkSwitch));
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            UIManager.ClearPanel(Vividedi.Client.Features.Social.Chat.ChatPanel.PrivateChatPanelName, dropTemplate: false);
            UIManager.ClearPanel(UIManager.ChatPanelName, dropTemplate: false);
            (GameConfig.systemConfig.partySwitch, GameConfig.systemConfig.tradeSwitch, GameConfig.systemConfig.pkSwitch) = switches;
        });
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    /// <summary>A second player in the world, then the player in the town with the chat's main window open.</summary>
    private (LocalServerClient partner, ChatPanel chat) PartnerAndMainWindow()
    {
        var partner = new LocalServerClient((condition, what) => game.WaitUntil(condition, what), game.Invoke, () => local.server.Port);
        Assert.True(partner.LogIn("partner", "partner123").Ok);
        partner.EnterWorld("云游侠客");

        LoginRoad.EnterTown(game);
        game.WaitUntil(() => ChatPanel.instance is { isShow: true }, "the chat window");
        var panel = game.Invoke(() => ChatPanel.instance!);
        game.WaitUntil(() => local.server.LogLines.Any(l => l.Text.Contains("attached")), "the chat connection");
        game.ClickOn(() => panel.chatButton!.transform);
        game.WaitUntil(() => panel.isMainChatShow, "the main window");
        return (partner, panel);
    }

    /// <summary>Types a text into a focused input: xdotool types characters outside the keymap by remapping a spare key code; a garbled attempt is typed again.</summary>
    private void TypeInto(Vividedi.Engine.UI.InputField field, string text)
    {
        for (int attempt = 1; ; attempt++)
        {
            game.Invoke(() => field.text = "");
            Xdo.Type(game.window, text);
            try
            {
                game.WaitUntil(() => field.text == text, "the typed line", TimeSpan.FromSeconds(10));
                break;
            }
            catch (TimeoutException) when (attempt < 3)
            {
            }
        }
    }

    [Fact]
    public void A_world_line_reaches_the_other_player_and_its_reply_shows_in_the_list()
    {
        var (partner, panel) = PartnerAndMainWindow();
        game.StepFrames(30);

        game.Screenshot("chat-main-window");
        Assert.Equal(4, game.Invoke(() => panel.sendChannelSelector!.channelItems.Count));
        game.ClickOn(() => panel.sendChannelSelector!.transform);
        game.WaitUntil(() => panel.sendChannelSelector!.channelItemContainer!.gameObject.activeSelf, "the channel list");
        game.ClickOn(() => panel.sendChannelSelector!.channelItems[(int)ChatChannel.World].transform);
        game.WaitUntil(() => panel.currentSendChannel == ChatChannel.World, "the World channel");
        game.ClickOn(() => panel.inputField!.transform);
        game.StepFrames(5);
        game.Screenshot("chat-input-focused");
        TypeInto(panel.inputField!, "你好");
        Xdo.Key(game.window, "Return");
        partner.Pump(() => partner.Received.Any(m => m.Type == MessageType.TK_Recv && m.Text("isiss", 1).Contains("[世界]测试勇者：你好")),
            "the World line at the partner");

        partner.Send(MessageType.TK_Send, 53, 52, "P|收到", "", "p", 0, 3);
        game.WaitUntil(() => panel.Store(ChatReceiveFilter.Normal).Any(l => l.content == "云游侠客：收到"), "the reply");
        game.WaitUntil(() => panel.mainScrollRect!.content!.Cast<Transform>().Any(t => t.GetComponent<ChatMessageItem>()?.info?.content == "云游侠客：收到"),
            "the reply in the list");
        game.StepFrames(10);
        game.Screenshot("chat-window");
        game.Invoke(() => partner.Client.Close(CloseReason.Normal));
    }
}
