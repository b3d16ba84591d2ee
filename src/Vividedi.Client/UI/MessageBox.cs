using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;

namespace Vividedi.Client.UI;

/// <summary>
/// The older twin of <see cref="MessageBoxPanel"/> that a few panels still use: the same question dialog on the
/// engine's plain texts, in the shared default font, without the empty-input image, and never unloaded.
/// </summary>
public class MessageBox : MessageBoxBase<MessageBox>
{
    protected override void OnAwake()
    {
        base.OnAwake();
        var font = UIFontCache.DefaultFont;
        if (font is null) return;
        foreach (var label in new[] { titleLabel, contentLabel, confirmLabel, cancelLabel, placeholderLabel, inputField?.textComponent as UIText })
            if (label is not null) label.font = font;
    }
}
