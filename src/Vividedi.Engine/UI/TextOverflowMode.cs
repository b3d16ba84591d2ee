namespace Vividedi.Engine.UI;

/// <summary>What a text does with lines that do not fit its rectangle's height.</summary>
public enum TextOverflowMode
{
    /// <summary>They are drawn beyond the rectangle.</summary>
    Overflow = 0,
    /// <summary>They are left out.</summary>
    Truncate = 1,
    /// <summary>They are left out and the last shown line ends with "…".</summary>
    Ellipsis = 2,
}
