using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.UI;

/// <summary>A text line of the hint panel: one rich-text label and the fade group that carries the line's alpha.</summary>
public class HintMessageItem : HintLine
{
    public UIText? contentLabel;

    /// <summary>Sets the label's text and colour.</summary>
    public HintMessageItem SetContent(string text, Color color)
    {
        if (contentLabel is not null)
        {
            contentLabel.text = text;
            contentLabel.color = color;
        }
        return this;
    }
}
