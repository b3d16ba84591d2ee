using System.Globalization;
using System.Text.RegularExpressions;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Filter;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

public partial class ChatPanel
{
    public const int MAX_HISTORY_MSG = 10;
    public const string DATA_PLACE_HOLDER = "*&";
    public const int DEFAULT_VOLUME = 3;
    public const int MaxLinks = 3;
    public const string EmptyInputNotice = "发送内容不能为空";
    public const int EmptyInputSound = 218;
    public const string HistoryFileName = "history.txt";
    public const string DefaultMessage = "hi";
    public const int BarrageFeature = 36;
    public const int PartyFlags = 3273, NoPartyFlags = 3265;

    /// <summary>The link tags the item and pet pickers type into the input.</summary>
    private static readonly Regex LinkTag = new(@"\[[?<.*?/>][\s\S]+?[<.*?/>](\]\]|\])", RegexOptions.CultureInvariant);

    private static readonly Regex RemovedTags = new("<br>|<size=.+>", RegexOptions.CultureInvariant);

    /// <summary>The volume sent with each line.</summary>
    public static int msgVolume = DEFAULT_VOLUME;

    private readonly List<string> historyMsgList = new();

    /// <summary>The last sent lines, oldest first.</summary>
    public IReadOnlyList<string> history => historyMsgList;

    /// <summary>Raised with the history after a line was recorded.</summary>
    public event Action<IReadOnlyList<string>>? onHistoryRecorded;

    public static string historyPath => Path.Combine(AppPaths.persistentDataPath, HistoryFileName);

    public static ChatChannelInfo GetMessageChannelInfo(ChatChannel channel) => ChatChannelInfo.All[(int)channel];

    /// <summary>After login: the chat switches (with the party bit while in a party), then the send channels' availability.</summary>
    public void Init()
    {
        NetworkManager.client.SendMessage(MessageType.FS_Send, PlayerDataHolder.partyModeFlag ? PartyFlags : NoPartyFlags);
        sendChannelSelector?.RefreshChannelStatus();
    }

    /// <summary>The send button and Enter in the input.</summary>
    public void OnSendAction()
    {
        if (!inputField.Exists()) return;
        string text = inputField.text;
        if (string.IsNullOrWhiteSpace(text))
        {
            AddSystemMessage(EmptyInputNotice);
            AudioManager.PlaySE(EmptyInputSound);
            inputField.text = "";
            return;
        }
        SendChatMessage(text, true);
        inputField.text = "";
    }

    public ChatChannel currentSendChannel => sendChannelSelector.Exists() ? sendChannelSelector.currentChannel : ChatChannel.Normal;

    public void SendChatMessage(string text) => SendChatMessage(text, currentSendChannel, true);

    public void SendChatMessage(string text, bool recordHistory) => SendChatMessage(text, currentSendChannel, recordHistory);

    public void SendChatMessage(string text, ChatChannel channel) => SendChatMessage(text, channel, true);

    /// <summary>A server command (a "/" text) on Normal, not recorded.</summary>
    public void SendCommandMessage(string text) => SendChatMessage(text, ChatChannel.Normal, false);

    /// <summary>The configured greeting ("hi" when none) on Normal, not recorded.</summary>
    public void SendDefaultMessage()
    {
        string? message = GameConfig.systemConfig.autoChatMessage;
        SendCommandMessage(string.IsNullOrWhiteSpace(message) ? DefaultMessage : message);
    }

    /// <summary>
    /// Sends one line as <c>TK_Send</c> on the game connection (never System): the text prepared and filtered, after
    /// the barrage request while watching a battle (a Normal line without links), with the channel's prefix.
    /// </summary>
    public void SendChatMessage(string text, ChatChannel channel, bool recordHistory)
    {
        if (channel == ChatChannel.System) return;
        string prepared = IllegalWordFilter.Filter(ProcessSendMessage(text, out string linkList));
        var client = NetworkManager.client;
        if (channel == ChatChannel.Normal && BattleDataHolder.isInWatch && linkList.Length == 0)
            client.SendMessage(MessageType.NewLuaPackage_Send, BarrageFeature, prepared);
        string prefix = channel switch
        {
            ChatChannel.Family => "P|/FM ",
            ChatChannel.World => "P|/WD ",
            _ => "P|",
        };
        var at = PlayerDataHolder.location;
        client.SendMessage(MessageType.TK_Send, at.x, at.y, prefix + prepared, linkList, PlayerDataHolder.playerData?.uid ?? "",
            ColorPalette.FontColorIndex(GameConfig.systemConfig.fontColorValue), msgVolume);
        if (recordHistory) RecordHistory(text);
    }

    private void RecordHistory(string text)
    {
        historyMsgList.Remove(text);
        historyMsgList.Add(text);
        while (historyMsgList.Count > MAX_HISTORY_MSG) historyMsgList.RemoveAt(0);
        onHistoryRecorded?.Invoke(historyMsgList);
    }

    /// <summary>
    /// The text as it is sent: the first three link tags become "*&amp;" and their numbers (the two digits after "=",
    /// 0 when they do not parse) go to <paramref name="linkList"/> each followed by "|"; further tags are dropped; line
    /// breaks and size tags are removed; the text is escaped.
    /// </summary>
    public static string ProcessSendMessage(string text, out string linkList)
    {
        linkList = "";
        var matches = LinkTag.Matches(text);
        if (matches.Count > 0)
        {
            var numbers = new System.Text.StringBuilder();
            var built = new System.Text.StringBuilder();
            int from = 0, taken = 0;
            foreach (Match m in matches)
            {
                if (m.Index < from) continue;
                built.Append(text, from, m.Index - from);
                int end = m.Index + m.Length;
                // A name holding brackets: the match ends at its first "]", the rest of the tag up to the next "]" goes too.
                if (m.Value.IndexOf('[', 1) >= 0 && m.Value.EndsWith(']') && !m.Value.EndsWith("]]"))
                {
                    int close = text.IndexOf(']', end);
                    if (close >= 0) end = close + 1;
                }
                if (taken < MaxLinks)
                {
                    numbers.Append(LinkNumber(m.Value).ToString(CultureInfo.InvariantCulture)).Append('|');
                    built.Append(DATA_PLACE_HOLDER);
                    taken++;
                }
                from = end;
            }
            built.Append(text, from, text.Length - from);
            text = built.ToString();
            linkList = numbers.ToString();
        }
        text = RemovedTags.Replace(text, "");
        return StringUtil.Escape(text);
    }

    private static int LinkNumber(string tag)
    {
        var pieces = tag.Split('=');
        if (pieces.Length < 2 || pieces[1].Length < 2) return 0;
        return int.TryParse(pieces[1].AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    private void LoadHistory()
    {
        try
        {
            FileUtil.EnsureDirectory(AppPaths.persistentDataPath);
            if (!File.Exists(historyPath)) return;
            foreach (string line in File.ReadAllLines(historyPath))
            {
                if (historyMsgList.Count >= MAX_HISTORY_MSG) break;
                if (!string.IsNullOrWhiteSpace(line) && !historyMsgList.Contains(line)) historyMsgList.Add(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[chat] {HistoryFileName} cannot be read ({e.Message})");
        }
    }

    private void SaveHistory()
    {
        try { File.WriteAllLines(historyPath, historyMsgList); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[chat] {HistoryFileName} cannot be written ({e.Message})");
        }
    }
}
