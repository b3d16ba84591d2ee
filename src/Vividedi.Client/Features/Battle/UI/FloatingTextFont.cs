using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;

namespace Vividedi.Client.Features.Battle.UI;

/// <summary>
/// One font of the floating texts: a face (none for the label's own) and the colour its glyphs draw in. The text's own
/// colour tints it, so a white text shows the font's colour.
/// </summary>
[Serializable]
public sealed class FloatingTextFont
{
    public FontFace? face;
    public Color color = Color.white;
}
