namespace Vividedi.Engine.UI;

/// <summary>How a toggle's check graphic follows its state.</summary>
public enum ToggleTransition
{
    None = 0,
    Fade = 1,
}
