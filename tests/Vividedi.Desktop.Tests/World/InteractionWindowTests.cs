/*
 * Exercises two ways of acting through the interface, the menu over a tapped player and the chat
 * window's emote bar, and follows both to the message that reaches the test server. The
 * constructor logs in, waits for the player's own figure, and has the server push a second player.
 * The tests then click through the panels, waiting for each view to become active before using the
 * next button. Dispose clears the menu before ending the session, as the window is shared between
 * the tests.
 */
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Panels.Interaction;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.TestKit.Network;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// The tapped tile's menu and the emote bar in the sample town, logged in to the test kit's server, which sends one
/// other player: a click on that player, on its avatar and on "决斗" asks for the duel; the HUD's bar sends an emote.
/// </summary>
public sealed class InteractionWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private static readonly Cell PlayerTile = new(50, 52), OtherTile = new(47, 53);
    /// <summary>
    /// The pushed entry carries this id as "cx" in base 62: c is 12 and x is 33, so 12 × 62 + 33 =
    /// 777. Change both together, or the wait for the other player runs out.
    /// </summary>
    private const int OtherId = 777;
    private static readonly Color MenuColor = new Color32(0x24, 0x33, 0x48, 255);

    private readonly WindowGame game;
    private readonly WorldSession session;
    private GameServer server => session.server;

    public InteractionWindowTests(WindowGame game)
    {
        this.game = game;
        session = new WorldSession(game, WorldSession.SampleTown, PlayerTile);
        // The server's entry is pushed only once the player's figure exists, so the other player
        // arrives in a world that is already set up.
        game.WaitUntil(() => PlayerManager.instance?.existingPlayerEntity != null, "the player's figure");
        // Another player, as a game server sends it: a kind-1 entry of 25 tokens (id in base 62, names, face, uid, online).
        server.Push(MessageType.C_Recv, $"1|1|cx|{OtherTile.x}|{OtherTile.y}|5|100020|23|0|阿明||0|0|0|龙门||0|0|0|0|0|0|30100|7007|1");
        game.WaitUntil(() => MapEntityRegistry.Contains(OtherId), "the other player");
        game.StepFrames(10);
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            // Keeps the template, so the next test in the same window can build the menu again,
            // while a menu left open by a failed test is gone.
            UIManager.ClearPanel(nameof(EntityInteractionPanel), dropTemplate: false);
        });
        session.Dispose();
    }

    [Fact]
    public void A_click_on_another_player_then_its_avatar_and_the_duel_asks_for_the_duel_with_its_uid()
    {
        var other = game.Invoke(() => MapEntityRegistry.entities[OtherId]!);
        var at = game.Invoke(() => CameraManager.instance!.mainCamera!.WorldToScreenPoint(new Vector3(other.anchoredPosition, 0)));
        var (x, y) = game.ToWindow(at.X, at.Y);
        Xdo.MoveMouse(game.window, x, y);
        // Gives the client a few frames to notice the pointer in its new place before the button
        // goes down.
        game.StepFrames(3);
        Xdo.Click(game.window, x, y);
        // Checks the inner view as well as the panel, because the avatar button clicked next
        // belongs to that view.
        game.WaitUntil(() => UIManager.IsPanelShow<EntityInteractionPanel>(out var p) && p!.singleEntityPanel!.activeSelf, "the menu's single view");
        game.StepFrames(10);
        var panel = game.Invoke(() => UIManager.FindPanel<EntityInteractionPanel>(false)!);
        // Ten frames have passed since the menu appeared, enough to show that the opening click
        // was not also taken as a click outside it.
        Assert.True(game.Invoke(() => panel.isShow), "the click that opened the menu leaves it open");

        game.ClickOn(() => panel.singleEntityButton!.transform);
        game.WaitUntil(() => panel.characterInteractionPanel!.activeSelf, "the player's action menu");
        game.StepFrames(3);
        // The name sits inside noparse tags, so markup typed into a player's name would be shown
        // as text and not interpreted.
        Assert.Equal("<noparse>阿明</noparse>", game.Invoke(() => panel.characterNameText!.text));
        var menu = game.ScreenRect(() => panel.characterInteractionPanel!.transform);
        var shot = game.Screenshot("interaction-menu");
        // A 20 pixel square set 4 pixels in from the left and top edges: its top is at height - 24
        // + 20, that is 4 below the menu's. A share of 0.6 tolerates some other pixels in the
        // corner.
        var corner = new RectInt(menu.x + 4, menu.y + menu.height - 24, 20, 20);
        Assert.True(Regions.Share(shot, corner, p => Regions.Near(p, MenuColor, 24)) > 0.6f, "the menu's background at " + corner);

        game.ClickOn(() => panel.characterInteractionButtonList[(int)InteractionFunction.PK].transform);
        game.WaitUntil(() => server.FramesOf(MessageType.NewUI_Send).Count == 1, "the duel request");
        // The second value is the uid from the pushed entry, sent as a string; the map id 777 does
        // not appear in the request.
        Assert.Equal(new object[] { 13, "7007" }, server.FramesOf(MessageType.NewUI_Send)[0].Values);
        game.WaitUntil(() => !panel.isShow, "the menu closed");
    }

    [Fact]
    public void The_chat_windows_emote_bar_opens_at_the_bottom_left_and_an_action_button_sends_the_emote()
    {
        game.WaitUntil(() => ChatPanel.instance != null, "the chat window");
        var chat = game.Invoke(() => ChatPanel.instance!);
        var toggle = game.ClickOn(() => chat.actionPanelButton!.transform);
        // Screen y counts from the bottom, so small x and y together mean the lower left corner.
        Assert.True(toggle.Rect.x < 200 && toggle.Rect.y < 160, "the toggle at the bottom left: " + toggle.Rect);
        game.WaitUntil(() => chat.playerActionPanel!.gameObject.activeSelf, "the emote bar");
        game.StepFrames(3);
        game.Screenshot("emote-bar");
        // The child's name is its number, and the same 7 must come back as the third value of the
        // message.
        game.ClickOn(() => chat.playerActionPanel!.transform.Find("Buttons/7"));
        game.WaitUntil(() => server.FramesOf(MessageType.AC_Send).Count == 1, "the emote");
        var sent = server.FramesOf(MessageType.AC_Send)[0].Values!;
        Assert.Equal(7, sent[2]);
    }
}
