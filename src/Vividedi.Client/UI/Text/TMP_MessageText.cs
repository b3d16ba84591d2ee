using System.Numerics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI.RichText;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Text;

/// <summary>
/// The rich text of chat lines and message rows: a link under the pointer is tinted while hovered and a tap on it
/// raises <see cref="onLinkClicked"/>; a text in Korean script shown to a player whose language is not Korean has
/// its body tinted under the pointer, and a tap copies the body (the text after the speaker's "：") to the clipboard.
/// </summary>
public class TMP_MessageText : TMP_CustomText, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public const string CopiedHint = "复制成功";
    public const char SpeakerMark = '：';

    public Color linkHoverColor = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>An optional button around the text, enabled only while the pointer is outside the text.</summary>
    public Button? parentButton;

    [NonSerialized] private readonly UIEvent<RichTextLink> m_OnLinkClicked = new();
    [NonSerialized] public readonly Dictionary<int, Color> linkColours = new(), wordColours = new();
    [NonSerialized] public int hoveredLink = -1, hoveredWord = -1;
    [NonSerialized] public bool pointerInside;
    [NonSerialized] public Camera? eventCamera;
    [NonSerialized] private bool eventCameraKnown;
    [NonSerialized] public bool raycastOnLink;
    [NonSerialized] public bool bodyHoverEnabled;

    /// <summary>Raised with the clicked link (its id and text).</summary>
    public UIEvent<RichTextLink> onLinkClicked => m_OnLinkClicked;

    /// <summary>Kept for callers; no behaviour depends on it.</summary>
    public bool useRightClick { get; set; } = true;

    /// <summary>Kept for callers; no behaviour depends on it.</summary>
    public bool useLeftClickOnly { get; set; }

    /// <summary>Lays the text out now and sizes its rectangle to what it shows.</summary>
    public void SettingTextRect()
    {
        ForceMeshUpdate();
        if (rectTransform is not { } rt) return;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, renderedWidth);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, renderedHeight);
    }

    /// <summary>Always a hit; notes whether a link lies under the point.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera)
    {
        raycastOnLink = FindIntersectingLink(screenPoint, camera) >= 0;
        return true;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        if (!eventCameraKnown)
        {
            eventCamera = eventData.enterEventCamera;
            eventCameraKnown = true;
        }
        bodyHoverEnabled = TranslationManager.Instance.currentLanguage != TranslationManager.Korean &&
                           StringUtil.ContainsHangul(GetParsedText());
    }

    public void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (raycastOnLink)
        {
            var links = textInfo.linkInfo;
            if (hoveredLink >= 0 && hoveredLink < links.Count) m_OnLinkClicked.Invoke(links[hoveredLink]);
            return;
        }
        if (hoveredWord >= 0 && bodyHoverEnabled) CopyChatContent(GetParsedText());
    }

    /// <summary>Puts the text after its first "：" (the whole text without one) on the clipboard and says so.</summary>
    public void CopyChatContent(string value)
    {
        int mark = value.IndexOf(SpeakerMark);
        Clipboard.text = mark >= 0 ? value[(mark + 1)..] : value;
        UIManager.Show<HintMessagePanel>()?.SetContent(CopiedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
    }

    protected override void Update()
    {
        if (pointerInside)
        {
            var mouse = Vividedi.Engine.Input.Input.mousePosition;
            int link = FindIntersectingLink(mouse, eventCamera);
            if (link >= 0 && link != hoveredLink)
            {
                RestoreLink();
                RestoreBody();
                var first = FirstCharacterOfLink(link);
                var stored = first >= 0 ? GetCharacterColor(first) : color;
                linkColours[link] = stored;
                ColourLink(link, stored * linkHoverColor);
                hoveredLink = link;
            }
            else if (link < 0)
            {
                // Moving from a link onto plain text gives the link its colour back at once.
                RestoreLink();
                if (bodyHoverEnabled)
                {
                    int word = FindIntersectingWord(mouse, eventCamera);
                    if (word >= 0 && word != hoveredWord)
                    {
                        RestoreBody();
                        var stored = GetCharacterColor(textInfo.wordInfo[word].firstCharacterIndex);
                        wordColours[word] = stored;
                        ColourBody(stored * linkHoverColor);
                        hoveredWord = word;
                    }
                }
            }
        }
        else if (hoveredLink >= 0) RestoreLink();
        else RestoreBody();
        if (parentButton.Exists()) parentButton.enabled = !pointerInside;
    }

    private void RestoreLink()
    {
        if (hoveredLink < 0) return;
        if (linkColours.TryGetValue(hoveredLink, out var c)) ColourLink(hoveredLink, c);
        hoveredLink = -1;
    }

    private void RestoreBody()
    {
        if (hoveredWord < 0) return;
        if (wordColours.TryGetValue(hoveredWord, out var c)) ColourBody(c);
        hoveredWord = -1;
    }

    private int FirstCharacterOfLink(int link)
    {
        var links = textInfo.linkInfo;
        return link < links.Count && links[link].characterCount > 0 ? links[link].firstCharacterIndex : -1;
    }

    /// <summary>Every visible character of the link takes the colour.</summary>
    private void ColourLink(int link, Color value)
    {
        var links = textInfo.linkInfo;
        if (link >= links.Count) return;
        var chars = textInfo.characterInfo;
        int end = Math.Min(chars.Count, links[link].firstCharacterIndex + links[link].characterCount);
        for (int i = links[link].firstCharacterIndex; i < end; i++)
            if (chars[i].isVisible) SetCharacterColor(i, value);
        SetVerticesDirty();
    }

    /// <summary>
    /// Every visible character of the body's words takes the colour: with a "：" at position 1 to 12 the text before it
    /// is the speaker, whose leading words are left as they are.
    /// </summary>
    private void ColourBody(Color value)
    {
        var info = textInfo;
        var words = info.wordInfo;
        var parsed = GetParsedText();
        int mark = parsed.IndexOf(SpeakerMark);
        int first = 0;
        if (mark >= 1 && mark <= 12)
        {
            var speaker = parsed[..mark];
            while (first < words.Count && speaker.Contains(words[first].text, StringComparison.Ordinal)) first++;
        }
        var chars = info.characterInfo;
        for (int w = first; w < words.Count; w++)
        {
            int end = Math.Min(chars.Count, words[w].firstCharacterIndex + words[w].characterCount);
            for (int i = words[w].firstCharacterIndex; i < end; i++)
                if (chars[i].isVisible) SetCharacterColor(i, value);
        }
        SetVerticesDirty();
    }
}
