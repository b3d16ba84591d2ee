/*
 * Feeds the spectator list with joins, leaves and whole lists from the test server and checks both
 * the list and the count on the battle panel's button. Rig opens the panel with its list, Watcher
 * makes an entry and Send hands it over and delivers it. The first test follows the counts and the
 * visible rows; the second checks how names are shown and what each menu entry sends. An entry has
 * a key and a separate name, and the tests rely on the two being different.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.LocalServer.Battle;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Battle.Panel;

/// <summary>The spectator list fed by the test kit's server through the generic package processor (sub-command 42).</summary>
[Collection("Host")]
public class SpectatorListTests
{
    private static (DialogRig Rig, BattlePanel Host, BP_WatchListPanel List) Rig()
    {
        var rig = DialogRig.WithShippedUi();
        rig.Hub.Server.DefineBattlePanelSends();
        var host = rig.Show<BattlePanel>();
        host.watchListPanel!.ShowPanel();
        // The player's own name is set so that the list can tell which entry is the player's.
        PlayerDataHolder.playerData!.name = "我";
        return (rig, host, host.watchListPanel);
    }

    /// <summary>
    /// The shown name is the key with "名" added, so a check can tell whether the key or the name
    /// was used.
    /// </summary>
    private static Spectator Watcher(string key, string family = "家族", int level = 10) => new(key, 30000, key + "名", family, level, 1);

    /// <summary>Sub-command 42 from the test kit's game server, delivered.</summary>
    private static void Send(DialogRig rig, Action<GameServerSession> send)
    {
        send(rig.Hub.Server.LastSession!);
        rig.Deliver();
    }

    [Fact]
    public void Counts_follow_joins_and_leaves_and_the_line_stays_under_all_but_the_last()
    {
        var (rig, host, list) = Rig();
        using var _ = rig;
        var counts = new List<(string Button, int List)>();
        // Notes the button's text and the list's number after every message, so the two are
        // compared at each step and not just at the end.
        void Answer(Action<GameServerSession> send)
        {
            Send(rig, send);
            counts.Add((host.watchListCount, list.count));
        }
        Answer(s => s.SendSpectatorList(Watcher("a"), Watcher("b")));
        Assert.True(host.watchListBtn!.gameObject.activeSelf);
        // "a" is already listed, so this arrival leaves the count at 2; the new "c" then raises it
        // to 3.
        Answer(s => s.SendSpectatorArrival(Watcher("a", level: 11)));
        Answer(s => s.SendSpectatorArrival(Watcher("c")));
        Answer(s => s.SendSpectatorLeaving("a"));
        Assert.Equal(new[] { ("2", 2), ("2", 2), ("3", 3), ("2", 2) }, counts);
        rig.Hub.Host.StepFrames(2);

        // Rows that are switched off can remain among the items, so only the active ones are
        // compared.
        var shown = list.items.Where(i => i.gameObject.activeSelf).ToArray();
        Assert.Equal(new[] { "b", "c" }, shown.Select(i => i.key));
        Assert.Equal(new[] { true, false }, shown.Select(i => i.lineImage!.activeSelf));
        Assert.Equal("观战人数：2", list.topText!.text);
        // Looks into what the headless backend recorded as drawn, beyond the text merely being set
        // on the label.
        Assert.NotNull(((HeadlessBackend)rig.Hub.Host.Backend).record.FindText("观战人数：2"));
        // A leave that matches no one lowers only the count; another first field changes nothing.
        Answer(s => s.SendSpectatorLeaving("zz"));
        Answer(s => s.SendSpectators("9|x"));
        // From 2, the unmatched leave gives 1, and the message that starts with 9 keeps it there.
        Assert.Equal(("1", 1), counts[^1]);
    }

    [Fact]
    public void Names_are_literal_an_empty_family_reads_grey_and_the_menu_chats_befriends_and_blocks()
    {
        var (rig, host, list) = Rig();
        using var _ = rig;
        Send(rig, s => s.SendSpectatorList(Watcher("<b>x</b>"), Watcher("我"), Watcher("d", family: "")));
        var x = list.items[0];
        Assert.Equal(("<noparse><b>x</b>名</noparse>", "<noparse>家族</noparse>"), (x.playerName!.text, x.playerFamilyName!.text));
        var d = list.items[2];
        Assert.Equal((BP_WatchListItem.NoFamily, Color.grey), (d.playerFamilyName!.text, d.playerFamilyName.color));
        // Guards the other side of the grey: a row with a family keeps its normal text colour.
        Assert.Equal(x.familyTextColor, x.playerFamilyName.color);

        // One's own entry opens no menu.
        list.items[1].operationBtn!.onClick.Invoke();
        Assert.False(list.menuPanel!.activeSelf);

        d.operationBtn!.onClick.Invoke();
        Assert.True(list.menuPanel.activeSelf);
        list.menuChatBtn!.onClick.Invoke();
        // Chat is addressed by the shown name "d名", while the friend request below and the block
        // list use the key "d".
        Assert.Equal(new object[] { "d名" }, rig.Sent(MessageType.NewChat_Send, 1)[0].Values);
        Assert.False(list.menuPanel.activeSelf);
        d.operationBtn.onClick.Invoke();
        list.menuFriendBtn!.onClick.Invoke();
        Assert.Equal(new object[] { 11, "d" }, rig.Sent(MessageType.NewUI_Send, 1)[0].Values);

        d.operationBtn.onClick.Invoke();
        var blackLabel = list.menuBlackBtn!.GetComponentInChildren<UIText>()!;
        Assert.Equal(BP_WatchListPanel.AddBlack, blackLabel.text);
        list.menuBlackBtn.onClick.Invoke();
        Assert.True(BlackList.Contains("d"));
        // The block sign takes the place of the level picture; removing the block swaps them back.
        Assert.Equal((true, false), (d.blockSign!.activeSelf, d.playerLevelImage!.activeSelf));
        d.operationBtn.onClick.Invoke();
        // The label is read after the menu is opened again, when it has to match the entry's
        // present state.
        Assert.Equal(BP_WatchListPanel.RemoveBlack, blackLabel.text);
        // Blocks are kept in a static list, so taking "d" off also leaves nothing behind for other
        // tests.
        list.menuBlackBtn.onClick.Invoke();
        Assert.Equal((false, true), (d.blockSign.activeSelf, d.playerLevelImage.activeSelf));

        // Closing the list shows the button's star again while effects are on.
        list.closeBtn!.onClick.Invoke();
        Assert.Equal((false, true), (list.gameObject.activeSelf, host.watchListBtnStar!.activeSelf));
    }
}
