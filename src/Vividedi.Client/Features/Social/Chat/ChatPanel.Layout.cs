/*
 * Arranges the main chat window around its input field, which stands at the top or the bottom, and
 * animates the emoji area and the transparency. SetUpLayout finds the parts, adds the listeners
 * and applies the stored position. Later changes come through SetInputPosition, which stores the
 * choice before applying it. ApplyInputPosition moves everything that depends on the choice, so a
 * new element that depends on it belongs there.
 */
using System.Numerics;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

public partial class ChatPanel
{
    public const string InputSection = "FirstOpen", InputKey = "InputPos";
    public const string BottomInputName = "InputField (TMP)";
    /// <summary>
    /// Names of children looked up directly under the main panel. If one is renamed in the template
    /// its field stays null and the methods for that part do nothing.
    /// </summary>
    public const string EmojiAreaName = "BottomPanel", ExtendName = "Extend";
    public const float EmojiSeconds = 0.25f, TransparentAlpha = 0.8f;

    public Toggle? emojiToggle, transparentSwitch;
    public Image?[] transparentElements = Array.Empty<Image?>();
    public Button? emojiCloseButton, emojiCloseButtonUp;
    public RectTransform? inputArea, mainChatPanelBack;

    [NonSerialized] private RectTransform? emojiArea, extend;

    /// <summary>Whether the input stands at the top of the main window (the stored setting, top unless set).</summary>
    public bool isInputOnTop { get; private set; } = true;

    /// <summary>
    /// Meant to run once, since its listeners are never removed.
    /// </summary>
    private void SetUpLayout()
    {
        emojiArea = mainChatPanel?.Find(EmojiAreaName) as RectTransform;
        extend = mainChatPanel?.Find(ExtendName) as RectTransform;
        if (extend.Exists()) extend.anchoredPosition = new Vector2(10, 0);
        emojiToggle?.onValueChanged.AddListener(SetEmojiArea);
        emojiCloseButton?.onClick.AddListener(() => SetEmojiArea(false));
        emojiCloseButtonUp?.onClick.AddListener(() => SetEmojiArea(false));
        transparentSwitch?.onValueChanged.AddListener(SetTransparent);
        if (emojiArea.Exists()) emojiArea.gameObject.SetActive(false);
        bool top = GameConfig.localConfig.GetBool(InputSection, InputKey, true);
        if (chatSettingPanel.Exists())
        {
            // Switching between the two toggles can report a change on both; reacting only to the
            // one turned on stores the choice once.
            chatSettingPanel.upToggle?.onValueChanged.AddListener(on => { if (on) SetInputPosition(true); });
            chatSettingPanel.downToggle?.onValueChanged.AddListener(on => { if (on) SetInputPosition(false); });
        }
        ApplyInputPosition(top);
    }

    /// <summary>The "Extend" strip's height (the panel manager's keyboard lift, negated).</summary>
    public void SetExtendPosY(float y)
    {
        // The horizontal 10 is the same as in SetUpLayout, so only the height changes.
        if (extend.Exists()) extend.anchoredPosition = new Vector2(10, y);
    }

    /// <summary>Puts the input at the top or the bottom of the main window and stores the choice.</summary>
    public void SetInputPosition(bool top)
    {
        GameConfig.localConfig.SetBool(InputSection, InputKey, top);
        ApplyInputPosition(top);
    }

    private void ApplyInputPosition(bool top)
    {
        isInputOnTop = top;
        if (chatSettingPanel.Exists())
        {
            // Set without notification, because the listeners would otherwise call
            // SetInputPosition again and store the value once more.
            chatSettingPanel.upToggle?.SetIsOnWithoutNotify(top);
            chatSettingPanel.downToggle?.SetIsOnWithoutNotify(!top);
        }
        if (inputArea.Exists())
        {
            // Anchors and pivot share one edge, so the offset is measured from it: 4 below the
            // top, or 48 above the bottom, which leaves the button row free.
            inputArea.anchorMin = new Vector2(0, top ? 1 : 0);
            inputArea.anchorMax = new Vector2(1, top ? 1 : 0);
            inputArea.pivot = new Vector2(0.5f, top ? 1 : 0);
            inputArea.anchoredPosition = new Vector2(inputArea.anchoredPosition.X, top ? -4 : 48);
        }
        // The filter row moves down to -48 to make room for an input at the top and returns to -4
        // when the input is at the bottom.
        if (receiveChannelSelector.Exists() && receiveChannelSelector.transform is RectTransform filters)
            filters.anchoredPosition = new Vector2(filters.anchoredPosition.X, top ? -48 : -4);
        // A negative height scale turns the background upside down, so one picture fits both
        // arrangements.
        if (mainChatPanelBack.Exists()) mainChatPanelBack.localScale = new Vector3(1, top ? 1 : -1, 1);
        if (sendChannelSelector?.channelItemContainer is { } list)
        {
            // The list opens below the selector at the top, above it at the bottom.
            list.pivot = new Vector2(0, top ? 1 : 0);
            list.anchorMin = list.anchorMax = new Vector2(0, top ? 0 : 1);
            list.anchoredPosition = new Vector2(0, top ? -2 : 2);
        }
        if (emojiArea.Exists())
        {
            // Pinned to the panel's left edge and shifted by its full width, the area stands just
            // right of the window: a panel 600 wide puts it at 600. The width is read when this
            // runs. The pivot is also the corner from which SetEmojiArea grows and shrinks the
            // area.
            emojiArea.pivot = emojiArea.anchorMin = emojiArea.anchorMax = new Vector2(0, top ? 1 : 0);
            emojiArea.anchoredPosition = new Vector2(mainChatPanel?.rect.width ?? 0, 0);
        }
        emojiCloseButton?.gameObject.SetActive(top);
        emojiCloseButtonUp?.gameObject.SetActive(!top);
        if (mainScrollRect?.viewport is { } viewport)
        {
            // Between the filter row (and the input, at the top) and the buttons (and the input, at the bottom).
            viewport.offsetMin = new Vector2(4, top ? 48 : 92);
            viewport.offsetMax = new Vector2(-4, top ? -88 : -42);
        }
        // The object's name depends on the position as well, so a lookup by name has to allow for
        // both.
        if (inputField.Exists()) inputField.gameObject.name = top ? Vividedi.Client.UI.UIManager.ChatInputFieldName : BottomInputName;
    }

    /// <summary>The emoji area: shown and grown over 0.25 s, or shrunk and hidden.</summary>
    public void SetEmojiArea(bool on)
    {
        if (!emojiArea.Exists()) return;
        var area = emojiArea;
        // The close buttons also lead here, so the toggle is brought in line without raising its
        // event, which would start this method a second time.
        if (emojiToggle.Exists() && emojiToggle.isOn != on) emojiToggle.SetIsOnWithoutNotify(on);
        if (on)
        {
            area.gameObject.SetActive(true);
            // Opening starts from zero size, even when the area is already shown.
            area.localScale = Vector3.Zero;
            Tween.To(() => area.localScale, s => area.localScale = s, Vector3.One, EmojiSeconds).SetEase(Ease.OutBack).SetUnscaled();
            return;
        }
        // An area that is already hidden has nothing to shrink.
        if (!area.gameObject.activeSelf) return;
        // Hidden only once the shrinking is complete; deactivating it at once would cut the
        // animation off.
        Tween.To(() => area.localScale, s => area.localScale = s, Vector3.Zero, EmojiSeconds).SetEase(Ease.InBack).SetUnscaled()
            .OnComplete(() => area.gameObject.SetActive(false));
    }

    /// <summary>Transparency: the listed images fade to 0.8 (on) or back to 1 over 0.25 s.</summary>
    public void SetTransparent(bool on)
    {
        foreach (var image in transparentElements)
        {
            if (!image.Exists()) continue;
            var img = image;
            // Each step reads the image's current red, green and blue and writes only a new alpha,
            // so a colour change made during the fade is kept.
            Tween.To(() => img.color.a, a => img.color = new Vividedi.Engine.Rendering.Color(img.color.r, img.color.g, img.color.b, a),
                on ? TransparentAlpha : 1f, EmojiSeconds).SetUnscaled();
        }
    }
}
