using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social.PrivateChat;
using Vividedi.Client.Tests.Core;

namespace Vividedi.Client.Tests.Social;

/// <summary>A chat session with the private window, the test kit's game server answering as the other party.</summary>
internal sealed class PrivateChatRig : IDisposable
{
    public readonly ChatRig Chat = new();

    public PrivateChatRig()
    {
        Chat.Hub.Server.DefineFields(MessageType.NewChat_Send, "s");
        Chat.Hub.Server.DefineFields(MessageType.Petiteminfo_Send, "s");
        Chat.Hub.Server.DefineFields(MessageType.NewUI_Send, "is");
        Chat.Hub.Server.DefineFields(MessageType.DAB_Send, "i");
        Chat.Start();
        Chat.Hub.Pump(() => PrivateChatPanel.instance != null, "the private window");
    }

    public PrivateChatPanel Panel => PrivateChatPanel.instance!;

    public GameHubRig Hub => Chat.Hub;

    public IReadOnlyList<object[]> Sent(MessageType type) => Chat.Sent(type).Select(f => f.Values!.ToArray()).ToList();

    /// <summary>The server confirms a chat target.</summary>
    public void Target(string name, string uid, int avatar = 30001, int rebirth = 2, int level = 15) =>
        Hub.Push(MessageType.NewChat_Recv, name, avatar, rebirth, level, uid);

    /// <summary>A private line on the game connection.</summary>
    public void Line(string content, string uid, string links = "") =>
        Hub.Push(MessageType.TK_Recv, 9, "P|M|" + content + "|1|30001|15|2", 0, links, uid);

    public void Dispose() => Chat.Dispose();
}

[Collection("Host")]
public sealed class PrivateChatTargetTests : IDisposable
{
    private readonly PrivateChatRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_servers_target_fills_the_window_once_and_the_own_id_is_shown_but_not_listed()
    {
        rig.Target("小红", "u9");
        var panel = rig.Panel;
        Assert.True(panel.isShow);
        Assert.True(panel.isOnline);
        Assert.Equal((RichTextPatterns.Literal("小红"), "15", "2"), (panel.nameLabel!.text, panel.levelLabel!.text, panel.turnLabel!.text));
        Assert.False(panel.online!.activeSelf);
        rig.Target("小刚", "u8");
        rig.Target("小红", "u9", level: 16);
        Assert.Equal(new[] { ("u9", 16), ("u8", 15) }, panel.recentTargets.Select(t => (t.uid, t.level)));
        Assert.Equal(new[] { "u9", "u8" }, panel.friendInfos.Select(t => t.uid));
        Assert.True(panel.recentContactItems[0].transform.parent!.gameObject.activeSelf);
        Assert.Equal(new[] { "小红", "小刚" }, panel.recentContactItems.Take(2).Select(i => i.contactName).Reverse());

        panel.currentChatTarget = new FriendInfo { name = "小明", uid = "u7" };
        Assert.Equal(RichTextPatterns.Literal("小明"), panel.nameLabel.text);
        Assert.DoesNotContain(panel.friendInfos, f => f.uid == "u7");
        Assert.Equal("u8", panel.GetLocalFriendInfo(null).uid);
        Assert.False(panel.GetLocalFriendInfo("nobody").IsValid);
        Assert.Equal(PrivateChatPanel.DefaultAvatar, panel.AvatarOf("nobody"));
    }

    [Fact]
    public void A_send_puts_the_tell_line_out_and_the_refusals_send_nothing()
    {
        rig.Target("小红", "u9");
        var panel = rig.Panel;
        panel.inputField!.text = "你好";
        panel.OnSendAction();
        rig.Hub.Pump(() => rig.Sent(MessageType.TK_Send).Count == 1, "the private line");
        Assert.Equal(new object[] { 50, 52, "P|/tell 小红 你好", "", "u7", 0, ChatPanel.msgVolume }, rig.Sent(MessageType.TK_Send)[0]);
        Assert.Equal("", panel.inputField.text);
        Assert.Equal(PrivateChatPanel.InputLimit, panel.inputField.characterLimit);

        panel.inputField.text = "   ";
        panel.OnSendAction();
        panel.isOnline = false;
        panel.inputField.text = "还在吗";
        panel.OnSendAction();
        Assert.Equal(new[] { PrivateChatPanel.EmptyHint, PrivateChatPanel.OfflineHint }, SessionPanels.HintTexts.TakeLast(2));
        rig.Target("小刚", "u8");
        rig.Hub.Host.StepFrames(3);
        Assert.Single(rig.Sent(MessageType.TK_Send));
    }

    private void Enter()
    {
        ((Vividedi.Engine.Rendering.HeadlessBackend)rig.Hub.Host.Backend).PressKey(Vividedi.Engine.Input.KeyCode.Return);
        rig.Hub.Host.StepFrame();
    }

    [Fact]
    public void Submit_selects_the_input_first_and_sends_on_the_second()
    {
        rig.Target("小红", "u9");
        var panel = rig.Panel;
        panel.inputField!.text = "hi";
        var system = Vividedi.Engine.UI.Events.EventSystem.current!;
        rig.Hub.Host.StepSeconds(0.5f);
        system.SetSelectedGameObject(null);
        Enter();
        Assert.Same(panel.inputField.gameObject, system.currentSelectedGameObject);
        Assert.Empty(rig.Sent(MessageType.TK_Send));
        Enter();
        rig.Hub.Pump(() => rig.Sent(MessageType.TK_Send).Count == 1, "the submitted line");
        Assert.Null(system.currentSelectedGameObject);
    }

    [Fact]
    public void The_offline_alert_greys_the_window_and_shows_the_known_record()
    {
        rig.Target("小红", "u9");
        rig.Target("小刚", "u8");
        var panel = rig.Panel;
        panel.UnlineFriendInfo = panel.GetLocalFriendInfo("u9");
        rig.Hub.Push(MessageType.Alert_Recv, PrivateChatPanel.OfflineHint, 0, 300);
        Assert.False(panel.isOnline);
        Assert.True(panel.online!.activeSelf);
        Assert.False(panel.sendButton!.interactable);
        Assert.Equal("小红", panel.currentChatTarget.name);
    }

    [Fact]
    public void The_friend_button_asks_a_stranger_and_deletes_a_friend_by_the_friend_lists_slot()
    {
        rig.Target("小红", "u9");
        var panel = rig.Panel;
        panel.addFriendButton!.onClick.Invoke();
        rig.Hub.Pump(() => rig.Sent(MessageType.NewUI_Send).Count == 1, "the friend request");
        Assert.Equal(new object[] { 11, "u9" }, rig.Sent(MessageType.NewUI_Send)[0]);
        Assert.False(panel.addFriendButton.interactable);

        PlayerDataHolder.friendInfos.Add(new FriendInfo { index = 0, name = "阿花", uid = "u5" });
        PlayerDataHolder.friendInfos.Add(new FriendInfo { index = 3, name = "小红", uid = "u9" });
        PlayerDataHolder.RefreshData(DataChangeKind.FriendInfo);
        Assert.True(panel.isFriend);
        Assert.Equal((PrivateChatPanel.DeleteFriend, PrivateChatPanel.IsFriendText), (panel.friendButtonNameLabel!.text, panel.friendInfoLabel!.text));
        panel.addFriendButton.onClick.Invoke();
        var box = Vividedi.Client.UI.UIManager.FindPanel<Vividedi.Client.UI.MessageBoxPanel>(false)!;
        Assert.Equal("确认要删除好友【小红】吗？", box.contentLabel!.text);
        box.onConfirm!();
        rig.Hub.Pump(() => rig.Sent(MessageType.DAB_Send).Count == 1, "the friend deletion");
        Assert.Equal(new object[] { 3 }, rig.Sent(MessageType.DAB_Send)[0]);
    }
}

[Collection("Host")]
public sealed class PrivateChatLineTests : IDisposable
{
    private readonly PrivateChatRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Lines_file_by_the_other_partys_id_with_their_speaker_and_side()
    {
        rig.Target("小红", "u9");
        var panel = rig.Panel;
        rig.Line("小红告诉你：你好", "u9");
        rig.Line("你告诉小红：在呢", "u9");
        rig.Line("小刚告诉你：喂", "u8");
        rig.Line("我自己：不该出现", "u7");
        rig.Line("  ", "u9");
        rig.Line("你告诉小红：", "u9");
        rig.Line("你：短", "u6");
        Assert.Equal(new[] { ("小红", "你好"), ("小明", "在呢"), ("小明", "你告诉小红：") },
            panel.messagesByUid["u9"].Select(m => (m.speakerName, m.richText ?? "")));
        Assert.Equal("小明", Assert.Single(panel.messagesByUid["u6"]).speakerName);
        Assert.Equal(("小刚", "小刚"), (panel.lastChatTargetName, panel.recentTargets[^1].name));
        Assert.False(panel.messagesByUid.ContainsKey("u7"));
        var shown = panel.shownItems;
        Assert.Equal(new[] { "LPrivateMsgItem", "RPrivateMsgItem", "RPrivateMsgItem" }, shown.Select(i => i.gameObject.name.Split('(')[0].Trim()));
        Assert.Equal(new[] { "你好", "在呢", "你告诉小红：" }, shown.Select(i => i.shownText));

        rig.Target("小刚", "u8");
        Assert.Equal(new[] { "喂" }, panel.shownItems.Select(i => i.shownText));
    }

    [Fact]
    public void Links_ask_one_detail_after_the_other_and_an_unanswered_one_files_the_line_after_ten_seconds()
    {
        rig.Target("小红", "u9");
        var panel = rig.Panel;
        rig.Line("小红告诉你：看*&和*&还有*&", "u9", "2|猫|k1@1|刀|k2@1|盾|k3@");
        rig.Hub.Pump(() => rig.Sent(MessageType.Petiteminfo_Send).Count == 1, "the first request");
        Assert.Equal(new object[] { "k1" }, Assert.Single(rig.Sent(MessageType.Petiteminfo_Send)));
        rig.Hub.Push(MessageType.Petiteminfo_Recv, "1|长刀|好刀|@1200");
        rig.Hub.Pump(() => rig.Sent(MessageType.Petiteminfo_Send).Count == 2, "the second request");
        Assert.Equal("k2", rig.Sent(MessageType.Petiteminfo_Send)[1][0]);
        rig.Hub.Push(MessageType.Petiteminfo_Recv, "bad");
        rig.Hub.Pump(() => rig.Sent(MessageType.Petiteminfo_Send).Count == 3, "the third request");
        Assert.False(panel.messagesByUid.ContainsKey("u9"));
        rig.Line("小红告诉你：后来的", "u9");
        rig.Hub.Host.StepSeconds(PrivateChatPanel.DetailWaitSeconds + 0.5f);
        var lines = panel.messagesByUid["u9"];
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("看<link=data_0><#00ffcc>[", lines[0].richText);
        Assert.EndsWith("和*&还有*&", lines[0].richText);
        Assert.Equal("长刀", lines[0].links[0]!.name);
        Assert.Equal(new LinkData?[] { lines[0].links[0], null, null }, lines[0].links);
        Assert.Equal("后来的", lines[1].richText);
        Assert.Equal(3, rig.Sent(MessageType.Petiteminfo_Send).Count);

        var cell = panel.shownItems[0];
        cell.OnLinkClicked(new Vividedi.Engine.UI.RichText.RichTextLink("data_1", "x", 0, 1));
        Assert.False(Vividedi.Client.UI.UIManager.IsPanelShow<Vividedi.Client.Features.Items.Detail.ItemShowPanel>(out _));
        cell.OnLinkClicked(new Vividedi.Engine.UI.RichText.RichTextLink("data_0", "长刀", 0, 2));
        Assert.True(Vividedi.Client.UI.UIManager.IsPanelShow<Vividedi.Client.Features.Items.Detail.ItemShowPanel>(out var view));
        Assert.Equal("长刀", ((Vividedi.Client.Features.Items.Detail.ItemShowPanel)view!).itemData!.name);
    }

    /// <summary>The shipped UI bundles, linked one by one into the data root, and loaded.</summary>
    private static void ShippedBundles()
    {
        var ui = Path.Combine(Vividedi.Client.Base.Settings.AppPaths.assetBundlePath, "ui");
        Directory.CreateDirectory(ui);
        foreach (var file in Directory.GetFiles(Path.Combine(Vividedi.Client.Base.Settings.AppPaths.ContentRoot, "data", "asset-bundles", "android", "ui")))
            File.CreateSymbolicLink(Path.Combine(ui, Path.GetFileName(file)), file);
        Vividedi.Client.UI.UIManager.LoadAssetBundles();
    }

    [Fact]
    public void Cells_take_their_bubble_styles_colours()
    {
        ShippedBundles();
        var table = BubbleDataConfig.shared!;
        Assert.Equal(new[] { 1, 2, 3, 4 }, table.bubbleDataList.Select(b => b.bubbleID));
        Assert.Equal(1, table.GetBubbleData(77)!.bubbleID);
        Assert.NotNull(table.GetBubbleData(2)!.bubbleImage);
        Assert.Same(table.GetBubbleData(3), Vividedi.Client.Features.World.Panels.Decorate.BubbleStyleLinks.GetBubbleData(3));

        rig.Target("小红", "u9");
        var panel = rig.Panel;
        rig.Hub.Push(MessageType.TK_Recv, 9, "P|M|小红告诉你：看*&|2|30001|15|2", 0, "1|长刀|k1@", "u9");
        rig.Hub.Pump(() => rig.Sent(MessageType.Petiteminfo_Send).Count == 1, "the detail request");
        rig.Hub.Push(MessageType.Petiteminfo_Recv, "1|长刀|好刀|1200");
        rig.Line("你告诉小红：好", "u9");
        var cells = panel.shownItems;
        Assert.Equal(2, cells.Count);
        var style = table.GetBubbleData(2)!;
        Assert.StartsWith("看<link=data_0><#FFD966>[", cells[0].shownText);
        Assert.Equal((style.privateChatColor1, style.textColor), (cells[0].bubbleImage!.color, cells[0].label!.color));
        Assert.Equal(PrivateMsgItem.ownColor, cells[1].bubbleImage!.color);
    }

    [Theory]
    [InlineData("ftp&http://v/1.amr&5.2", true, "5''", 58.4f)]
    [InlineData("ftp&http://v/2.amr&30", true, "30''", 188.4f)]
    [InlineData("ftp&http://v/3.amr&4", true, "4''", 58.4f)]
    [InlineData("ftp不是语音", false, "", 0f)]
    public void A_voice_line_shows_its_bubble_with_the_duration_and_its_width(string body, bool voice, string shown, float width)
    {
        rig.Target("小红", "u9");
        rig.Line("小红告诉你：" + body, "u9");
        var cell = rig.Panel.shownItems.Single();
        Assert.Equal(voice, cell.voice!.activeSelf);
        Assert.Equal(!voice, cell.label!.gameObject.activeSelf);
        if (!voice) return;
        Assert.Equal(body.Split('&')[1], cell.voiceUrl);
        Assert.Equal(shown, cell.time!.text);
        Assert.Equal(width, cell.voiceBubble!.sizeDelta.X, 3);
    }

    [Fact]
    public void Outside_Chinese_a_Chinese_line_offers_the_translate_button()
    {
        ShippedBundles();
        var translation = Vividedi.Client.Base.Translation.TranslationManager.Instance;
        translation.ApplyLanguage(Vividedi.Client.Base.Translation.TranslationManager.English, true);
        try
        {
            rig.Target("小红", "u9");
            rig.Line("小红告诉你：你好", "u9");
            rig.Line("小红告诉你：hello", "u9");
            var cells = rig.Panel.shownItems;
            Assert.True(cells[0].label!.translateBtn!.activeSelf);
            Assert.False(cells[1].label!.translateBtn is { activeSelf: true });
        }
        finally { translation.ApplyLanguage(Vividedi.Client.Base.Translation.TranslationManager.SimplifiedChinese, true); }
    }

    [Fact]
    public void A_line_while_the_window_is_hidden_raises_the_badge_and_flashes_the_button()
    {
        var chat = rig.Chat.Panel;
        rig.Hub.Host.StepSeconds(1f);
        rig.Line("小红告诉你：在吗", "u9");
        rig.Line("小红告诉你：在吗？", "u9");
        Assert.False(rig.Panel.isShow);
        Assert.Equal(2, chat.privateMsgCount);
        Assert.Equal("2", chat.privateChatBtnText!.text);
        Assert.True(chat.isPrivateButtonFlashing);
        Assert.True(chat.privateChatButton!.gameObject.activeSelf);
        Assert.Equal("u9", rig.Panel.msgInfouid);

        chat.privateChatButton.onClick.Invoke();
        Assert.True(rig.Panel.isShow);
        Assert.False(chat.isPrivateButtonFlashing);
        rig.Hub.Pump(() => rig.Sent(MessageType.NewChat_Send).Count == 1, "the last sender asked for");
        Assert.Equal(new object[] { "小红" }, rig.Sent(MessageType.NewChat_Send)[0]);
    }

    [Fact]
    public void While_trading_with_the_sender_the_window_opens_on_them()
    {
        PrivateChatLinks.UseTradePartner(() => "小红");
        try
        {
            rig.Line("小红告诉你：换吗", "u9");
            Assert.True(rig.Panel.isShow);
            Assert.Equal(("小红", "u9", 15, 2), (rig.Panel.currentChatTarget.name, rig.Panel.currentChatTarget.uid,
                rig.Panel.currentChatTarget.level, rig.Panel.currentChatTarget.rebirthCount));
            Assert.Equal(new[] { "换吗" }, rig.Panel.shownItems.Select(i => i.shownText));
            Assert.Equal(0, rig.Chat.Panel.privateMsgCount);
        }
        finally { PrivateChatLinks.UseTradePartner(null); }
    }

    [Fact]
    public void Recent_contacts_show_the_newest_five_and_removing_moves_the_conversation()
    {
        var panel = rig.Panel;
        for (int i = 1; i <= 7; i++) rig.Target("人" + i, "u" + (20 + i));
        Assert.Equal(new[] { "人7", "人6", "人5", "人4", "人3" }, panel.recentContactItems.Select(i => i.contactName));
        Assert.Equal(7, panel.recentTargets.Count);
        panel.recentContactItems[0].OnClick();
        panel.recentContactItems[1].OnClick();
        rig.Hub.Pump(() => rig.Sent(MessageType.NewChat_Send).Count == 1, "the click");
        Assert.Equal(new object[] { "人6" }, rig.Sent(MessageType.NewChat_Send)[0]);
        Assert.Equal("u26", panel.UnlineFriendInfo.uid);

        panel.recentTargets.RemoveRange(0, 4);
        panel.RemoveRecentChatTarget("u27");
        rig.Hub.Pump(() => rig.Sent(MessageType.NewChat_Send).Count == 2, "the newer one asked for");
        Assert.Equal(new object[] { "人6" }, rig.Sent(MessageType.NewChat_Send)[1]);
        panel.RemoveRecentChatTarget("u25");
        panel.RemoveRecentChatTarget("u26");
        Assert.True(panel.isEmpty);
        Assert.False(rig.Chat.Panel.privateChatButton!.gameObject.activeSelf);
        Assert.False(panel.isShow && panel.state == Vividedi.Client.UI.UIPanelState.Show);
    }
}

[Collection("Host")]
public sealed class PrivateChatStoreTests : IDisposable
{
    private readonly PrivateChatRig rig = new();

    public void Dispose() => rig.Dispose();

    private void Close()
    {
        Vividedi.Engine.EngineObject.Destroy(rig.Panel.gameObject);
        rig.Hub.Host.StepFrame();
    }

    private static List<Dictionary<string, string>> Read(string path) =>
        System.Text.Json.JsonSerializer.Deserialize<List<Dictionary<string, string>>>(
            Xxtea.DecryptStoredString(File.ReadAllBytes(path), LocalChatStore.Key))!;

    [Fact]
    public void Destroying_writes_both_files_for_the_five_newest_partners_and_they_come_back()
    {
        for (int i = 1; i <= 6; i++)
        {
            rig.Target("人" + i, "u" + (20 + i));
            rig.Line($"人{i}告诉你：第{i}句", "u" + (20 + i));
        }
        rig.Line("陌生告诉你：没设过目标", "u40");
        Close();
        var contacts = Read(LocalChatStore.ContactPath("u7"));
        Assert.Equal(new[] { "u26", "u25", "u24", "u23", "u22" }, contacts.Select(c => c["uid"]));
        Assert.Equal(new[] { "owner", "name", "avatarID", "rebirthCount", "level", "uid" }, contacts[0].Keys);
        Assert.Equal(("u7", "人6", "30001", "2", "15"), (contacts[0]["owner"], contacts[0]["name"], contacts[0]["avatarID"], contacts[0]["rebirthCount"], contacts[0]["level"]));
        var lines = Read(LocalChatStore.ContentPath("u7"));
        Assert.Equal(new[] { "u22", "u23", "u24", "u25", "u26" }, lines.Select(l => l["uid"]));
        Assert.Equal(("人2告诉你：第2句", "True", "False"), (lines[0]["content"], lines[0]["isPrivate"], lines[0]["hasHangul"]));
        Assert.Contains("\n  {", Xxtea.DecryptStoredString(File.ReadAllBytes(LocalChatStore.ContentPath("u7")), LocalChatStore.Key));

        var panel = (PrivateChatPanel)Vividedi.Client.UI.UIManager.Show(ChatPanel.PrivateChatPanelName)!;
        rig.Hub.Host.StepFrame();
        Assert.Equal(new[] { "u22", "u23", "u24", "u25", "u26" }, panel.recentTargets.Select(t => t.uid));
        Assert.Equal("人6", panel.messagesByUid["u26"][0].speakerName);
        Assert.Equal("第6句", panel.messagesByUid["u26"][0].richText);

        rig.Chat.Panel.ShowPrivateChatPanel();
        rig.Hub.Pump(() => rig.Sent(MessageType.NewChat_Send).Count == 1, "the newest stored contact asked for");
        Assert.Equal(new object[] { "人6" }, rig.Sent(MessageType.NewChat_Send)[0]);
        Assert.Equal("u26", panel.UnlineFriendInfo.uid);
        rig.Target("人6", "u26");
        Assert.Equal(new[] { "第6句" }, panel.shownItems.Select(i => i.shownText));
    }

    [Fact]
    public void Without_a_partner_the_private_button_says_so()
    {
        rig.Chat.Panel.ShowPrivateChatPanel();
        Assert.Equal(ChatPanel.NoPrivateTargetNotice, rig.Chat.Panel.Store(ChatReceiveFilter.System).Last().content);
        Assert.False(rig.Panel.isShow && rig.Panel.state == Vividedi.Client.UI.UIPanelState.Show);
    }

    [Fact]
    public void The_oldest_line_goes_past_a_thousand()
    {
        var store = new LocalChatStore();
        for (int i = 0; i <= LocalChatStore.MAX_CONTENT_COUNT; i++) store.AddContent("u7", new ChatMessage { content = "甲告诉你：" + i, uid = "u9" });
        Assert.Equal(LocalChatStore.MAX_CONTENT_COUNT, store.contents.Count);
        Assert.Equal("甲告诉你：1", store.contents[0].content);
    }

    [Fact]
    public void A_corrupt_contact_file_is_deleted_the_lines_left_and_each_character_keeps_its_own_pair()
    {
        rig.Target("小红", "u9");
        rig.Line("小红告诉你：你好", "u9");
        Close();
        PlayerDataHolder.playerData!.uid = "../u8";
        var panel = (PrivateChatPanel)Vividedi.Client.UI.UIManager.Show(ChatPanel.PrivateChatPanelName)!;
        rig.Target("小刚", "u5");
        rig.Line("小刚告诉你：嗨", "u5");
        Close();
        Assert.True(File.Exists(LocalChatStore.ContactPath("u7")));
        string other = LocalChatStore.ContactPath("../u8");
        Assert.Equal(LocalChatStore.folder, Path.GetDirectoryName(other));
        Assert.True(File.Exists(other));

        PlayerDataHolder.playerData.uid = "u7";
        File.WriteAllBytes(LocalChatStore.ContactPath("u7"), new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        byte[] lines = File.ReadAllBytes(LocalChatStore.ContentPath("u7"));
        panel = (PrivateChatPanel)Vividedi.Client.UI.UIManager.Show(ChatPanel.PrivateChatPanelName)!;
        rig.Hub.Host.StepFrame();
        Assert.False(File.Exists(LocalChatStore.ContactPath("u7")));
        Assert.Empty(panel.messagesByUid);
        Close();
        Assert.Equal(lines, File.ReadAllBytes(LocalChatStore.ContentPath("u7")));
    }
}
