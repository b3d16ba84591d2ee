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
    /// <summary>The number of fingers on a touch screen changed (the count in <see cref="InputEvent.button"/>).</summary>
    Touches,
}
