using System.Text;
using System.Text.RegularExpressions;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

public partial class ChatPanel
{
    public const int AllCap = 2000, AllCut = 1000, ChannelCap = 200, ChannelCut = 100;
    public const int SystemColour = 6;
    public const string EmojiCommand = "/emoji";
    public const int EmojiActionBase = 120001;
    public const string SpeakerLink = "<link=playerName>";

    /// <summary>A typed link tag in a player's line: shown as text, so that no player can make a reader's click act.</summary>
    private static readonly Regex TypedLinkTag = new("</?link[^>]*>", RegexOptions.CultureInvariant | RegexOptions.IgnoreCase);

    private readonly Dictionary<ChatReceiveFilter, List<ChatMessage>> messageStores = new();

    /// <summary>Raised with the speaker's character id for each Normal and System line (its figure plays the talk effect).</summary>
    public static event Action<int>? OnCharacterSpeak;

    public ChatReceiveFilter receiveFilter { get; private set; } = ChatReceiveFilter.All;

    public int privateMsgCount, requestMsgCount, mailMsgCount;

    /// <summary>The lines of a filter's store, oldest first (empty when it has none).</summary>
    public IReadOnlyList<ChatMessage> Store(ChatReceiveFilter filter) =>
        messageStores.TryGetValue(filter, out var list) ? list : Array.Empty<ChatMessage>();

    public void AddSystemMessage(string text) =>
        AddMessage(new ChatMessage { channel = ChatChannel.System, colorCode = SystemColour, content = text });

    /// <summary>
    /// Takes in one line: the chat settings may shield it; an emoji action (not on Family or World) is not stored;
    /// the stores are capped; the line goes to All and its channel; the list shows it when the filter lets it through.
    /// </summary>
    public void AddMessage(ChatMessage line)
    {
        if (ChatSettingPanel.ShieldChat(line)) return;
        if (ProcessReceivedMessage(line) && line.channel is not (ChatChannel.Family or ChatChannel.World)) return;
        bool all = receiveFilter == ChatReceiveFilter.All;
        int cap = all ? AllCap : ChannelCap, cut = all ? AllCut : ChannelCut;
        if (messageStores.TryGetValue(receiveFilter, out var viewed) && viewed.Count >= cap)
        {
            viewed.RemoveRange(0, cut);
            if (isMainChatShow) RefillList();
        }
        var own = ChatReceiveFilters.Of(line.channel);
        if (own != receiveFilter && messageStores.TryGetValue(own, out var ownStore) && ownStore.Count >= cap) ownStore.RemoveRange(0, cut);
        StoreOf(ChatReceiveFilter.All).Add(line);
        StoreOf(own).Add(line);
        if (receiveFilter.Shows(line.channel) && isMainChatShow) AppendToList(line);
        miniChatPanel?.ShowMessage(line);
        if (line.channel is ChatChannel.Normal or ChatChannel.System) OnCharacterSpeak?.Invoke(line.speakerId);
        ChatBubbles.Offer(line, inputField?.textComponent?.spriteSheet);
    }

    private List<ChatMessage> StoreOf(ChatReceiveFilter filter)
    {
        if (!messageStores.TryGetValue(filter, out var list)) messageStores[filter] = list = new List<ChatMessage>();
        return list;
    }

    /// <summary>Clears the list and every store; the unread count goes to 0.</summary>
    public void ClearMessageItems()
    {
        messageStores.Clear();
        ClearList();
        if (unReadMessage.Exists()) unReadMessage.unReadMessageCount = 0;
    }

    /// <summary>Shows another filter's lines.</summary>
    public void ChangeFilter(ChatReceiveFilter filter)
    {
        if (filter == receiveFilter) return;
        receiveFilter = filter;
        RefillList();
    }

    /// <summary>
    /// Builds the line's display text (<see cref="ChatMessage.richText"/>): the speaker's name (before "：") cut out,
    /// a speaker link on other players' lines, typed link tags shown as text in players' lines, the links of
    /// <see cref="ChatMessage.linkData"/> at their "*&amp;" places, the whole in the palette colour. True when the line
    /// is an emoji action ("/emoji N" right after the colon, not on Family or World); a "/emoji" without a number is text.
    /// </summary>
    public static bool ProcessReceivedMessage(ChatMessage line)
    {
        if (string.IsNullOrWhiteSpace(line.content)) return false;
        int colon = line.content.IndexOf('：');
        if (colon >= 0)
        {
            line.speakerName = line.content[..colon];
            string after = line.content[(colon + 1)..];
            if (line.channel is not (ChatChannel.Family or ChatChannel.World) && after.StartsWith(EmojiCommand, StringComparison.Ordinal)
                && int.TryParse(after[EmojiCommand.Length..].TrimStart(), System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out int emoji))
            {
                ChatBubbles.PlayEmojiAction(line.speakerName, EmojiActionBase + emoji);
                return true;
            }
        }
        bool isPlayers = line.channel != ChatChannel.System;
        var text = new StringBuilder(isPlayers ? TypedLinkTag.Replace(line.content, m => RichTextPatterns.Literal(m.Value)) : line.content);
        if (isPlayers && line.uid != (PlayerDataHolder.playerData?.uid ?? "") && colon >= 0)
        {
            int at = text.ToString().IndexOf('：');
            text.Insert(at, "</link>").Insert(0, SpeakerLink);
        }
        line.links = ParseLinks(line.linkData);
        string built = text.ToString();
        for (int i = 0; i < line.links.Length; i++)
        {
            if (line.links[i] is not { } link) continue;
            int place = built.IndexOf(DATA_PLACE_HOLDER, StringComparison.Ordinal);
            if (place < 0) break;
            built = built[..place] + $"<link=data_{i}><#00ffcc>[{RichTextPatterns.Literal(link.name)}]</color></link>" + built[(place + DATA_PLACE_HOLDER.Length)..];
        }
        var c = ColorPalette.GetColor(line.colorCode);
        line.richText = $"<#{c.r:X2}{c.g:X2}{c.b:X2}>{built}</color>";
        return false;
    }

    /// <summary>
    /// The link records of a line's link data (triples of kind, name and the key that asks for its detail, kept in
    /// <see cref="LinkData.text"/>); a triple of another kind is logged and skipped.
    /// </summary>
    public static LinkData?[] ParseLinks(string linkData)
    {
        if (string.IsNullOrEmpty(linkData)) return Array.Empty<LinkData?>();
        var pieces = linkData.Split('@', '|').Where(p => p.Length > 0).ToArray();
        var links = new LinkData?[pieces.Length / 3];
        for (int i = 0; i < links.Length; i++)
        {
            links[i] = LinkTriple(pieces[3 * i], pieces[3 * i + 1], pieces[3 * i + 2]);
            if (links[i] == null) Log.Warning($"[chat] link {i} of a chat line cannot be read; skipped");
        }
        return links;
    }

    private static LinkData? LinkTriple(string kind, string name, string key) =>
        int.TryParse(kind, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int k)
        && k is (int)LinkKind.Item or (int)LinkKind.Pet
            ? new LinkData { kind = (LinkKind)k, name = StringUtil.Unescape(name), text = key }
            : null;

    /// <summary>A badge label: hidden (its parent) below 1, else the count.</summary>
    public static void RefreshBtnText(int count, Vividedi.Engine.UI.UIText? label)
    {
        if (!label.Exists()) return;
        var holder = label.transform.parent?.gameObject ?? label.gameObject;
        if (count < 1)
        {
            holder.SetActive(false);
            return;
        }
        label.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        holder.SetActive(true);
    }

    /// <summary>The colour a flashing button swings to and back.</summary>
    public static readonly Vividedi.Engine.Rendering.Color FlashColour = new(1f, 50 / 255f, 50 / 255f, 1f);

    public const float FlashSeconds = 0.5f;

    [NonSerialized] private Vividedi.Engine.Tweening.Tween? requestFlash;

    /// <summary>A new request of another player: the badge counts it and the request button flashes.</summary>
    public void CountNewPlayerRequest()
    {
        requestMsgCount++;
        RefreshBtnText(requestMsgCount + mailMsgCount, playerRequestBtnText);
        ReceiveNewPlayerRequest();
    }

    /// <summary>A new mail notice: the badge counts it and the request button flashes.</summary>
    public void CountNewMail()
    {
        mailMsgCount++;
        RefreshBtnText(requestMsgCount + mailMsgCount, playerRequestBtnText);
        ReceiveNewPlayerRequest();
    }

    /// <summary>The request button's graphic goes white, then swings to the flash colour and back without end.</summary>
    public void ReceiveNewPlayerRequest() => requestFlash = Flash(playerRequestButton, requestFlash);

    /// <summary>Stops the request button's flash; its graphic is white again.</summary>
    public void StopRequestFlash() => requestFlash = StopFlash(playerRequestButton, requestFlash);

    /// <summary>A button's flash: its graphic goes white, then swings to the flash colour and back without end.</summary>
    private static Vividedi.Engine.Tweening.Tween? Flash(Vividedi.Engine.UI.Button? button, Vividedi.Engine.Tweening.Tween? running)
    {
        StopFlash(button, running);
        if (button?.targetGraphic is not { } graphic || !graphic.Exists()) return null;
        return Vividedi.Engine.Tweening.Tween.To(() => graphic.color, c => graphic.color = c, FlashColour, FlashSeconds)
            .SetLoops(-1, Vividedi.Engine.Tweening.LoopType.Yoyo).SetUnscaled();
    }

    /// <summary>Stops a button's flash; its graphic is white again.</summary>
    private static Vividedi.Engine.Tweening.Tween? StopFlash(Vividedi.Engine.UI.Button? button, Vividedi.Engine.Tweening.Tween? running)
    {
        running?.Kill();
        if (button?.targetGraphic is { } graphic && graphic.Exists()) graphic.color = Vividedi.Engine.Rendering.Color.white;
        return null;
    }

    public void SetPlayerRequestButtonActive(bool active)
    {
        if (playerRequestButton.Exists() && playerRequestButton.gameObject.activeSelf != active) playerRequestButton.gameObject.SetActive(active);
    }
}
