using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Filter;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social.PrivateChat;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social;

/// <summary>
/// The chat processor: it owns the second connection (named "Chat", echo check on), logs in there 2 s after the hub
/// starts and keeps it up, alternating every three attempts between the chat host and the game host on the chat port,
/// and turns chat messages of either connection into chat lines for <see cref="ChatPanel"/>. Every message is read
/// with the key of the connection that delivered it; a message whose check value does not match is ignored.
/// Private lines ("M"), the private chat's target (<c>NewChat_Recv</c>) and the link details a private line asks for
/// go to <see cref="PrivateChatPanel"/>, which is created hidden at the start.
/// </summary>
public sealed class ChatMessageProcessor : MessageProcessor
{
    public const string ChatTag = "Chat";
    public const float FirstConnectDelay = 2f;
    public const string ReconnectingNotice = "聊天服务器连接异常，10秒后尝试重连。";
    public const string ReconnectedNotice = "聊天服务器已重连成功。";
    public const string ClosedNotice = "聊天服务器连接断开，正在重新连接...";
    public const string WorldMark = "[世界]", StarMark = "[星球]", ToldMark = "你告诉";
    public const int RequestSubCommand = 52;
    public const string ConnectTimeoutText = "连接超时";

    private static readonly MessageType[] Types =
        { MessageType.TK_Recv, MessageType.NewChat_Recv, MessageType.Echo_Recv, MessageType.Petiteminfo_Recv, MessageType.NewLuaPackage_Recv };

    private IDisposable? pendingConnect, firstConnect;

    public ChatMessageProcessor(IMessageProcessorOwner owner) : base(owner, Types)
    {
    }

    public ChatPanel? chatPanel { get; private set; }
    public PrivateChatPanel? privateChatPanel { get; private set; }
    public NetworkClient? chatConnection { get; private set; }
    public int attemptCount { get; private set; }
    public bool reconnectEnabled { get; private set; } = true;

    /// <summary>Whether a connect is scheduled.</summary>
    public bool isConnectPending => pendingConnect != null;

    public override void Init()
    {
        IllegalWordFilter.Init();
        chatPanel = UIManager.Show(UIManager.ChatPanelName) as ChatPanel;
        privateChatPanel = UIManager.Show(ChatPanel.PrivateChatPanelName) as PrivateChatPanel;
        if (privateChatPanel.Exists()) UIManager.Hide(ChatPanel.PrivateChatPanelName);
        BlackList.Load();
        attemptCount = 0;
        chatConnection = new NetworkClient(ChatTag) { echoWatch = true };
        chatConnection.AddMessageHandler(this);
        firstConnect = Utility.DelayCall(FirstConnectDelay, () =>
        {
            firstConnect = null;
            ConnectNow();
        }, true);
        chatConnection.loginResult += OnLoginResult;
        chatConnection.error += OnConnectError;
        chatConnection.closed += OnConnectionClosed;
    }

    public override void Shutdown()
    {
        BlackList.Save();
        firstConnect?.Dispose();
        firstConnect = null;
        pendingConnect?.Dispose();
        pendingConnect = null;
        if (chatConnection == null) return;
        chatConnection.loginResult -= OnLoginResult;
        chatConnection.error -= OnConnectError;
        chatConnection.closed -= OnConnectionClosed;
        chatConnection.RemoveMessageHandler(this);
        chatConnection.Disconnect();
    }

    private static LoginData? login => PlayerDataHolder.loginData;

    /// <summary>Connects to the chat host with the account's credentials (plain login).</summary>
    public void ConnectNow()
    {
        var l = login;
        if (chatConnection == null || l == null) return;
        chatConnection.Connect(l.chatIp ?? "", l.chatPort, l.accountInfo ?? "", l.passwordInfo ?? "", null, true);
    }

    public void StartTimer()
    {
        if (reconnectEnabled) return;
        reconnectEnabled = true;
        attemptCount = 0;
        if (chatConnection is { isConnected: false }) ScheduleReconnect(1);
    }

    public void StopTimer()
    {
        if (!reconnectEnabled) return;
        reconnectEnabled = false;
        pendingConnect?.Dispose();
        pendingConnect = null;
    }

    /// <summary>Schedules the next connect after <paramref name="delay"/> seconds (unscaled), cancelling any scheduled one.</summary>
    public void ScheduleReconnect(float delay)
    {
        pendingConnect?.Dispose();
        pendingConnect = null;
        if (!reconnectEnabled) return;
        var l = login;
        string host = (attemptCount / 3 % 2 == 1 ? l?.ip : l?.chatIp) ?? "";
        if (host.Length == 0 || string.IsNullOrEmpty(l?.accountInfo) || string.IsNullOrEmpty(l.passwordInfo)) return;
        if (attemptCount > 4) ChatPanel.instance?.AddSystemMessage(ReconnectingNotice);
        pendingConnect = Utility.DelayCall(delay, () =>
        {
            pendingConnect = null;
            attemptCount++;
            chatConnection?.Connect(host, l.chatPort, l.accountInfo, l.passwordInfo, null, true);
        }, true);
    }

    private void OnLoginResult(bool ok, string text)
    {
        if (!ok) return;
        if (attemptCount > 4) ChatPanel.instance?.AddSystemMessage(ReconnectedNotice);
        attemptCount = 0;
    }

    private void OnConnectError(string text)
    {
        if (text == ConnectTimeoutText) ScheduleReconnect(attemptCount < 5 ? 0 : 5);
        else ScheduleReconnect(attemptCount < 5 ? attemptCount + 1 : 10);
    }

    private void OnConnectionClosed(CloseReason reason)
    {
        ChatPanel.instance?.AddSystemMessage(ClosedNotice);
        ScheduleReconnect(attemptCount < 5 ? attemptCount + 1 : 10);
    }

    // ------------------------------------------------------------------ messages

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        switch (type)
        {
            case MessageType.TK_Recv:
                Talk(client, fields, check);
                break;
            case MessageType.Echo_Recv:
                client.echoReceived = true;
                break;
            case MessageType.NewLuaPackage_Recv:
                Request(client, fields, check);
                break;
            case MessageType.NewChat_Recv:
                NewChat(client, fields, check);
                break;
            case MessageType.Petiteminfo_Recv:
                Detail(client, fields, check);
                break;
        }
    }

    private void Talk(NetworkClient client, List<byte[]> fields, int check)
    {
        if (fields.Count < 5) return;
        var read = new MessageCheck(fields, client.sessionKey);
        int speaker = read.Int();
        string text = read.Text();
        int colour = read.Int();
        string links = read.Text();
        string uid = read.Text();
        if (!read.Matches(check)) return;
        if (ReadLine(speaker, text, colour, links, uid) is not { } line) return;
        if (line.channel == ChatChannel.System && PetIllustrationPanel.isMovingToCatch) PetIllustrationPanel.ProcessMessage(line.content, line.colorCode);
        if (line.isPrivate) PrivateLine(line);
        else ChatPanel.instance?.AddMessage(line);
    }

    public const int PrivateLineSound = 101;

    /// <summary>
    /// A private line: unless its conversation is shown (or it is the player's own id), the trade partner's line opens
    /// the private window on them while trading, else the private button counts and flashes; then sound 101 plays.
    /// The line then goes to the private window.
    /// </summary>
    private void PrivateLine(ChatMessage line)
    {
        var panel = PrivateChatPanel.instance;
        if (panel == null)
        {
            Log.Warning("[chat] a private line arrived without the private window; dropped");
            return;
        }
        bool shown = panel.isShow && panel.currentChatTarget.uid == line.uid;
        if (!shown && line.uid != (PlayerDataHolder.playerData?.uid ?? ""))
        {
            if (PrivateChatLinks.TradePartnerName() is { } partner)
            {
                int told = line.content.IndexOf(PrivateChatPanel.ToldYou, StringComparison.Ordinal);
                string sender = told >= 0 ? line.content[..told] : line.content;
                if (sender == partner)
                {
                    UIManager.Show(ChatPanel.PrivateChatPanelName);
                    panel.currentChatTarget = new FriendInfo
                    {
                        name = sender, level = line.level, value3 = line.rebirthCount, avatarID = line.avatarID, uid = line.uid, extraText = "",
                    };
                    panel.isOnline = true;
                }
            }
            else if (ChatPanel.instance is { } chat)
            {
                chat.ReceiveNewPrivateMsg();
                chat.privateMsgCount++;
                ChatPanel.RefreshBtnText(chat.privateMsgCount, chat.privateChatBtnText);
            }
            Vividedi.Client.Base.Audio.AudioManager.PlaySE(PrivateLineSound);
            panel.msgInfouid = line.uid;
        }
        panel.AddMessage(line);
    }

    /// <summary><c>NewChat_Recv</c> [name, avatar, rebirth, level, uid]: the private window opens on that player, online.</summary>
    private static void NewChat(NetworkClient client, List<byte[]> fields, int check)
    {
        if (fields.Count < 5) return;
        var read = new MessageCheck(fields, client.sessionKey);
        string name = read.Text();
        uint avatar = unchecked((uint)read.Int());
        int rebirth = read.Int(), level = read.Int();
        string uid = read.Text();
        if (!read.Matches(check)) return;
        if (UIManager.Show(ChatPanel.PrivateChatPanelName) is not PrivateChatPanel panel) return;
        panel.currentChatTarget = new FriendInfo { name = name, avatarID = avatar, value3 = rebirth, level = level, uid = uid, extraText = "" };
        panel.isOnline = true;
    }

    /// <summary>A link's detail outside the private exchange: a pet in the pet view, an item in the item view, anything else logged.</summary>
    public static void ShowLinkDetail(string text)
    {
        switch (LinkData.Parse(text))
        {
            case PetLinkData pet:
                if (UIManager.Show<PetShowPanel>() is { } panel) panel.petData = pet.ToPetData();
                break;
            case ItemLinkData item:
                PrivateChat.PrivateMsgItem.ShowItem(item);
                break;
            default:
                Log.Warning("[chat] a link detail that is no pet or item link; nothing is shown");
                break;
        }
    }

    /// <summary><c>Petiteminfo_Recv</c> [detail]: the detail a private line waits for ("@" removed), else the link's view.</summary>
    private static void Detail(NetworkClient client, List<byte[]> fields, int check)
    {
        if (fields.Count < 1) return;
        var read = new MessageCheck(fields, client.sessionKey);
        string text = read.Text();
        if (!read.Matches(check)) return;
        text = text.Replace("@", "", StringComparison.Ordinal);
        if (PrivateChatPanel.instance is { isPrivateMsgData: true } panel)
        {
            panel.currentMsgData = text;
            panel.isPrivateMsgData = false;
            return;
        }
        ShowLinkDetail(text);
    }

    /// <summary>
    /// The chat line of one <c>TK_Recv</c>, or null when it is ignored: a text whose first part does not begin with
    /// "P", a channel letter longer than one character, a black-listed sender (unless the text holds "你告诉"), a
    /// "[星球]" line. A private line ("M") is marked <see cref="ChatMessage.isPrivate"/>. A header number that does not parse is
    /// logged and left 0.
    /// </summary>
    public static ChatMessage? ReadLine(int speakerId, string text, int colour, string links, string uid)
    {
        var parts = text.Split('|');
        if (!parts[0].StartsWith('P')) return null;
        var line = new ChatMessage { speakerId = speakerId, colorCode = colour, linkData = links, uid = uid };
        if (parts.Length == 2)
        {
            line.channel = ChatChannel.System;
            line.content = parts[1];
            return line;
        }
        if (parts.Length < 3 || parts[1].Length > 1) return null;
        string letter = parts[1];
        line.content = StringUtil.Unescape(parts[2]);
        if (BlackList.Contains(uid) && !line.content.Contains(ToldMark)) return null;
        line.hasHangul = StringUtil.ContainsHangul(line.content);
        bool early = letter is "M" or "T" or "F" || line.content.StartsWith(WorldMark, StringComparison.Ordinal);
        int first = early ? 3 : 4;
        if (parts.Length > first + 3)
        {
            line.bubbleId = Number(parts[first], text);
            line.avatarID = unchecked((uint)Number(parts[first + 1], text));
            line.level = Number(parts[first + 2], text);
            line.rebirthCount = Number(parts[first + 3], text);
        }
        switch (letter)
        {
            case "F":
                line.channel = ChatChannel.Family;
                line.content = Cut(line.content);
                return line;
            case "T":
                line.channel = ChatChannel.Party;
                line.content = Cut(line.content);
                return line;
            case "X":
                line.channel = ChatChannel.Normal;
                return line;
            case "M":
                line.isPrivate = true;
                return line;
        }
        if (line.content.StartsWith(WorldMark, StringComparison.Ordinal))
        {
            line.channel = ChatChannel.World;
            line.content = Cut(line.content);
            return line;
        }
        if (line.content.StartsWith(StarMark, StringComparison.Ordinal)) return null;
        line.channel = ChatChannel.System;
        return line;
    }

    private static string Cut(string content) => content.Length > 4 ? content[4..] : "";

    private static int Number(string part, string text)
    {
        if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        Log.Warning($"[chat] a header number of a chat line is not a number; 0 is kept (line {RichTextPatterns.Literal(text)})");
        return 0;
    }

    private static void Request(NetworkClient client, List<byte[]> fields, int check)
    {
        if (fields.Count < 2) return;
        var read = new MessageCheck(fields, client.sessionKey);
        int sub = read.Int();
        string text = read.Text();
        if (sub != RequestSubCommand || !read.Matches(check) || text.Split('|')[0] != "4") return;
        var panel = ChatPanel.instance;
        if (panel == null) return;
        if (panel.playerRequestPanel is not { isShow: true }) panel.CountNewMail();
        panel.SetPlayerRequestButtonActive(true);
        if (panel.playerRequestPanel.Exists()) panel.playerRequestPanel!.ProcessData(RequestSubCommand, text);
    }
}
