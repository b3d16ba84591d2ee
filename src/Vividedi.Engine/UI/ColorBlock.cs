using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>The tints of a control's target graphic in each state, multiplied by <see cref="colorMultiplier"/>, faded over <see cref="fadeDuration"/> seconds.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1, 1, 1, 1),
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1),
        pressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 1),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1),
        disabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        colorMultiplier = 1,
        fadeDuration = 0.1f,
    };
}
