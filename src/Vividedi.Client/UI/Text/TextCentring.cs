using System.Numerics;
using Vividedi.Engine.UI;

namespace Vividedi.Client.UI.Text;

/// <summary>Centring of short information texts inside their rectangle.</summary>
public static class TextCentring
{
    /// <summary>
    /// Moves a short text towards the middle: lays it out at once, and when the rendered width is below
    /// <paramref name="ratio"/> times the rectangle's width, the side margins become d and -d with
    /// d = (rectangle width - rendered width) / <paramref name="divisor"/>; otherwise zero.
    /// Nothing while the text's object is inactive.
    /// </summary>
    public static void AdjustItemInfoPos(UIText text, float ratio, float divisor)
    {
        if (!text.gameObject.activeInHierarchy) return;
        text.ForceMeshUpdate();
        float width = text.rectTransform?.rect.width ?? 0;
        float rendered = text.renderedWidth;
        if (rendered < ratio * width)
        {
            float d = (width - rendered) / divisor;
            text.margin = new Vector4(d, 0, -d, 0);
        }
        else
        {
            text.margin = Vector4.Zero;
        }
    }
}
