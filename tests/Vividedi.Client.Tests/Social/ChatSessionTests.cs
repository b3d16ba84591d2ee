/*
 * Checks the chat from its network side to its window in three classes that share the ChatRig:
 * sending and receiving over the two connections, the parts of the chat window, and the reconnect
 * after a failed chat host. The rig holds a game hub and a separate chat server, and both can
 * deliver lines to the same panel. Tests push messages or invoke buttons, pump the host until a
 * frame or line has arrived, then read the panel's stores and the recorded frames. Waiting is
 * needed because frames cross a real connection, whereas timers follow the host's stepped clock.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Social;
using Vividedi.Client.Features.Social.Chat;

namespace Vividedi.Client.Tests.Social;

/// <summary>
/// The chat connection's life and the path of lines through ChatPanel: login, channel prefixes,
/// history, stores and the reconnect timer.
/// </summary>
[Collection("Host")]
public sealed class ChatSessionTests : IDisposable
{
    private readonly ChatRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Brings the client to a logged-in game session and waits for its first FS_Send. The chat
    /// connection is not open yet at that point; tests that need it call WaitForChatLogin
    /// afterwards.
    /// </summary>
    private void LoggedIn()
    {
        rig.Start();
        rig.Hub.Push(MessageType.CharacterLogin_Recv, "successful", "");
        rig.Hub.Pump(() => rig.Sent(MessageType.FS_Send).Count >= 1, "the chat switches");
    }

    [Fact]
    public void The_chat_connection_logs_in_two_seconds_after_the_start_and_its_lines_reach_the_window()
    {
        LoggedIn();
        Assert.Equal(3265, rig.Sent(MessageType.FS_Send)[0].Values![0]);
        // Still short of the two-second delay, so no session may have reached the chat server yet.
        rig.Hub.Host.StepSeconds(1.5f);
        Assert.Empty(rig.Chat.Sessions);
        rig.WaitForChatLogin();
        Assert.Equal(0, rig.Processor.attemptCount);

        // The World line comes over the chat connection and the Normal line over the game
        // connection. Their order of arrival is not fixed, so the channels are sorted before the
        // comparison.
        rig.Chat.LastSession!.Send(MessageType.TK_Recv, 9, "P|W|[世界]甲：你好|1|30000|10|0", 4, "", "u9");
        rig.Hub.Push(MessageType.TK_Recv, 9, "P|X|甲：hi||1|30000|10|0", 4, "", "u9");
        rig.Hub.Pump(() => rig.Panel.Store(ChatReceiveFilter.All).Count == 2, "both lines");
        Assert.Equal(new[] { ChatChannel.Normal, ChatChannel.World }, rig.Panel.Store(ChatReceiveFilter.All).Select(l => l.channel).OrderBy(c => c));
    }

    [Fact]
    public void Sending_puts_each_channel_prefix_and_records_the_typed_history()
    {
        LoggedIn();
        var panel = rig.Panel;
        // Fixes the font colour setting, because the colour index is one of the values sent with
        // each line and compared below.
        GameConfig.systemConfig.fontColorValue = 0;
        panel.SendChatMessage("你好", ChatChannel.Normal);
        panel.SendChatMessage("大家好", ChatChannel.World);
        panel.SendChatMessage("家人", ChatChannel.Family);
        // A System line is not sent: five calls give four frames, and neither this text nor the
        // command enters the history.
        panel.SendChatMessage("系统", ChatChannel.System);
        panel.SendCommandMessage("/魅力");
        rig.Hub.Pump(() => rig.Sent(MessageType.TK_Send).Count == 4, "four lines");
        var sent = rig.Sent(MessageType.TK_Send).Select(f => f.Values!).ToList();
        Assert.Equal(new object[] { 50, 52, "P|你好", "", "u7", Vividedi.Client.Base.Records.ColorPalette.FontColorIndex(0), 3 }, sent[0]);
        // Normal lines and commands carry only "P|", while World and Family add their own command
        // word after it.
        Assert.Equal(new[] { "P|你好", "P|/WD 大家好", "P|/FM 家人", "P|/魅力" }, sent.Select(v => (string)v[2]));
        Assert.Equal(new[] { "你好", "大家好", "家人" }, panel.history);

        // While watching a battle, a Normal line goes out twice: as an ordinary chat frame and as
        // a request numbered 36 that carries the bare text without a prefix.
        BattleDataHolder.isInWatch = true;
        panel.SendChatMessage("看戏", ChatChannel.Normal);
        rig.Hub.Pump(() => rig.Sent(MessageType.TK_Send).Count == 5, "the watched line");
        Assert.Equal(new object[] { 36, "看戏" }, rig.Sent(MessageType.NewLuaPackage_Send).Last().Values);
        BattleDataHolder.isInWatch = false;

        // Blanks alone count as empty input; the player gets a notice in the System store.
        panel.inputField!.text = "  ";
        panel.OnSendAction();
        Assert.Equal(ChatPanel.EmptyInputNotice, panel.Store(ChatReceiveFilter.System).Last().content);
        // The history file is written when the panel is destroyed, which the engine carries out by
        // the next frame. The watched line is in it as well, one line of the file for each sent
        // text.
        Vividedi.Engine.EngineObject.Destroy(panel.gameObject);
        rig.Hub.Host.StepFrame();
        Assert.Equal(new[] { "你好", "大家好", "家人", "看戏" }, File.ReadAllLines(ChatPanel.historyPath));
    }

    [Fact]
    public void The_stores_are_capped_and_a_filtered_list_counts_only_its_channel()
    {
        rig.Start();
        var panel = rig.Panel;
        // Fills the store with AllCap lines and adds one more; the newest line must be kept at the
        // end whatever is dropped.
        for (int i = 0; i < ChatPanel.AllCap; i++) panel.AddSystemMessage("n" + i);
        panel.AddSystemMessage("last");
        Assert.Equal(1001, panel.Store(ChatReceiveFilter.All).Count);
        Assert.Equal("last", panel.Store(ChatReceiveFilter.All).Last().content);

        panel.ShowMainChatPanel();
        panel.ChangeFilter(ChatReceiveFilter.World);
        // The line is stored under its own channel although World is on view, but it adds neither
        // a row to the visible list nor a count to the unread badge.
        panel.AddMessage(new ChatMessage { channel = ChatChannel.Normal, content = "甲：hi", uid = "u9" });
        Assert.Equal("甲：hi", panel.Store(ChatReceiveFilter.Normal).Last().content);
        Assert.Equal(0, panel.unReadMessage!.unReadMessageCount);
        Assert.Equal(0, panel.mainScrollRect!.content!.childCount);
    }

    [Fact]
    public void StopTimer_cancels_a_scheduled_connect_and_a_close_still_tells()
    {
        LoggedIn();
        rig.WaitForChatLogin();
        var processor = rig.Processor;
        // Long enough that the connect cannot fall due during the test, so pending turns false
        // only through StopTimer.
        processor.ScheduleReconnect(5);
        Assert.True(processor.isConnectPending);
        processor.StopTimer();
        Assert.False(processor.isConnectPending);
        // After StopTimer a lost connection still writes its notice but plans no new attempt;
        // StartTimer is what makes one pending again.
        rig.Chat.LastSession!.Close();
        rig.Hub.Pump(() => rig.Panel.Store(ChatReceiveFilter.System).Any(l => l.content == ChatMessageProcessor.ClosedNotice), "the close notice");
        Assert.False(processor.isConnectPending);
        processor.StartTimer();
        Assert.True(processor.isConnectPending);
    }
}

/// <summary>
/// The parts of the chat window on a started rig: settings switches, unread badge, player menu,
/// request button and the place of the input field.
/// </summary>
[Collection("Host")]
public sealed class ChatWindowPartsTests : IDisposable
{
    private readonly ChatRig rig = new();

    public ChatWindowPartsTests() => rig.Start();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The rows show which switch governs which channel. World has several: 1 stops all its lines
    /// here, 2 those with Hangul and 4 those without, so a Hangul line passes with 4 off. Family
    /// follows 3 and System 5, while Normal and Party pass with the switches tried.
    /// </summary>
    public static TheoryData<ChatChannel, bool, int, bool> Shields() => new()
    {
        // channel, Hangul, the switch turned off (-1 none), dropped
        { ChatChannel.Normal, false, 1, false },
        { ChatChannel.Party, false, 3, false },
        { ChatChannel.World, false, -1, false },
        { ChatChannel.World, false, 1, true },
        { ChatChannel.World, false, 4, true },
        { ChatChannel.World, true, 4, false },
        { ChatChannel.World, true, 2, true },
        { ChatChannel.Family, false, 3, true },
        { ChatChannel.Family, false, 1, false },
        { ChatChannel.System, false, 5, true },
    };

    [Theory]
    [MemberData(nameof(Shields))]
    public void The_settings_shield_lines_by_their_switches(ChatChannel channel, bool hangul, int off, bool dropped)
    {
        var settings = rig.Panel.chatSettingPanel!;
        // The cases name a switch by its index, so the array must keep the order of the toggles'
        // names.
        Assert.Equal(new[] { "Toggle0", "Toggle1", "Toggle2", "Toggle3", "Toggle4", "Toggle5" }, settings.messageToggles.Select(t => t!.gameObject.name));
        if (off >= 0) settings.messageToggles[off]!.isOn = false;
        // Every switch starts on, which makes the one turned off the only possible cause of a
        // dropped line.
        Assert.Equal(off < 0, settings.messageToggles.All(t => t!.isOn));
        Assert.Equal(dropped, ChatSettingPanel.ShieldChat(new ChatMessage { channel = channel, hasHangul = hangul, uid = "u9" }));
        Assert.False(ChatSettingPanel.ShieldChat(new ChatMessage { channel = channel, hasHangul = hangul, uid = "u7" })); // the player's own
    }

    [Fact]
    public void Switching_the_opacity_off_sets_the_background_to_the_locked_alpha()
    {
        var settings = rig.Panel.chatSettingPanel!;
        // Turning the toggle off also locks the slider, so the alpha cannot be moved away from
        // LockedOpacity while it is off.
        settings.opacityToggle!.isOn = false;
        Assert.Equal((ChatSettingPanel.LockedOpacity, false), (settings.opacitySlider!.value, settings.opacitySlider.interactable));
        Assert.Equal(ChatSettingPanel.LockedOpacity, settings.backGround!.color.a, 2);
    }

    /// <summary>
    /// The badge hides at zero and stops counting at 99: 99 is shown as it is, 100 and 250 both
    /// read "99+". The text is compared only while the badge is shown.
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(99, true, "您有99条未读消息")]
    [InlineData(100, true, "您有99+条未读消息")]
    [InlineData(250, true, "您有99+条未读消息")]
    public void The_unread_badge_counts_up_to_ninety_nine(int count, bool shown, string text)
    {
        var unread = rig.Panel.unReadMessage!;
        // Assigning the count is enough to refresh the button and its text; no other call is made.
        unread.unReadMessageCount = count;
        Assert.Equal(shown, unread.m_UnReadMessageButton!.gameObject.activeSelf);
        if (shown) Assert.Equal(text, unread.m_UnReadMessageText!.text);
    }

    [Fact]
    public void The_player_menu_blocks_and_unblocks_and_asks_for_a_private_chat()
    {
        var panel = rig.Panel;
        panel.OpenPlayerMenu(System.Numerics.Vector3.Zero, "u9", "甲");
        var block = panel.playerMenu_Block!;
        var label = block.GetComponentInChildren<Vividedi.Engine.UI.UIText>()!;
        Assert.Equal(ChatPanel.AddBlack, label.text);
        // The same button adds and removes: its label is chosen anew on each opening from whether
        // the uid is on the list. Every press also closes the menu, so it is opened again before
        // the next one. The second press takes u9 off again, which leaves the static list without
        // it for later tests.
        block.onClick.Invoke();
        Assert.True(BlackList.Contains("u9"));
        Assert.False(panel.playerMenu!.activeSelf);
        panel.OpenPlayerMenu(System.Numerics.Vector3.Zero, "u9", "甲");
        Assert.Equal(ChatPanel.RemoveBlack, label.text);
        block.onClick.Invoke();
        Assert.False(BlackList.Contains("u9"));
        // The server must know the message's single string field before the request arrives, or
        // its values could not be compared.
        rig.Hub.Server.DefineFields(MessageType.NewChat_Send, "s");
        panel.OpenPlayerMenu(System.Numerics.Vector3.Zero, "u9", "甲");
        panel.playerMenu_Chat!.onClick.Invoke();
        rig.Hub.Pump(() => rig.Sent(MessageType.NewChat_Send).Count == 1, "the private chat request");
        Assert.Equal(new object[] { "甲" }, rig.Sent(MessageType.NewChat_Send)[0].Values);
    }

    [Fact]
    public void A_mail_notice_counts_on_the_request_badge_shows_the_button_and_flashes_it()
    {
        var panel = rig.Panel;
        // Message 52 counts as a mail notice only when its first field is 4; with 3 the button
        // stays hidden.
        rig.Hub.Push(MessageType.NewLuaPackage_Recv, 52, "3|x");
        Assert.False(panel.playerRequestButton!.gameObject.activeSelf);
        rig.Hub.Push(MessageType.NewLuaPackage_Recv, 52, "4|x");
        Assert.Equal(1, panel.mailMsgCount);
        Assert.True(panel.playerRequestButton.gameObject.activeSelf);
        Assert.Equal("1", panel.playerRequestBtnText!.text);
        // A quarter second into the flash the colour is away from white.
        rig.Hub.Host.StepSeconds(0.25f);
        Assert.NotEqual(Vividedi.Engine.Rendering.Color.white, panel.playerRequestButton.targetGraphic!.color);
        // The press clears the count and also ends the flash, so the button does not keep a
        // half-way colour.
        panel.playerRequestButton.onClick.Invoke();
        Assert.Equal(0, panel.mailMsgCount);
        Assert.Equal(Vividedi.Engine.Rendering.Color.white, panel.playerRequestButton.targetGraphic.color);
    }

    [Fact]
    public void The_input_moves_to_the_bottom_by_the_settings_and_the_choice_is_kept()
    {
        var panel = rig.Panel;
        Assert.True(panel.isInputOnTop);
        // The input object's name follows its place: ChatInputFieldName while on top,
        // BottomInputName once moved down. Code that looks it up by name depends on this.
        Assert.Equal(Vividedi.Client.UI.UIManager.ChatInputFieldName, panel.inputField!.gameObject.name);
        panel.chatSettingPanel!.downToggle!.isOn = true;
        Assert.False(panel.isInputOnTop);
        Assert.Equal((ChatPanel.BottomInputName, 0f), (panel.inputField.gameObject.name, panel.inputArea!.anchorMax.Y));
        // The fallback passed is true, so false can only come from the value saved by the move.
        Assert.False(GameConfig.localConfig.GetBool(ChatPanel.InputSection, ChatPanel.InputKey, true));
        panel.chatSettingPanel.upToggle!.isOn = true;
        Assert.Equal(Vividedi.Client.UI.UIManager.ChatInputFieldName, panel.inputField.gameObject.name);
        // Changes the height alone; the X of 10 stays.
        panel.SetExtendPosY(-30);
        Assert.Equal(new System.Numerics.Vector2(10, -30), ((Vividedi.Engine.UI.RectTransform)panel.mainChatPanel!.Find(ChatPanel.ExtendName)!).anchoredPosition);
    }
}

/// <summary>
/// The retry schedule when the configured chat host does not answer. It has its own rig because the
/// address is given when the rig is built.
/// </summary>
[Collection("Host")]
public sealed class ChatReconnectTests : IDisposable
{
    // Nothing listens on 127.0.0.2: the chat host fails and the game host (127.0.0.1) takes over from the fourth attempt.
    private readonly ChatRig rig = new("127.0.0.2");

    public void Dispose() => rig.Dispose();

    [Fact]
    public void An_unreachable_chat_host_is_retried_after_one_two_and_three_seconds_then_the_game_host_answers()
    {
        rig.Start();
        // Taken right after the start, so the measured time includes the first two-second delay.
        double started = rig.Hub.Host.Clock.unscaledTime;
        // The limit is well above the twelve seconds expected, so a slow machine fails on the
        // range check below and not on this wait.
        Host().PumpUntil(() => rig.Chat.Sessions.Any(s => s.LoggedIn), TimeSpan.FromSeconds(30), "the login on the game host");
        double waited = rig.Hub.Host.Clock.unscaledTime - started;
        // 2 s to the first attempt, then 1, 2, 3 s after each failure and 4 s before the game host's attempt.
        Assert.InRange(waited, 12 - 0.5, 12 + 2);
        // A login sets the attempt count back to 0, so a later loss starts again with the shortest
        // delay.
        rig.Hub.Pump(() => rig.Processor.attemptCount == 0, "the count reset by the login");
        Assert.Equal("127.0.0.1", rig.Processor.chatConnection!.host);
        // These retries stay silent: the player sees no reconnecting notice while the first login
        // is still being tried.
        Assert.DoesNotContain(rig.Panel.Store(ChatReceiveFilter.System), l => l.content == ChatMessageProcessor.ReconnectingNotice);
    }

    private Vividedi.Engine.Testing.TestHost Host() => rig.Hub.Host;
}
