using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// The small interface an entity carries in the world: its name label, the chat bubble other features fill, a special
/// emoji that pops up for two seconds and the limited-login mark. The bubble, the emoji and the mark are made from
/// their templates under the name label the first time they are needed.
/// </summary>
public class EntityUIBase : Behaviour
{
    /// <summary>The background picture of the special emoji.</summary>
    public const string EmojiBackgroundAsset = "EmojiBackGround.png";

    /// <summary>How long a special emoji shows, in real seconds.</summary>
    public const float EmojiSeconds = 2f;

    public EntityNameLabel? nameLabel;
    public GameObject? talkBubblePrefab;
    public GameObject? emojiBGPrefab;
    public GameObject? loginLimitBtnPrefab;

    private static Action<string> limitMarkOpened = static sign => Engine.Diagnostics.Log.Info("[world] the two-player hint of {0} has no window", sign);

    private static Func<SpriteAssetConfig?> emojiPictures = static () => null;

    /// <summary>The pictures of the special emoji by number (the composition root plugs in the chat's special emoji table).</summary>
    public static void UseEmojiPictures(Func<SpriteAssetConfig?> pictures) => emojiPictures = pictures ?? (static () => null);

    /// <summary>What a click on the limited-login mark opens, given the mark's sign (the composition root plugs in the two-player hint).</summary>
    public static void UseLimitMarkClick(Action<string> open) =>
        limitMarkOpened = open ?? (static sign => Engine.Diagnostics.Log.Info("[world] the two-player hint of {0} has no window", sign));

    [NonSerialized] public UIText? talkText;
    [NonSerialized] public Image? talkBG_Horn;
    [NonSerialized] public Button? limitMarkBtn;
    [NonSerialized] private Image? m_TalkBG;
    [NonSerialized] private bool talkMade;
    [NonSerialized] public Image? emojiBG;
    [NonSerialized] public Image? emojiImage;
    [NonSerialized] private IDisposable? emojiTimer;

    /// <summary>What the last <see cref="SetNameEnabled"/> asked: the label comes back with it when this interface is enabled again.</summary>
    [NonSerialized] private bool nameWanted;

    protected override void Awake() => OnCreate();

    /// <summary>The creation hook; empty here.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>
    /// The label lives on the shared name canvas, outside the figure, so it follows this interface by hand: hidden with
    /// it, and shown again as last asked when the figure comes back (after a battle, or when it was made while hidden).
    /// </summary>
    protected override void OnEnable()
    {
        if (nameLabel.Exists()) nameLabel.enable = nameWanted;
    }

    protected override void OnDisable()
    {
        if (nameLabel.Exists()) nameLabel.enable = false;
        if (limitMarkBtn.Exists()) limitMarkBtn.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        emojiTimer?.Dispose();
        emojiTimer = null;
    }

    /// <summary>The chat bubble's image, made from its template under the name label on first use; none without a template.</summary>
    public Image? talkBG
    {
        get
        {
            if (talkMade && m_TalkBG.Exists()) return m_TalkBG;
            if (talkBubblePrefab == null || nameLabel == null) return null;
            var bubble = Instantiate(talkBubblePrefab, nameLabel.transform, false);
            m_TalkBG = bubble.GetComponent<Image>();
            talkBG_Horn = bubble.transform.Find("Horn")?.GetComponent<Image>();
            talkText = bubble.GetComponentInChildren<UIText>(true);
            talkMade = true;
            return m_TalkBG;
        }
    }

    public EntityUIBase SetName(string text)
    {
        if (nameLabel != null) nameLabel.text = text;
        return this;
    }

    public EntityUIBase SetNameColor(Color color)
    {
        if (nameLabel != null) nameLabel.color = color;
        return this;
    }

    /// <summary>The label shows only when asked and this interface is enabled.</summary>
    public EntityUIBase SetNameEnabled(bool on)
    {
        nameWanted = on;
        if (nameLabel != null) nameLabel.enable = on && isActiveAndEnabled;
        return this;
    }

    /// <summary>Pops up the special emoji <paramref name="emoji"/> for two seconds; kind 1 is the tilted left form.</summary>
    public void SetSpecialEmoji(int emoji, int kind)
    {
        if (emojiBG == null)
        {
            if (emojiBGPrefab == null || nameLabel == null) return;
            var made = Instantiate(emojiBGPrefab, nameLabel.transform, false);
            emojiBG = made.GetComponent<Image>();
            emojiImage = made.transform.childCount > 0 ? made.transform.GetChild(0).GetComponent<Image>() : null;
            if (emojiBG != null) emojiBG.sprite = UIManager.LoadAsset<Sprite>(EmojiBackgroundAsset);
        }
        if (emojiBG == null) return;
        var config = emojiPictures();
        var sprite = config?.FindSprite(emoji.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var (bgPos, bgRot, bgScale, emPos, emRot, emScale) = EmojiLayout(kind, BattleDataHolder.isInBattle);
        Place(emojiBG.transform, bgPos, bgRot, bgScale);
        if (emojiImage != null)
        {
            Place(emojiImage.transform, emPos, emRot, emScale);
            emojiImage.sprite = sprite;
        }
        emojiBG.gameObject.SetActive(true);
        emojiTimer?.Dispose();
        var shown = emojiBG;
        emojiTimer = Utility.DelayCall(EmojiSeconds, () =>
        {
            if (shown.Exists()) shown.gameObject.SetActive(false);
        }, ignoreTimeScale: true);
    }

    /// <summary>The background's and the emoji's local position, z rotation (degrees) and scale.</summary>
    public static (Vector2, float, float, Vector2, float, float) EmojiLayout(int kind, bool inBattle) =>
        kind == 1 ? (new(-50, 120), 90, 0.8f, new(3, 5), -90, 0.6f)
        : inBattle ? (new(50, 60), -15, 0.8f, new(0, 3), 15, 0.6f)
        : (new(58, 79.2f), -20, 1f, new(0.8f, 3.8f), 20, 0.55f);

    private static void Place(Transform t, Vector2 position, float rotation, float scale)
    {
        t.localPosition = new Vector3(position, 0);
        t.localEulerAngles = new Vector3(0, 0, rotation);
        t.localScale = new Vector3(scale, scale, scale);
    }

    /// <summary>
    /// The limited-login mark: wanted when the sign's second "|" part is "1". Made on first need under the name label
    /// ((0, 32) on a panel, (0, 22) on the map); a click shows the additional player hint and refreshes its name text,
    /// on the map only.
    /// </summary>
    public void ShowLimitMark(string sign, bool onPanel)
    {
        if (string.IsNullOrEmpty(sign) || nameLabel == null) return;
        var parts = sign.Split('|');
        bool wanted = parts.Length > 1 && parts[1] == "1";
        if (wanted && !limitMarkBtn.Exists() && loginLimitBtnPrefab != null)
        {
            var made = Instantiate(loginLimitBtnPrefab, nameLabel.transform, false);
            var t = made.transform;
            t.localPosition = Vector3.Zero;
            if (t is RectTransform rt) rt.anchoredPosition = onPanel ? new Vector2(0, 32) : new Vector2(0, 22);
            t.localScale = Vector3.One;
            var label = made.GetComponentInChildren<UIText>(true);
            if (label != null) label.font = UIFontCache.DefaultFontAsset?.face ?? label.font;
            limitMarkBtn = made.GetComponent<Button>();
        }
        if (!limitMarkBtn.Exists()) return;
        var button = limitMarkBtn!;
        button.gameObject.SetActive(wanted);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => limitMarkOpened(sign));
        button.interactable = !onPanel;
    }
}
