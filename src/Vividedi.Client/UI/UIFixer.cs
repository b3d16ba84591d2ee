using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>Settings that UI objects carry for the editor (font replacement, pixel-perfect placement); nothing reads them at run time.</summary>
public sealed class UIFixer : Behaviour
{
    public bool replaceFont;
    public UIFixerFontType fontType = UIFixerFontType.SimSun;
    public bool pixelPerfect = true;
}
