using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>
/// One line of a private conversation: the text in its bubble (own lines on the right, the other's on the left),
/// drawn in the colours of the line's bubble style, its links in the style's link colour. Outside Chinese the link
/// names are translated and the translate button offered while the rest of the text holds Chinese. A click on a
/// pet link shows the pet's detail view, on an item link the item's view.
/// </summary>
public sealed partial class PrivateMsgItem : Behaviour
{
    public const string DataLinkPrefix = "data_";

    public static readonly Color ownColor = new(92 / 255f, 139 / 255f, 83 / 255f, 1f);

    public TMP_MessageText? label;
    public Image? bubbleImage, bubbleImageInside, iconImage;

    /// <summary>The voice bubble group, its bubble (the playing animation's rectangle), the duration and the tinted parts.</summary>
    public GameObject? voice;
    public RectTransform? voiceBubble;
    public UIText? time;
    public Image? voiceImage, voiceImageInside, timeImage, animImage, turnImage, turnImageInside;

    public const string VoiceMark = "ftp";

    /// <summary>The voice file's address of a voice line.</summary>
    [NonSerialized] public string voiceUrl = "";

    [NonSerialized] private ChatMessage? line;

    /// <summary>The avatar number drawn beside the line.</summary>
    [NonSerialized] public uint avatarID;

    private static Action<ItemLinkData> showItem = link => Log.Info($"[chat] the item view is not plugged in; {link.name} is not shown");

    /// <summary>How an item link is shown (the item view belongs to a later feature, plugged in by the composition root).</summary>
    public static void UseItemView(Action<ItemLinkData> show) => showItem = show;

    /// <summary>Shows an item link's detail in the plugged-in item view.</summary>
    public static void ShowItem(ItemLinkData link) => showItem(link);

    protected override void Awake()
    {
        if (label.Exists())
        {
            label.needTranslate = false;
            label.onLinkClicked.AddListener(OnLinkClicked);
        }
        WireVoice();
    }

    /// <summary>The line shown.</summary>
    public ChatMessage? info
    {
        get => line;
        set
        {
            if (!ReferenceEquals(line, value)) ResetVoice();
            line = value ?? throw new ArgumentNullException(nameof(value));
            var style = BubbleDataConfig.shared?.GetBubbleData(value.bubbleId);
            string linkTag = style == null ? PrivateChatPanel.LinkColour : "<#" + Hex(style.linkTextColor) + ">";
            string text = value.richText ?? "";
            bool untranslated = false;
            var translation = TranslationManager.Instance;
            if (!translation.IsChinese()) text = translation.TranslateLinkedMessage(text, out untranslated);
            if (label.Exists())
            {
                label.text = text.Replace(PrivateChatPanel.LinkColour, linkTag, StringComparison.Ordinal);
                if (style != null) label.color = style.textColor;
                if (!translation.IsChinese())
                {
                    if (untranslated) translation.ShowTranslateButton(label);
                    else translation.HideTranslateButton(label);
                }
            }
            bool own = value.speakerName == (PlayerDataHolder.playerData?.name ?? "") && value.bubbleId == 1;
            if (bubbleImage.Exists()) bubbleImage.color = own ? ownColor : style?.privateChatColor1 ?? Color.white;
            if (bubbleImageInside.Exists()) bubbleImageInside.color = own ? ownColor : style?.privateChatColor2 ?? Color.white;
        }
    }

    /// <summary>The text the cell shows.</summary>
    public string shownText => label.Exists() ? label.text ?? "" : "";

    private static string Hex(Color c) =>
        $"{(int)Math.Round(c.r * 255):X2}{(int)Math.Round(c.g * 255):X2}{(int)Math.Round(c.b * 255):X2}";

    /// <summary>
    /// Switches the cell to the voice bubble when its line is a voice line ("ftp&amp;{address}&amp;{seconds}"): the
    /// bubble's tints by the style, the duration "{s}''" and the bubble's width (s / 2) × 10 + 38.4; false (the text
    /// view) for any other line.
    /// </summary>
    public bool isVoice
    {
        get
        {
            SetVoiceView(false);
            var fields = (label.Exists() ? label.text ?? "" : line?.richText ?? "").Split('&');
            if (fields[0] != VoiceMark || line == null) return false;
            voiceUrl = fields.Length > 1 ? fields[1] : "";
            SetVoiceView(true);
            var style = BubbleDataConfig.shared?.GetBubbleData(line.bubbleId);
            bool own = line.speakerName == (PlayerDataHolder.playerData?.name ?? "") && line.bubbleId == 1;
            Color light = own || style == null || style.bubbleID == 1 ? Color.white : style.privateChatColor1;
            Color dark = own ? ownColor : style?.privateChatColor2 ?? Color.white;
            foreach (var image in new[] { turnImageInside, animImage, timeImage }) Tint(image, light);
            Tint(voiceImage, own ? ownColor : light);
            Tint(turnImage, dark);
            Tint(voiceImageInside, dark);
            if (time.Exists()) time.color = dark;
            if (fields.Length > 2)
            {
                string whole = fields[2].Split('.')[0];
                int s = int.TryParse(whole, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
                if (time.Exists()) time.text = whole + "''";
                if (voiceBubble.Exists()) voiceBubble.sizeDelta = new System.Numerics.Vector2(s / 2 * 10 + 38.4f, 19);
            }
            return true;
        }
    }

    private static void Tint(Image? image, Color colour)
    {
        if (image.Exists()) image.color = colour;
    }

    private void SetVoiceView(bool voiceShown)
    {
        if (label.Exists()) label.gameObject.SetActive(!voiceShown);
        if (voice.Exists()) voice.SetActive(voiceShown);
    }

    public void OnLinkClicked(RichTextLink link)
    {
        if (line == null || !link.id.StartsWith(DataLinkPrefix, StringComparison.Ordinal)) return;
        if (!int.TryParse(link.id.AsSpan(DataLinkPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return;
        if (i < 0 || i >= line.links.Length) return;
        switch (line.links[i])
        {
            case PetLinkData pet:
                if (UIManager.Show<PetShowPanel>() is { } panel) panel.petData = pet.ToPetData();
                break;
            case ItemLinkData item:
                showItem(item);
                break;
        }
    }
}
