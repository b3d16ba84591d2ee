using System.Numerics;

namespace Vividedi.Engine.Input;

/// <summary>
/// One raw input event as a backend saw it between two frames. Pointer positions are screen pixels
/// from the lower left corner, y up; <see cref="button"/> is 0 left, 1 right, 2 middle; a wheel
/// event's <see cref="delta"/> is in notches (y up is away from the user); a touches event carries the number of
/// fingers down in <see cref="button"/>.
/// </summary>
public readonly record struct InputEvent(InputEventKind kind, KeyCode key = KeyCode.None, int button = 0,
                                         Vector2 position = default, Vector2 delta = default, string? text = null)
{
    public static InputEvent Down(KeyCode key) => new(InputEventKind.KeyDown, key);
    public static InputEvent Up(KeyCode key) => new(InputEventKind.KeyUp, key);
    public static InputEvent Move(Vector2 position) => new(InputEventKind.PointerMove, position: position);
    public static InputEvent ButtonDown(int button, Vector2 position) => new(InputEventKind.ButtonDown, button: button, position: position);
    public static InputEvent ButtonUp(int button, Vector2 position) => new(InputEventKind.ButtonUp, button: button, position: position);
    public static InputEvent Wheel(Vector2 delta) => new(InputEventKind.Wheel, delta: delta);
    public static InputEvent Typed(string text) => new(InputEventKind.Text, text: text);
    public static InputEvent Touches(int count) => new(InputEventKind.Touches, button: count);
}
