namespace Vividedi.Client.UI;

/// <summary>The kinds of a short notice of the hint panel; each has its own colour.</summary>
public enum HintKind
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
