using System.Globalization;
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Loop;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Social.Chat.Emoji;

/// <summary>
/// The special emoji the player may send: one item per picture of <see cref="emojiConfig"/>, the unlocked ones first
/// (the highest number leftmost), the others greyed after them. Showing it and hiding it tell the mini chat.
/// </summary>
public sealed class SpecialEmojiPanel : Behaviour
{
    public const string CommandFormat = "/emoji {0}", ConfigName = "SpecialEmojiConfig", GrayscaleName = "Sprites-Grayscale";

    public RectTransform? window;
    public Transform? emojiContainer;
    public SpriteAssetConfig? emojiConfig;
    public GameObject? emojiItem;
    public GameObject?[] hideTriggers = Array.Empty<GameObject?>();

    [NonSerialized] public readonly List<SpecialEmojiItem> items = new();

    /// <summary>The last unlock string the server sent (kept for a panel made after it came).</summary>
    public static string? lastUnlock { get; private set; }

    static SpecialEmojiPanel() => EngineStatics.Register(() => lastUnlock = null);

    /// <summary>The pictures: the template's table, else the UI bundles' "SpecialEmojiConfig".</summary>
    public SpriteAssetConfig? config => emojiConfig.Exists() ? emojiConfig : emojiConfig = UIManager.LoadAsset<SpriteAssetConfig>(ConfigName);

    /// <summary>A new unlock string from the server: kept, and applied to the chat window's panel when there is one.</summary>
    public static void Receive(string unlock)
    {
        lastUnlock = unlock ?? "";
        if (ChatPanel.instance?.specialEmojiPanel is { } panel && panel.Exists()) panel.RefreshEmoji(lastUnlock);
    }

    /// <summary>The special emoji pictures: the chat window's table, else the UI bundles' one.</summary>
    public static SpriteAssetConfig? Pictures() =>
        ChatPanel.instance?.specialEmojiPanel?.config ?? UIManager.LoadAsset<SpriteAssetConfig>(ConfigName);

    protected override void Awake()
    {
        if (lastUnlock != null) RefreshEmoji(lastUnlock);
    }

    /// <summary>Builds the items once, then reorders and recolours them by the unlock string (read from its end).</summary>
    public void RefreshEmoji(string unlock)
    {
        lastUnlock = unlock ?? "";
        if (!emojiContainer.Exists()) return;
        if (emojiContainer!.childCount == 0 && emojiItem != null && config is { } table)
        {
            items.Clear();
            for (int i = 0; i < table.spriteAssets.Count; i++)
            {
                var made = Instantiate(emojiItem, emojiContainer, false);
                made.SetActive(true);
                var item = made.GetComponent<SpecialEmojiItem>() ?? made.AddComponent<SpecialEmojiItem>();
                item.emojiMessage = string.Format(CultureInfo.InvariantCulture, CommandFormat, i);
                if (item.image.Exists()) item.image!.sprite = table.spriteAssets[i]?.sprite;
                items.Add(item);
            }
        }
        var gray = UIFontCache.GrayscaleMaterial ?? new Vividedi.Engine.Rendering.Material(GrayscaleName);
        for (int k = 0; k < lastUnlock.Length && k < emojiContainer.childCount && k < items.Count; k++)
        {
            var item = items[k];
            bool unlocked = lastUnlock[lastUnlock.Length - 1 - k] == '1';
            if (unlocked) item.transform.SetAsFirstSibling();
            if (item.image.Exists()) item.image!.material = unlocked ? null : gray;
        }
    }

    public bool isShow => gameObject.activeSelf;

    private float height => window.Exists() ? window!.rect.height : 0f;

    public void Show()
    {
        foreach (var trigger in hideTriggers)
            if (trigger.Exists()) trigger!.SetActive(true);
        gameObject.SetActive(true);
        ChatPanel.instance?.miniChatPanel?.ResizeMiniChatPanelForOpenOtherPanel(true, height);
    }

    public void Hide()
    {
        if (!gameObject.activeSelf) return;
        foreach (var trigger in hideTriggers)
            if (trigger.Exists()) trigger!.SetActive(false);
        gameObject.SetActive(false);
        ChatPanel.instance?.miniChatPanel?.ResizeMiniChatPanelForOpenOtherPanel(false, height);
    }
}
