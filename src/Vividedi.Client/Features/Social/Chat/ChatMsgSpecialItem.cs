/*
 * Fills a chat list entry from the message assigned to info. The setter takes the name and body
 * out of the message, looks up the bubble style by number, recolours and wraps the text, and ends
 * in Lay, which mirrors the entry for the player's own lines. Awake must run first for the minimum
 * bubble width and the link clicks to take effect. Clicks go back to the stored message, either to
 * open a private chat or to ask for a link's detail. Parts the template leaves out are skipped.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>
/// One chat line drawn as a speech bubble beside the speaker's avatar, name ("「N转」" after it) and level: the
/// player's own lines on the right without a name, others on the left; the bubble in the speaker's style.
/// </summary>
public sealed class ChatMsgSpecialItem : Behaviour
{
    public const float MinBubbleWidth = 240f, DefaultHeight = 125f;
    public const string RebirthFormat = " 「{0}转」", LinkColour = "<#00ffcc>";
    public static readonly Vector3 OwnAvatar = new(375, -70, 0), OtherAvatar = new(65, -70, 0);

    /// <summary>
    /// The lazy tail matches nothing, so a match covers the tag alone and the text between an
    /// opening and a closing tag survives the removal.
    /// </summary>
    private static readonly Regex Tags = new(@"<(\S*?)[^>]*>.*?|<.*?/>", RegexOptions.CultureInvariant);
    private static readonly Regex SpriteTags = new(@"<sprite=([0-9]|[1-9][0-9])?>", RegexOptions.CultureInvariant);

    public Image? playerAvatar, avatarMask, avatarOutline, chatBubbleBG, hornImage;
    public AvatarMaskConfig? avatarMaskConfig;
    public UIText? playerName, playerLevel;
    public TMP_MessageText? msgLabel;
    public VerticalLayoutGroup? allLayoutGroup;
    public HorizontalLayoutGroup? bubblelayoutGroup;

    [NonSerialized] private LayoutElement? m_BubbleLayoutElement;
    [NonSerialized] public string playerNameStr = "";
    [NonSerialized] private ChatMessage? line;

    /// <summary>
    /// With a mask the avatar is moved by the mask's parent, so that picture and mask travel
    /// together; without one the picture itself moves. Null when there is no avatar picture, and
    /// Lay then leaves the position alone.
    /// </summary>
    public Transform? avatarTrans => playerAvatar.Exists() ? (avatarMask.Exists() ? avatarMask!.transform.parent : playerAvatar!.transform) : null;

    protected override void Awake()
    {
        m_BubbleLayoutElement = bubblelayoutGroup?.GetComponent<LayoutElement>();
        msgLabel?.onLinkClicked.AddListener(OnLinkClicked);
    }

    /// <summary>
    /// A speaker link on a line without a speaker name falls through to AskLinkDetail, which
    /// refuses it because its id lacks the data prefix.
    /// </summary>
    public void OnLinkClicked(RichTextLink link)
    {
        if (link.id == ChatMessageItem.SpeakerLinkId && line is { speakerName.Length: > 0 } shown)
            Base.Network.NetworkManager.client.SendMessage(Base.Network.MessageType.NewChat_Send, shown.speakerName);
        else if (line != null) ChatMessageItem.AskLinkDetail(line, link.id);
    }

    /// <summary>The layout length of a body: sprite tags count two, other tags nothing.</summary>
    public static int LayoutLength(string body) => Tags.Replace(SpriteTags.Replace(body, "\u0001\u0001"), "").Length;

    public ChatMessage? info
    {
        get => line;
        set
        {
            // Thrown before anything is stored, so a refused line leaves the entry showing the
            // previous one.
            if (value?.richText == null) throw new InvalidOperationException("the chat line has no display text");
            line = value;
            string text = value.richText;
            // The name comes from the plain content, which has no colour tags in front of it:
            // "Ann：hi" gives "Ann". A line without the full-width colon, or starting with it, gets
            // an empty name.
            int colon = value.content.IndexOf('：');
            playerNameStr = colon > 0 ? value.content[..colon] : "";
            if (playerName.Exists())
                playerName!.text = Base.Utilities.RichTextPatterns.Literal(playerNameStr) + string.Format(CultureInfo.InvariantCulture, RebirthFormat, value.rebirthCount);
            string body = Body(text);
            int length = LayoutLength(body);
            var style = BubbleDataConfig.shared?.GetBubbleData(value.bubbleId);
            if (style != null)
            {
                // Links carry a fixed colour tag in the display text, which is swapped here for
                // the style's own. Without a style the fixed colour stays. The cast cuts
                // fractions, so 0.5 becomes 127, written 7F.
                var link = style.linkTextColor;
                body = body.Replace(LinkColour, $"<#{(int)(link.r * 255):X2}{(int)(link.g * 255):X2}{(int)(link.b * 255):X2}>", StringComparison.Ordinal);
                if (chatBubbleBG.Exists() && style.bubbleImage != null) chatBubbleBG!.sprite = style.bubbleImage;
                if (hornImage.Exists() && style.bubbleHorn != null)
                {
                    hornImage!.sprite = style.bubbleHorn;
                    hornImage.SetNativeSize();
                }
            }
            if (msgLabel.Exists())
            {
                if (UIFontCache.Slender015Material is { } slender) msgLabel!.material = slender;
                var c = style?.textColor ?? Vividedi.Engine.Rendering.Color.white;
                msgLabel!.text = $"<#{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}><nobr>{body}</nobr></color>";
            }
            if (playerName.Exists() && UIFontCache.Slender01Material is { } nameMaterial) playerName!.material = nameMaterial;
            if (m_BubbleLayoutElement.Exists()) m_BubbleLayoutElement!.minWidth = MinBubbleWidth;
            // The highest uint value means no avatar is set: the picture is then left as it was,
            // and the value never reaches the cast to int.
            if (avatarMaskConfig.Exists() && value.avatarID != uint.MaxValue) avatarMaskConfig!.SetAvatarWithMask(playerAvatar, (int)value.avatarID, avatarMask, avatarOutline);
            if (playerLevel.Exists()) playerLevel!.text = value.level.ToString(CultureInfo.InvariantCulture);
            // A line counts as the player's own when its name equals the player's. The side
            // padding depends on the length without tags: 39 still gets 60, while 40 and more get
            // 30, leaving long texts more room.
            Lay(playerNameStr == (PlayerDataHolder.playerData?.name ?? ""), length < 40 ? 60 : 30, style?.hornVerOffset ?? Vector2.Zero);
        }
    }

    /// <summary>The text after the speaker: the colour tag, then what follows the first "：", to the last "&lt;/color&gt;".</summary>
    private static string Body(string text)
    {
        // Example: "<#ffffff>Ann：see <#00ffcc>[Map]</color></color>" gives "see
        // <#00ffcc>[Map]</color>". Cutting at the last closing tag removes the one of the whole
        // line and keeps those of links inside it. Without a colon the body starts after the first
        // tag, and without a tag it is the whole text.
        int tagEnd = text.IndexOf('>');
        int colon = text.IndexOf('：');
        string body = colon >= 0 ? text[(colon + 1)..] : (tagEnd >= 0 ? text[(tagEnd + 1)..] : text);
        int close = body.LastIndexOf("</color>", StringComparison.Ordinal);
        return close >= 0 ? body[..close] : body;
    }

    public bool isOwn { get; private set; }

    private void Lay(bool own, int side, Vector2 hornOffset)
    {
        isOwn = own;
        if (avatarTrans is { } avatar) avatar.localPosition = own ? OwnAvatar : OtherAvatar;
        if (playerName.Exists()) playerName!.gameObject.SetActive(!own);
        if (allLayoutGroup.Exists())
        {
            // The wide padding (110 or 100) keeps the bubble clear of the avatar, and the variable
            // one lies on the opposite side.
            allLayoutGroup!.padding = own ? new RectOffset(side, 110, 15, -5) : new RectOffset(100, side, 30, -20);
            allLayoutGroup.childAlignment = own ? Vividedi.Engine.Rendering.TextAnchor.UpperRight : Vividedi.Engine.Rendering.TextAnchor.UpperLeft;
        }
        // Half a turn about the vertical axis mirrors the bubble and horn pictures, so one set of
        // sprites serves both sides.
        var turn = own ? new Vector3(0, 180, 0) : Vector3.Zero;
        if (chatBubbleBG.Exists()) chatBubbleBG!.transform.localEulerAngles = turn;
        if (hornImage.Exists() && hornImage!.transform is RectTransform horn)
        {
            horn.localEulerAngles = turn;
            horn.anchorMin = horn.anchorMax = horn.pivot = own ? new Vector2(1, 1) : new Vector2(0, 1);
            // The horn hangs from the top right corner for own lines, so its horizontal offset
            // changes sign: (12, -5) becomes (-12, -5).
            horn.anchoredPosition = own ? new Vector2(-hornOffset.X, hornOffset.Y) : hornOffset;
        }
    }
}
