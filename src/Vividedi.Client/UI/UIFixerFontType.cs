namespace Vividedi.Client.UI;

/// <summary>The font a <see cref="UIFixer"/> names for the editor.</summary>
public enum UIFixerFontType
{
    SimSun = 0,
    SourceHanSans = 1,
}
