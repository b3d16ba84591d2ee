/*
 * Tests what the chat shows while its main window is closed, and that the mini chat's size
 * outlives its window. PartnerInTown brings the player into the town first and the second player
 * after, and both tests start from it. Clicks and drags go through the real window, while game
 * state is read and changed inside game.Invoke. The game window is shared by the tests of the
 * class, so Dispose removes the chat panel and the saved size, restores the settings and returns
 * to the stage scene.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social.Chat.Mini;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Desktop.Tests.Social;

/// <summary>
/// The mini chat, the speech bubbles and the special emoji on the local server, with a second player on the floor
/// (a headless client), while the main chat window stays closed.
/// </summary>
public sealed class MiniChatWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;
    /// <summary>
    /// Read before the login, which can change these settings through the server's echo, and
    /// written back in Dispose.
    /// </summary>
    private readonly (bool party, bool trade, bool pk) switches;

    public MiniChatWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
        switches = game.Invoke(() => (GameConfig.systemConfig.partySwitch, GameConfig.systemConfig.tradeSwitch, GameConfig.systemConfig.pkSwitch));
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            UIManager.ClearPanel(UIManager.ChatPanelName, dropTemplate: false);
        });
        // The saved size is deleted only after the panel is cleared and two frames have run, so
        // that a size written while the window closes cannot bring the file back.
        game.StepFrames(2);
        game.Invoke(() =>
        {
            // The size the window kept goes, so that later tests start from the template's.
            if (File.Exists(MiniChatPanel.sizePath)) File.Delete(MiniChatPanel.sizePath);
            (GameConfig.systemConfig.partySwitch, GameConfig.systemConfig.tradeSwitch, GameConfig.systemConfig.pkSwitch) = switches;
        });
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    private (LocalServerClient partner, ChatPanel chat) PartnerInTown()
    {
        LoginRoad.EnterTown(game);
        // The mini chat is waited for as well, because the tests use it at once and the chat
        // window can count as shown before it exists.
        game.WaitUntil(() => ChatPanel.instance is { isShow: true } && ChatPanel.instance.miniChatPanel != null, "the chat window");
        // The partner comes after the player, so that the town shows its figure.
        var partner = new LocalServerClient((condition, what) => game.WaitUntil(condition, what), game.Invoke, () => local.server.Port);
        Assert.True(partner.LogIn("partner", "partner123").Ok);
        partner.EnterWorld("云游侠客");
        // The bubble test looks up this figure by its name with First, which would throw if the
        // figure had not arrived.
        game.WaitUntil(() => MapEntityRegistry.entities.Values.OfType<CharacterEntity>().Any(e => e.data.name == "云游侠客"), "the partner's figure");
        return (partner, game.Invoke(() => ChatPanel.instance!));
    }

    [Fact]
    public void A_partners_normal_line_shows_in_the_mini_chat_and_over_its_figure_and_a_special_emoji_plays_on_the_own_figure()
    {
        var (partner, chat) = PartnerInTown();
        Assert.False(game.Invoke(() => chat.isMainChatShow));
        partner.Client.SendMessage(MessageType.TK_Send, 50, 52, "P|你好呀", "", "u", 0, 3);
        game.WaitUntil(() => chat.miniChatPanel!.messages.Any(m => m.content == "云游侠客：你好呀"), "the line in the mini chat");
        // The line is in the message list now; a few frames let the scroll view build the cell
        // that the next check counts.
        game.StepFrames(4);
        Assert.True(game.Invoke(() => chat.miniChatPanel!.chatScroll!.content!.childCount > 0));
        var bubble = game.Invoke(() => MapEntityRegistry.entities.Values.OfType<CharacterEntity>().First(e => e.data.name == "云游侠客").worldUI!);
        // The mini chat puts the speaker's name before the line, but the bubble holds the bare
        // line, as it already hangs over the speaker.
        game.WaitUntil(() => bubble.talkBG!.gameObject.activeInHierarchy && bubble.talkText!.text == "你好呀", "the bubble over the partner");
        game.Screenshot("mini-chat-bubble");

        // The special emoji window: a tap sends the command; the line comes back and the own figure acts.
        game.ClickOn(() => chat.specialEmojiButton!.transform);
        // The items are counted as well as the window's state, since the tap below needs the first
        // item to exist.
        game.WaitUntil(() => chat.specialEmojiPanel!.isShow && chat.specialEmojiPanel.items.Count >= 8, "the special emoji");
        game.StepFrames(3);
        game.Screenshot("special-emoji");
        game.ClickOn(() => chat.specialEmojiPanel!.items[0].transform);
        var own = game.Invoke(() => PlayerManager.instance!.existingPlayerEntity!.worldUI!);
        game.WaitUntil(() => own.emojiBG is { } bg && bg.gameObject.activeInHierarchy, "the own figure's emoji");
        // The tap on an emoji must also have closed its window.
        Assert.False(game.Invoke(() => chat.specialEmojiPanel!.isShow));
        // The pattern rejects a null sprite first. Without it, a missing picture on both sides
        // would compare as equal and pass.
        Assert.True(game.Invoke(() => own.emojiImage!.sprite is { } shown
            && shown == Vividedi.Client.Features.Social.Chat.Emoji.SpecialEmojiPanel.Pictures()!.FindSprite("120001")), "the first special emoji's picture");

        // The emoji item's picture flies to the special emoji button.
        game.Invoke(() => chat.ShowSpecialEmojiImage(2));
        // The flight has two visible stages: the background is switched off while the object stays
        // active, then the object itself is switched off.
        game.WaitUntil(() => !chat.showEmojiBackGround!.enabled, "the flight");
        game.Screenshot("special-emoji-flight");
        game.WaitUntil(() => !chat.showEmojiBackGround!.gameObject.activeSelf, "the picture gone");
        // An inactive object keeps its position, so the end of the flight can still be measured
        // against the button.
        Assert.True(game.Invoke(() => System.Numerics.Vector3.Distance(chat.showEmojiBackGround!.transform.position, chat.specialEmojiButton!.transform.position)) < 0.05f);
    }

    [Fact]
    public void A_drag_resized_mini_chat_keeps_its_size_after_a_restart()
    {
        var (_, chat) = PartnerInTown();
        game.Invoke(() => GameConfig.localConfig.SetBool(Vividedi.Client.UI.Windows.ResizeRect.GuideSection, Vividedi.Client.UI.Windows.ResizeRect.GuideKey, false));
        var before = game.Invoke(() => chat.miniChatPanel!.rectTrans.rect.size);
        // The expand button shows the resize mask, and the mask's own rectangle tells where to
        // grab.
        game.ClickOn(() => chat.miniChatPanel!.expandButton!.transform);
        game.WaitUntil(() => chat.miniChatPanel!.resizeMask!.gameObject.activeSelf, "the resize handle");
        game.StepFrames(3);
        var frame = game.ScreenRect(() => chat.miniChatPanel!.resizeMask!.transform);
        // The drag starts 6 inside the frame's corner and ends 80 and 60 beyond it, which is a way
        // of 86 by 66. The check below asks only for growth of more than 40 and 30, so it does not
        // depend on the exact scale between pointer and panel.
        var from = game.ToWindow(frame.x + frame.width - 6, frame.y + frame.height - 6);
        var to = game.ToWindow(frame.x + frame.width + 80, frame.y + frame.height + 60);
        Xdo.Drag(game.window, from, to);
        game.WaitUntil(() => !chat.miniChatPanel!.resizeMask!.gameObject.activeSelf, "the drag's end");
        game.StepFrames(20);
        var after = game.Invoke(() => chat.miniChatPanel!.rectTrans.rect.size);
        Assert.True(after.X > before.X + 40 && after.Y > before.Y + 30, $"{before} -> {after}");
        game.Screenshot("mini-chat-resized");

        // A new chat window (as after a restart) reads the saved size.
        game.Invoke(() => UIManager.ClearPanel(UIManager.ChatPanelName, dropTemplate: false));
        game.StepFrames(3);
        // Checked while no chat window is open, so the size read next can only have come through
        // the file.
        Assert.True(File.Exists(MiniChatPanel.sizePath));
        game.Invoke(() => UIManager.Show(UIManager.ChatPanelName));
        game.WaitUntil(() => ChatPanel.instance?.miniChatPanel != null, "the chat window again");
        var again = game.Invoke(() => ChatPanel.instance!.miniChatPanel!.rectTrans.rect.size);
        // The first resize added more than 40 to the width, so a window that fell back to its
        // former size would miss this limit of 1 by far.
        Assert.True(System.Numerics.Vector2.Distance(after, again) < 1f, $"{after} vs {again}");
    }
}
