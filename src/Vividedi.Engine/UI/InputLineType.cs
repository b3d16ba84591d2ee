namespace Vividedi.Engine.UI;

/// <summary>What Enter does in an input field.</summary>
public enum InputLineType
{
    /// <summary>One line; Enter submits.</summary>
    SingleLine = 0,
    /// <summary>Lines wrap; Enter submits.</summary>
    MultiLineSubmit = 1,
    /// <summary>Lines wrap; Enter starts a new line.</summary>
    MultiLineNewline = 2,
}
