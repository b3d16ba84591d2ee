namespace Vividedi.Client.Features.Battle.UI;

/// <summary>Which of the creator's fonts a floating text draws with (the font's colour is in its name).</summary>
public enum FloatingTextStyle
{
    Blue = 0,
    Green = 1,
    Red = 2,
    Yellow = 3,
}
