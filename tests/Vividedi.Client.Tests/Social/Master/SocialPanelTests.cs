/*
 * Runs the social window against a loopback server: tests push server messages in, press the
 * window's buttons and compare both the display and the frames the server received. Push sends a
 * numbered master and apprentice command, while Bonds lists the client's own requests as
 * "code:argument". Before the absence of a request is asserted, Flush sends a friend list request
 * behind the earlier traffic and waits for its arrival. The player's rebirth, name and uid and the
 * battle flag are static data, set before the window that reads them is opened.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social.Master;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Social.Master;

/// <summary>The social window on its template, on a loopback session: views, posts, the board, popups, gifts and friends.</summary>
[Collection("Host")]
public sealed class SocialPanelTests : IDisposable
{
    private readonly DialogRig rig = DialogRig.WithShippedUi();

    public SocialPanelTests()
    {
        // The server is told this message's field layout, so that the board test can read the
        // addressee from Values.
        rig.Hub.Server.DefineFields(MessageType.NewChat_Send, "s");
        var p = PlayerDataHolder.playerData!;
        (p.name, p.uid) = (GameHubRig.PlayerName, "u7");
        // Waits until the chat window exists, since world channel posts and private contacts in
        // these tests go through chat.
        rig.Hub.Pump(() => ChatPanel.instance != null, "the chat window");
    }

    public void Dispose() => rig.Dispose();

    private SocialPanel Open(int rebirth = 0)
    {
        PlayerDataHolder.playerData!.transmigration = (short)rebirth;
        return rig.Show<SocialPanel>();
    }

    /// <summary>
    /// Number of friend list requests the server must have seen before Flush returns.
    /// </summary>
    private int sentFriendLists;

    /// <summary>Waits until everything the client sent so far has reached the server (a friend list request behind it).</summary>
    private void Flush()
    {
        // Counted before the send, so the target is one more than had arrived by then.
        sentFriendLists = rig.Hub.Server.FramesOf(MessageType.AB_Send).Count + 1;
        NetworkManager.client.SendMessage(MessageType.AB_Send);
        rig.Hub.Pump(() => rig.Hub.Server.FramesOf(MessageType.AB_Send).Count >= sentFriendLists, "the flush");
    }

    private List<string> Bonds()
    {
        // Without the flush, a test that expects no request could pass merely because the request
        // was still on its way.
        Flush();
        return rig.Hub.Server.FramesOf(MessageType.MasterApprentice_Send).Select(f => $"{f.Values![0]}:{f.Values[1]}").ToList();
    }

    /// <summary>
    /// The commands pushed here are 2 for the bond record, 6 for the board lines, 7 for the answer
    /// to a post and 11 for the master points.
    /// </summary>
    private void Push(int command, string text) => rig.Push(MessageType.MasterApprentice_Recv, command, text);

    /// <summary>
    /// Below rebirth 5 the default view (0) shows and taking apprentices is refused; from the
    /// tested value 5 the apprentice view (2) shows with both slots empty, and seeking a master is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(4, 0, "收徒", SocialPanel.CannotTakeApprentices)]
    [InlineData(5, 2, "拜师", SocialPanel.CannotSeekMaster)]
    public void Without_a_bond_the_rebirth_chooses_the_view_and_refuses_the_other_post(int rebirth, int view, string refused, string hint)
    {
        var panel = Open(rebirth);
        Assert.Equal(view, panel.view);
        Assert.Equal((view == 0, view == 2), (panel.defaultView!.activeSelf, panel.apprenticeView!.activeSelf));
        if (view == 2)
            Assert.All(new[] { panel.apprenticeItem1!, panel.apprenticeItem2! }, slot => Assert.True(slot.defaultView!.activeSelf && !slot.normalView!.activeSelf));
        (refused == "收徒" ? panel.wantApprenticeButton : panel.wantMasterButton)!.onClick.Invoke();
        Assert.Equal(hint, SessionPanels.HintTexts.Last());
        // The refusal happens in the client: a hint appears and no post, which would be command 8,
        // goes out.
        Assert.DoesNotContain(Bonds(), b => b.StartsWith("8:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_board_shows_twenty_lines_hides_empty_and_unreadable_parts_and_takes_the_first_phrase_for_an_unknown_number()
    {
        var panel = Open();
        // Each part reads name, kind, phrase number. Kind 2 draws from apprenticePhrases and kind
        // 1 from masterPhrases, and numbers start at 1, so 1 gives index 0. The unknown 9 falls
        // back to index 0, while the empty part and the kind "x" hide their lines.
        var parts = Enumerable.Range(0, 25).Select(i => $"p{i},2,2").ToArray();
        (parts[0], parts[1], parts[2], parts[3]) = ("<b>甲</b>,2,1", "", "乙,1,9", "丙,x,1");
        Push(6, string.Join("|", parts));
        var lines = panel.messageBoardItems;
        // Of the 25 parts the first 20 are placed by position, hidden ones included, so the last
        // line holds p19 and p20 to p24 are dropped.
        Assert.Equal(20, lines.Length);
        Assert.Equal(new[] { true, false, true, false }, lines.Take(4).Select(l => l!.gameObject.activeSelf));
        // The name is wrapped in noparse, so tags inside a player's name show as plain characters.
        Assert.Equal("<noparse><b>甲</b></noparse>：" + SocialPanel.apprenticePhrases[0] + MessageBoardItem.ContactTail, lines[0]!.messageText!.text);
        Assert.Equal(("收徒", "拜师"), (lines[0]!.titleText!.text, lines[2]!.titleText!.text));
        Assert.StartsWith("<noparse>乙</noparse>：" + SocialPanel.masterPhrases[0], lines[2]!.messageText!.text);
        Assert.Equal("p19", lines[19]!.posterName);
        Assert.All(lines.Skip(4), l => Assert.True(l!.gameObject.activeSelf));
        // The contact link reaches the poster, never the player's own line.
        lines[2]!.OnLinkClicked(new Vividedi.Engine.UI.RichText.RichTextLink(MessageBoardItem.ContactLink, "联系TA", 0, 4));
        // The line is refilled with the player's own name. Its click must send nothing, so the
        // chat request to 乙 remains the sole one.
        lines[4]!.InitMessage("x", 2, GameHubRig.PlayerName);
        lines[4]!.OnLinkClicked(new Vividedi.Engine.UI.RichText.RichTextLink(MessageBoardItem.ContactLink, "联系TA", 0, 4));
        Flush();
        Assert.Equal(new[] { "乙" }, rig.Hub.Server.FramesOf(MessageType.NewChat_Send).Select(f => (string)f.Values![0]));
    }

    [Fact]
    public void An_acceptance_announces_the_last_post_on_the_world_channel_once_and_nothing_before_a_post()
    {
        var panel = Open(rebirth: 1);
        // An acceptance that arrives before this window has posted has no phrase to announce, so
        // the world channel stays quiet.
        Push(7, "1");
        Flush();
        Assert.DoesNotContain(rig.ChatLines, l => l.StartsWith("P|/WD", StringComparison.Ordinal));
        panel.wantMasterButton!.onClick.Invoke();
        var post = Assert.Single(Bonds(), b => b.StartsWith("8:", StringComparison.Ordinal));
        // The post carries kind 1 for seeking a master, then the phrase number, which is the
        // chosen index plus one.
        Assert.Equal($"8:1|{panel.postPhraseIndex + 1}|", post);
        // Two answers follow the post, 0 and then 1, yet just one announcement is expected, with
        // the phrase that was posted.
        Push(7, "0");
        Push(7, "1");
        Flush();
        Assert.Equal(new[] { "P|/WD " + SocialPanel.masterPhrases[panel.postPhraseIndex] },
            rig.ChatLines.Where(l => l.StartsWith("P|/WD", StringComparison.Ordinal)));
        // 11 shows the master points as sent.
        Push(11, "345");
        Assert.Equal(("345", 345), (panel.masterPointText!.text, PlayerDataHolder.playerData!.masterPoint));
    }

    [Fact]
    public void In_a_battle_the_market_and_the_walk_are_refused_and_their_buttons_are_off()
    {
        // Set before the window opens, because the buttons take their state when it is shown; the
        // second half clears the flag and reopens for the same reason.
        BattleDataHolder.isInBattle = true;
        var panel = Open();
        Assert.Equal((false, false), (panel.marketButton!.interactable, panel.npcButton!.interactable));
        // Invoking onClick runs the handler although the button is off, so this checks the
        // handler's own refusal as well as the button state.
        panel.marketButton.onClick.Invoke();
        panel.npcButton.onClick.Invoke();
        Assert.Equal(new[] { SocialPanel.InBattleHint, SocialPanel.InBattleHint }, SessionPanels.HintTexts.TakeLast(2));
        Flush();
        Assert.Empty(rig.Hub.Server.FramesOf(MessageType.SAMenu_Send));
        BattleDataHolder.isInBattle = false;
        UIManager.Hide<SocialPanel>();
        rig.Hub.Host.StepSeconds(0.5f);
        panel = rig.Show<SocialPanel>();
        Assert.True(panel.marketButton!.interactable);
        panel.marketButton.onClick.Invoke();
        Assert.Equal(SocialPanel.MarketMenu, (int)rig.Sent(MessageType.SAMenu_Send, 1)[0].Values![0]);
    }

    [Fact]
    public void Reopening_with_the_board_open_shows_the_window_with_its_popups_closed()
    {
        var panel = Open();
        panel.messageBoardButton!.onClick.Invoke();
        Assert.True(panel.popupPanel!.activeSelf && panel.messageBoard!.activeSelf);
        // Opening the board asks the server for its lines with command 7 and an empty argument.
        Assert.Contains("7:", Bonds());
        UIManager.Hide<SocialPanel>();
        rig.Hub.Host.StepSeconds(0.5f);
        // Taken after Bonds has run, because its flush sends a friend list request too and would
        // otherwise be mistaken for the one made by the new show.
        int lists = rig.Hub.Server.FramesOf(MessageType.AB_Send).Count;
        panel = rig.Show<SocialPanel>();
        Assert.False(panel.popupPanel!.activeSelf || panel.messageBoard!.activeSelf);
        // Every show asks for the friend list again.
        rig.Hub.Pump(() => rig.Hub.Server.FramesOf(MessageType.AB_Send).Count > lists, "the friend list request");
    }

    [Fact]
    public void The_dearer_gifts_go_only_after_their_question_is_confirmed()
    {
        var panel = Open(rebirth: 5);
        // The record starts with uid, avatar, rebirth, level and name. The 30 after the name is
        // the point total, shown as "30/100".
        Push(2, "a1,30001,4,60,徒一,30,1,0,0,0|");
        var slot = panel.apprenticeItem1!;
        Assert.Equal((true, "30/100"), (slot.normalView!.activeSelf, slot.totalPointText!.text));
        panel.masterToggle!.isOn = true;
        Assert.Equal((false, true), (panel.friend!.activeSelf, panel.master!.activeSelf));
        slot.giftButton!.onClick.Invoke();
        Assert.Equal(("a1", true), (panel.giftTarget!.text, panel.selectGift!.activeSelf));
        // Gift 2 opens a question first, so no command 1 may be sent until the box is confirmed.
        // Gift 1, pressed afterwards, goes out at once, which gives the order 2 then 1 in the
        // final check.
        panel.sendButton2!.onClick.Invoke();
        rig.Hub.Host.StepFrames(2);
        Assert.DoesNotContain(Bonds(), b => b.StartsWith("1:", StringComparison.Ordinal));
        var box = SessionPanels.Box!;
        Assert.Equal((SocialPanel.GiftTitle, SocialPanel.AdvancedGiftQuestion), (SessionPanels.Question(box).Title, SessionPanels.Question(box).Content));
        SessionPanels.Press(box, confirm: true);
        panel.sendButton1!.onClick.Invoke();
        Assert.Equal(new[] { "1:a1|2|", "1:a1|1|" }, Bonds().Where(b => b.StartsWith("1:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_friend_list_has_rows_only_for_friends_and_a_confirmed_delete_sends_the_slot()
    {
        var panel = Open();
        // A free slot has its number but an empty name and uid, and makes no row.
        string free(int k) => $"{k}||0|0|0|0|0|";
        // The list is flat, eight fields a slot: slot 0 is 乙, 1 and 2 are free, and 3 is 丙, whose
        // name holds tags to be shown as text.
        rig.Push(MessageType.AB_Recv, string.Join("|", "0|乙|12|7|1|30000|1|u2", free(1), free(2), "3|<i>丙</i>|5|0|0|30001|2|u3"));
        // Deleting slot 0 leaves a keyless entry behind: it makes no row.
        rig.Push(MessageType.ABI_Recv, 0, free(0));
        rig.Hub.Host.StepFrames(2);
        // Rows whose object no longer exists are left out, so what was removed with slot 0 isn't
        // counted.
        var rows = panel.friendItemContainer!.GetComponentsInChildren<FriendItem>().Where(r => r.gameObject.Exists()).ToList();
        var row = Assert.Single(rows);
        Assert.Equal(("<noparse><i>丙</i></noparse>", "5", "2", true), (row.nameLabel!.text, row.levelLabel!.text, row.turnLabel!.text, row.offlineFlag!.activeSelf));
        row.deletButton!.onClick.Invoke();
        rig.Hub.Host.StepFrames(2);
        var box = SessionPanels.Box!;
        Assert.Equal((FriendItem.DeleteTitle, "确认要删除好友【<noparse><i>丙</i></noparse>】吗？"), (SessionPanels.Question(box).Title, SessionPanels.Question(box).Content));
        SessionPanels.Press(box, confirm: true);
        // The request names the friend's slot, 3, not the row's position in the list, which is 0.
        Assert.Equal(3, (int)rig.Sent(MessageType.DAB_Send, 1)[0].Values![0]);
    }
}
