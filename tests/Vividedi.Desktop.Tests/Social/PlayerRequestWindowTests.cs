/*
 * Tests two features that need two players at once: a friend request from sending to both friend
 * lists, and the mark and hint for two players from one address. The constructor does the common
 * part, logging in the headless partner first and then taking the window's player into the town
 * until the chat window shows. Actions on the partner's side are confirmed by its received
 * messages or the server's log, and those on the own side by panels and PlayerDataHolder. Dispose
 * closes the partner, clears both panels and restores the settings.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Social;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social.Requests;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Desktop.Tests.Social;

/// <summary>
/// Requests between two players on the local server, the second one a headless client as "partner": its friend
/// request raises the chat window's request button, the request window accepts it and both friend lists hold the
/// other; the two players from one address carry the login-limit mark, whose click opens the two-player hint.
/// </summary>
public sealed class PlayerRequestWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;
    private readonly (bool party, bool trade, bool pk) switches;
    /// <summary>
    /// Logged in by the constructor, so each test starts with both players already in the world.
    /// </summary>
    private readonly LocalServerClient partner;

    public PlayerRequestWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
        // Read before either login, as the server's echo after a login can change these settings.
        switches = game.Invoke(() => (GameConfig.systemConfig.partySwitch, GameConfig.systemConfig.tradeSwitch, GameConfig.systemConfig.pkSwitch));
        partner = new LocalServerClient((condition, what) => game.WaitUntil(condition, what), game.Invoke, () => local.server.Port);
        Assert.True(partner.LogIn("partner", "partner123").Ok);
        partner.EnterWorld("云游侠客");
        LoginRoad.EnterTown(game);
        game.WaitUntil(() => ChatPanel.instance is { isShow: true }, "the chat window");
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            // The hint test has already closed this connection itself, so for that test this is a
            // second Close.
            partner.Client.Close(CloseReason.Normal);
            UIManager.ClearPanel(UIManager.ChatPanelName, dropTemplate: false);
            UIManager.ClearPanel(nameof(AdditionalPlayerHintPanel), dropTemplate: false);
            (GameConfig.systemConfig.partySwitch, GameConfig.systemConfig.tradeSwitch, GameConfig.systemConfig.pkSwitch) = switches;
        });
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    /// <summary>
    /// The server's id of the window's player, the first character of the account "test". It goes
    /// into messages as text, so it is formatted without regard to the machine's culture.
    /// </summary>
    private string OwnUid() => local.server.Server.Context.Accounts.Find("test")!.Characters[0].Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_partners_friend_request_is_accepted_in_the_request_window_and_both_lists_hold_the_other()
    {
        var panel = game.Invoke(() => ChatPanel.instance!);
        game.ClickOn(() => panel.chatButton!.transform);
        game.WaitUntil(() => panel.isMainChatShow, "the main window");
        // The request names its target by id, not by character name.
        partner.Send(MessageType.NewUI_Send, 11, OwnUid());
        // The row already exists while the request window is still closed; only the button tells
        // the player of it.
        game.WaitUntil(() => panel.playerRequestButton!.gameObject.activeSelf && panel.playerRequestPanel!.requestRows.Any(), "the request row");
        game.StepFrames(20);
        game.ClickOn(() => panel.playerRequestButton!.transform);
        game.WaitUntil(() => panel.playerRequestPanel!.isShow, "the request window");
        // Single also checks that one request makes exactly one row.
        var row = game.Invoke(() => panel.playerRequestPanel!.requestRows.Single());
        game.StepFrames(60);
        // Only the first six characters, the whole of the expected phrase, are compared, so any
        // text after them may vary.
        Assert.Equal("请求加您好友", game.Invoke(() => row.descText!.text)[..6]);
        game.Screenshot("player-request-window");

        game.ClickOn(() => row.acceptBtn!.transform);
        partner.Pump(() => partner.Received.Any(m => m.Type == MessageType.ABI_Recv), "the new friend at the partner");
        Assert.Contains(local.server.LogLines, l => l.Text.Contains("request of \"云游侠客\" is accepted"));
        // The accepted request was the only row, so the window and its button have to disappear
        // without another click.
        game.WaitUntil(() => !panel.playerRequestPanel!.isShow && !panel.playerRequestButton!.gameObject.activeSelf, "the empty window hidden");

        // The partner asks the server for its friend list again, and the eighth field of the
        // answer must be the own player's id.
        Assert.Equal(OwnUid(), partner.Ask(MessageType.AB_Recv, MessageType.AB_Send).Text("s", 0).Split('|')[7]);
        // The own list is asked for in the same way; the friend must be in it and online, as the
        // partner is still connected.
        game.Invoke(() => NetworkManager.client.SendMessage(MessageType.AB_Send));
        game.WaitUntil(() => PlayerDataHolder.friendInfos.Any(f => f.name == "云游侠客" && f.onlineState == 1), "the friend in the own list");
        game.Screenshot("player-request-accepted");
    }

    [Fact]
    public void Two_players_from_one_address_carry_the_mark_and_its_click_opens_the_two_player_hint()
    {
        var ui = game.Invoke(() => PlayerManager.instance!.existingPlayerEntity!.worldUI!);
        // Both clients run on this machine and so reach the server from one address, which is what
        // brings up the mark.
        game.WaitUntil(() => ui.nameLabel!.enable && ui.limitMarkBtn.Exists() && ui.limitMarkBtn!.gameObject.activeInHierarchy, "the limit mark");
        game.StepFrames(60);
        // The mark sits on the name canvas, which the window does not place under its figure yet: its button is pressed.
        game.Invoke(() => ui.limitMarkBtn!.onClick.Invoke());
        game.WaitUntil(() => UIManager.IsPanelShow<AdditionalPlayerHintPanel>(out _), "the two-player hint");
        var hint = game.Invoke(() => UIManager.FindPanel<AdditionalPlayerHintPanel>(false)!);
        // The own player comes first. The noparse tags make the label show a name literally, even
        // if it contains text that looks like markup.
        Assert.Equal(("<noparse>测试勇者</noparse>", "<noparse>云游侠客</noparse>"), game.Invoke(() => (hint.player1NameText!.text, hint.player2NameText!.text)));
        game.StepFrames(30);
        game.Screenshot("two-player-hint");
        // The partner leaves: asked again, the answer hides the hint.
        game.ClickOn(() => hint.refreshBtn!.transform);
        // The click starts a waiting time, shown by the timer button.
        game.WaitUntil(() => hint.timerBtn!.activeSelf, "the wait");
        game.Invoke(() => partner.Client.Close(CloseReason.Normal));
        game.WaitUntil(() => !ui.limitMarkBtn!.gameObject.activeSelf, "the mark gone");
        // The question is sent directly, so the test does not have to sit out the waiting time of
        // the refresh button. It comes after the mark has gone, when the server already knows that
        // the partner has left.
        game.Invoke(() => NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, 38, "0"));
        game.WaitUntil(() => !UIManager.IsPanelShow<AdditionalPlayerHintPanel>(out _), "the hint hidden");
    }
}
