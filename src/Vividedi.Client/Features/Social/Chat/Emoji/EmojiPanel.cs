/*
 * Fills the container with one clone of the item prefab per sprite, once, in Start. Each clone's
 * EmojiItem is given its picture and the input field it works with.
 */
using Vividedi.Engine;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Client.Features.Social.Chat.Emoji;

/// <summary>The inline emoji of the chat input area: one item per picture of the rich-text sprite sheet, in its order.</summary>
public sealed class EmojiPanel : Behaviour
{
    public Transform? container;
    public TextSpriteSheet? spriteAsset;
    public GameObject? emojiItemPrefab;
    public InputField? m_TargetInputField;

    protected override void Start()
    {
        if (!container.Exists() || emojiItemPrefab == null) return;
        // The first sheet found wins: the assigned one, then the one used by the target input's
        // text, then the default.
        var sheet = spriteAsset ?? m_TargetInputField?.textComponent?.spriteSheet ?? TextSpriteSheet.defaultSheet;
        if (sheet == null) return;
        foreach (var sprite in sheet.sprites)
        {
            var made = Instantiate(emojiItemPrefab, container, false);
            made.SetActive(true);
            var item = made.GetComponent<EmojiItem>() ?? made.AddComponent<EmojiItem>();
            if (item.image.Exists()) item.image!.sprite = sprite;
            // Set even when the item has no image to show.
            item.targetInputField = m_TargetInputField;
        }
    }
}
