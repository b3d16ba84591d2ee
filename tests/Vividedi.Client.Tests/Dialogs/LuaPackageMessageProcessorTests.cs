using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Client.Features.Social.Chat;

namespace Vividedi.Client.Tests.Dialogs;

[Collection("Host")]
public class LuaPackageMessageProcessorTests
{
    [Theory]
    [InlineData("1", 0, true)]
    [InlineData("1", 1, false)]
    [InlineData("0|1", 32, true)]
    [InlineData("0|1", 0, false)]
    [InlineData("0|1", 31, false)]
    [InlineData("-1", 31, true)]
    [InlineData("0|-2147483648", 63, true)]
    public void Emoji_ownership_reads_bit_j_mod_32_of_token_j_div_32(string text, int emoji, bool owned)
    {
        string bits = LuaPackageMessageProcessor.EmojiBits(text.Split('|'));
        Assert.Equal(text.Split('|').Length * 32, bits.Length);
        Assert.Equal(owned, bits[bits.Length - 1 - emoji] == '1');
    }

    [Fact]
    public void Generic_answers_reach_their_records()
    {
        using var rig = new DialogRig();
        var links = rig.Links;
        links.Existing.Add("ChatPanel");
        var player = HeldRecords.Player;
        int moneyEvents = 0;
        Action<PlayerData> onMoney = _ => moneyEvents++;
        PlayerDataHolder.OnMoneyDataChanged += onMoney;
        try
        {
            rig.Answer(26, "0|1");
            Assert.Equal(new string('0', 31) + "1" + new string('0', 32), Vividedi.Client.Features.Social.Chat.Emoji.SpecialEmojiPanel.lastUnlock);

            // Money kinds: fame is floored, unknown kinds and empty items are skipped, one event.
            rig.Answer(56, "1,10|2,20|5,3.7|11,5|99,1||");
            Assert.Equal((10, 20, 3, 5, 1), (player.stoneGold, player.gold, player.fame, player.masterPoint, moneyEvents));
            rig.Answer(56, "");
            Assert.Equal(2, moneyEvents);
            // A bad item: nothing set, no event.
            rig.Answer(56, "2,30|3,x");
            Assert.Equal((20, 2), (player.gold, moneyEvents));

            rig.Answer(60, "a,9,5,c,d");
            var explain = UIManager.FindPanel<NormalExplainPanel>(false)!.pages; // the composed client shows the panel
            Assert.Equal(new[] { "a", "09:05", "c", "d" }, explain.rowTexts.Skip(1).Take(4));
            Assert.Equal(new[] { true, false }, explain.rowsShown.Take(2));
            Assert.Equal(new[] { false, true, false }, explain.panels);
            rig.Answer(60, "|b,10,30,e,f");
            Assert.Equal(new[] { false, true, false }, explain.rowsShown.Take(3));
            Assert.Equal("10:30", explain.rowTexts[7]);
            Assert.True(explain.listShown);
            rig.Answer(60, "");
            Assert.Equal((true, false), (explain.noInfoHintShown, explain.listShown));

            rig.Answer(61, "1|0|");
            Assert.True(explain.panels[1]);
            rig.Answer(61, "1|0");
            Assert.True(explain.panels[2]);
            rig.Answer(5, "7|x");
            Assert.True(explain.panels[0]);

            rig.Answer(10, "2");
            Assert.Equal(LimitationType.Family, GameConfig.groupManagementConfig.limitationType);
            rig.Answer(10, "9");
            Assert.Equal(LimitationType.Family, GameConfig.groupManagementConfig.limitationType);

            rig.Answer(13, "pets");
            rig.Answer(30, "1|2");
            Assert.Equal(("pets", true, (byte)2), (HeldRecords.Packet.petInfoText, HeldRecords.Packet.missionGuideStatus,
                HeldRecords.Packet.secondAllocatePlan));
            // A plan outside a byte drops the whole message, the status included.
            rig.Answer(30, "0|300");
            Assert.True(HeldRecords.Packet.missionGuideStatus);

            // Off by one: nothing.
            links.Calls.Clear();
            rig.PushWithCheck(MessageType.NewLuaPackage_Recv, 26 + 1 + 1, 26, "1");
            Assert.Empty(links.Calls);
        }
        finally
        {
            PlayerDataHolder.OnMoneyDataChanged -= onMoney;
        }
    }

    [Fact]
    public void Feature_answers_reach_their_operations()
    {
        using var rig = new DialogRig();
        var links = rig.Links;
        links.Existing.UnionWith(new[] { "ChatPanel" });
        links.Answers["Find:BarrageMessagePanel"] = true;
        // The enhancement answers go only to a bag window that exists.
        rig.ShowStandIn("ItemInfoPanel");
        (int Command, string Text, string[] Calls)[] cases =
        {
            (2, "1|5,1", Array.Empty<string>()),
            (2, "2|5,1", Array.Empty<string>()), // the handbook page takes it (its own tests)
            (3, "v", Array.Empty<string>()), // the vendor records take it (their own tests)
            (4, "b", Array.Empty<string>()),
            (6, "v", Array.Empty<string>()), // the back-time window's variation view refuses it (its own tests)
            (8, "e", Array.Empty<string>()), // the pet window's evolution window takes it (its own tests)
            (11, "e", Array.Empty<string>()), // the pet window's effects tab takes it (its own tests)
            (14, "x", Array.Empty<string>()),
            (15, "1", Array.Empty<string>()), // the real-name panel shows (its own tests)
            (16, "2|1", Array.Empty<string>()), // the pet window's learning window closes (its own tests)
            (21, "3", Array.Empty<string>()), // the handbook page takes it (its own tests)
            (25, "x", Array.Empty<string>()),
            (27, "8", Array.Empty<string>()), // the chat window's emoji picture (its own tests)
            (29, "1|1|0", Array.Empty<string>()), // the trade window takes it (its own tests)
            (32, MachineVerifyPanel.Encipher("c1", 100, 1), Array.Empty<string>()), // the verification panel takes it (its own tests)
            (36, "b", new[] { "BarrageMessagePanel.ShowBarrage b" }),
            (37, "a", new[] { "Show:AuctionTransactionsPanel.ProcessData a" }),
            (42, "2|x", Array.Empty<string>()), // the battle panel's spectators (its own tests)
            (43, "b", new[] { "Show:BubbleAndBarragePanel.ProcessData b" }),
            (44, "2|r", Array.Empty<string>()), // the enhancement panel takes it (its own tests)
            (45, "3|m", Array.Empty<string>()), // the binding panel takes it (its own tests)
            (50, "", Array.Empty<string>()), // the stat choice shows (its own tests)
            (52, "r", Array.Empty<string>()), // the chat window's request window takes it (its own tests)
            (54, "1|1|-2,1,A", Array.Empty<string>()),
            (55, "w", Array.Empty<string>()), // the family management window takes it (Family/)
            (57, "a", Array.Empty<string>()), // the family management window's activity page takes it (Family/)
            (62, "x", Array.Empty<string>()),
            (0, "x", Array.Empty<string>()),
        };
        foreach (var (command, text, calls) in cases)
        {
            links.Calls.Clear();
            rig.Answer(command, text);
            Assert.Equal(calls, links.CallsExcept("TranslationManager"));
        }
        // The emoji answer closes the item information panel (the panel manager hides it).
        var itemInfo = rig.ShowStandIn("ItemInfoPanel");
        rig.Answer(27, "9");
        Assert.False(itemInfo.isShow);

        // The leader's position: near him, the party entry's third text is followed (the sidebar's part is shown in
        // the sidebar's tests); elsewhere, two hints.
        HeldRecords.Party[0] = new PartyInfo { useFlag = 1, uid = "leader-1" };
        var map = Vividedi.Client.Tests.Map.MapStage.OnFloor(rig.Hub.Host, 100, new Cell(7, 9)); // the player's window next to the leader
        links.Calls.Clear();
        rig.Answer(33, "4|100|7|8|村庄");
        Assert.Empty(links.Calls); // the player's figure turns itself (no figure in this session)
        Vividedi.Client.Tests.Map.MapStage.WriteFloor(101, Vividedi.Client.Tests.Map.MapStage.Plain(20, 20));
        Assert.True(Vividedi.Client.Tests.Map.MapStage.Enter(rig.Hub.Host, map, 101, new Cell(7, 9))); // another floor
        links.Answers["Find:TaskAndGroupSidebar.mapIndexList.Contains"] = true;
        rig.Answer(33, "4|100|7|8|村庄");
        Assert.Equal(new[] { "无法搜索到队长位置 请用组队频道联系他哟", "队长位置参考 [村庄](7.8)" }, SessionPanels.HintTexts);
        rig.Answer(33, "4|70000|7|8|村庄");
        Assert.Equal(2, SessionPanels.Hints.Length);
    }

    [Fact]
    public void Player_names_in_chat_lines_are_shown_literally()
    {
        using var rig = new DialogRig();
        rig.Answer(12, "2|<b>坏</b>|法兰城");
        rig.Answer(33, "3|名字|地点|1|2|3|2");
        rig.Answer(33, "3|名字|地点|1|2|3|8"); // past the seven goals: dropped
        string c3 = StyleMarks.PaletteHex(3), c5 = StyleMarks.PaletteHex(5), c6 = StyleMarks.PaletteHex(6);
        Assert.Equal(new[]
        {
            "<color=#" + c5 + ">[<link=chatTarget><noparse><b>坏</b></noparse></link>]</color><color=#" + c3
            + ">在[<noparse>法兰城</noparse>]陷入苦战，向全服玩家请求帮助 </color><color=#" + c5 + "><link=assistTarget>[帮助Ta]</link></color>",
            "<color=#" + c5 + ">[<link=chatTarget><noparse>名字</noparse></link>]</color><color=#" + c3
            + ">在[<noparse>地点</noparse>]发布组队信息 目标:</color><color=#" + c6 + ">[" + TaskAndGroupSidebar.GoalCaptions[1] + "]</color><color=#" + c5
            + "><link=teamUpTarget>[加入Ta]</link></color>",
        }, ChatPanel.instance!.Store(ChatReceiveFilter.System).Select(l => l.content));
        Assert.Equal("<noparse>a</noparse\u200B>b</noparse>", RichTextPatterns.Literal("a</noparse>b"));
    }

    [Fact]
    public void Property_lock_asks_about_the_slot_and_confirms_with_it()
    {
        using var rig = new DialogRig();
        HeldRecords.Pets[0] = new PetData { name = "小狗", freeName = "旺财", level = 7, maxHp = 100, atk = 10, def = 20, quick = 30 };
        HeldRecords.Items[5] = new ItemData { name = "剑" };
        var links = rig.Links;

        rig.Answer(28, "1|1|24");
        var box = UIManager.FindPanel<SafeMessageBox>(false)!;
        Assert.Equal(3, box.remaining);
        Assert.StartsWith("您是否确定锁定这只<color=#0D6839ff>[小狗]</color><color=#6A0E25ff>[Lv7]</color>\n该宠四维<color=#0D6839ff>[100.10.20.30]</color><color=#6A0E25ff>[战力:85]</color>", box.contentLabel!.text);
        box.confirmButton!.onClick.Invoke();
        var sent = rig.Sent(MessageType.NewLuaPackage_Send, 1)[0];
        Assert.Equal(new object[] { 28, "1|24" }, sent.Values);

        links.Calls.Clear();
        rig.Answer(28, "1|1|5");
        Assert.Contains("[剑]", box.contentLabel.text);
        (int, int, string) Lock()
        {
            var panel = UIManager.FindPanel<PropertyLockPanel>(false)!;
            return panel.isShow ? (panel.currentSlot, panel.currentMode, panel.hintText!.text) : (-1, -1, "");
        }
        rig.Answer(28, "3|0|5");
        Assert.Equal((5, 3, "请设置六位财产锁密码"), Lock());
        rig.Answer(28, "2|1|6");
        Assert.Equal((6, 2, "请输入六位财产锁密码"), Lock());
        rig.Answer(28, "3|1|5");
        // Outside the item and pet arrays, or an empty pet slot: dropped.
        rig.Answer(28, "1|1|29");
        rig.Answer(28, "2|0|-1");
        rig.Answer(28, "1|1|25");
        Assert.Equal((6, 2, "请输入六位财产锁密码"), Lock());
        Assert.Empty(links.Calls);
    }

    [Fact]
    public void Lua_panels_notices_and_small_answers()
    {
        using var rig = new DialogRig();
        var links = rig.Links;
        HeldRecords.Player.name = "小明";
        // The script panels' refresh has its own tests (Scripting/LuaPanelTests): a name without a panel does nothing.
        rig.Answer(9, "BagPanel,");
        rig.Answer(9, ",data");
        rig.ShowStandIn("BagPanel"); // a panel of that name, not a script panel
        rig.Answer(9, "BagPanel,");
        rig.Answer(9, "ShopPanel,1|2");
        rig.Answer(54, "1|1|-2,1,A");
        rig.Answer(54, "1|0|-2,1,A||-1,0,10");
        rig.Answer(54, "1|0|7,0,1");
        rig.Answer(54, "2|0|木剑,1234");
        rig.Answer(7, "0");
        Assert.False(rig.Manager.chatProcesser!.reconnectEnabled);
        rig.Answer(7, "1");
        Assert.True(rig.Manager.chatProcesser.reconnectEnabled);
        rig.Answer(46, "");
        Assert.Empty(links.Calls);
        // The gains as reward lines of the hint panel: experience (the player's, with a level-up), then an item.
        Assert.Equal(new[]
        {
            ("<noparse>小明</noparse> <color=#CAFF58>+36</color>", "经验", true, false),
            ("<noparse></noparse> <color=#CAFF58>+62</color>", "经验", false, false),
            ("获得[木剑]", "道具", false, true),
        }, SessionPanels.Rewards);
        Assert.Equal("G", rig.Sent(MessageType.FM_Send, 1)[0].Values![0]);
    }
}
