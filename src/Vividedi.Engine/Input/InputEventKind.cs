namespace Vividedi.Engine.Input;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    PointerMove,
    ButtonDown,
    ButtonUp,
    Wheel,
    Text,
    /// <summary>The window lost focus: every key and button counts as released.</summary>
    FocusLost,
}
