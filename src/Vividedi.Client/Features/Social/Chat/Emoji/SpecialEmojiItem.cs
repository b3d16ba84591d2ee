using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Social.Chat.Emoji;

/// <summary>One special emoji: a tap sends its command line ("/emoji N") and closes the panel, unlocked or not.</summary>
public sealed class SpecialEmojiItem : Behaviour
{
    [NonSerialized] public string emojiMessage = "";
    [NonSerialized] private Image? m_Image;

    public Image? image => m_Image.Exists() ? m_Image : m_Image = GetComponent<Image>() ?? GetComponentInChildren<Image>();

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(SendSpecialEmoji);

    public void SendSpecialEmoji()
    {
        if (ChatPanel.instance is not { } chat) return;
        chat.SendCommandMessage(emojiMessage);
        chat.specialEmojiPanel?.Hide();
    }
}
