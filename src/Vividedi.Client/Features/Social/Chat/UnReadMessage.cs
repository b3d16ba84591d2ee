using System.Globalization;
using Vividedi.Client.Base.Translation;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>
/// The badge of lines that arrived while the player read older ones: hidden below 1, "您有{0}条未读消息" up to 99 and
/// "您有99+条未读消息" from 100; a tap jumps the list to its newest line. With a rope, pulling the list past its top
/// stretches it (its swing and the jump on release are the chat scroll's).
/// </summary>
public sealed class UnReadMessage : Behaviour
{
    public const string Text = "您有{0}条未读消息", ManyText = "您有{0}+条未读消息";
    public const float RopeWidth = 19f, RopeHeight = 56f;

    public ScrollRect? m_LoopScrollView;
    public Button? m_UnReadMessageButton;
    public UIText? m_UnReadMessageText;
    public RectTransform? m_RopeRect;

    [NonSerialized] private int count;

    public int unReadMessageCount
    {
        get => count;
        set
        {
            count = value;
            if (!m_UnReadMessageButton.Exists()) return;
            m_UnReadMessageButton.gameObject.SetActive(value >= 1);
            if (value < 1 || !m_UnReadMessageText.Exists()) return;
            string text = value < 100 ? string.Format(CultureInfo.InvariantCulture, Text, value) : string.Format(CultureInfo.InvariantCulture, ManyText, 99);
            m_UnReadMessageText.text = TranslationManager.Instance.TranslateForChat(text, true);
        }
    }

    protected override void Awake()
    {
        m_UnReadMessageButton?.onClick.AddListener(JumpToNewest);
        if (m_RopeRect.Exists() && m_LoopScrollView.Exists()) m_LoopScrollView.onValueChanged.AddListener(v => Stretch(v.Y));
        unReadMessageCount = 0;
    }

    protected override void OnEnable() => ResetRopeSize();

    public void ResetRopeSize()
    {
        if (m_RopeRect.Exists()) m_RopeRect.sizeDelta = new System.Numerics.Vector2(RopeWidth, RopeHeight);
    }

    /// <summary>The list to its newest line; the count to 0.</summary>
    public void JumpToNewest()
    {
        if (m_LoopScrollView is Mini.ChatMsgScrollRect { miniChat: { } mini } && mini.Exists())
        {
            // The paging view builds the newest lines first.
            unReadMessageCount = 0;
            mini.ScrollToBottom();
            return;
        }
        if (m_LoopScrollView.Exists()) m_LoopScrollView.verticalNormalizedPosition = 0f;
        unReadMessageCount = 0;
    }

    private void Stretch(float v)
    {
        if (v == 0.5f || !m_RopeRect.Exists() || m_LoopScrollView?.content is not { } content || content.anchoredPosition.Y > -5) return;
        m_RopeRect.sizeDelta = new System.Numerics.Vector2(RopeWidth, (1 - Math.Clamp(v, 0, 1)) * 60 + RopeHeight);
    }
}
