using System.Globalization;
using Vividedi.Client.UI;
using Vividedi.Engine.Loop;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social;

/// <summary>
/// One inline emoji of the emoji panel: a tap writes its sprite tag ("&lt;sprite=N&gt;", N its place among its
/// siblings) at the end of the chat input, at most three in a line (<see cref="emojiCount"/> is the number of sprite
/// tags in the input's text, kept by the input).
/// </summary>
public class EmojiItem : Behaviour, IPointerClickHandler
{
    public const string TagFormat = "<sprite={0}>", TooMany = "最多允许发送三个表情！";
    public const int MaxEmoji = 3, HintTicks = 300;

    public static int emojiCount;

    static EmojiItem() => EngineStatics.Register(() => emojiCount = 0);

    public InputField? targetInputField;

    [NonSerialized] private Image? m_Image;

    public Image? image => m_Image.Exists() ? m_Image : m_Image = GetComponent<Image>();

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click()
    {
        if (emojiCount > MaxEmoji - 1)
        {
            HintMessagePanel.ShowHint(TooMany, HintKind.Info, HintTicks);
            return;
        }
        if (!targetInputField.Exists()) return;
        string tag = string.Format(CultureInfo.InvariantCulture, TagFormat, transform.GetSiblingIndex());
        var field = targetInputField!;
        field.text += tag;
        field.characterLimit += tag.Length;
        field.MoveTextEnd(false);
    }
}
