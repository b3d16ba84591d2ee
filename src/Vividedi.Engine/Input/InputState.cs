using System.Numerics;
using System.Text;

namespace Vividedi.Engine.Input;

/// <summary>
/// The input of one frame, sampled in the first frame phase from the events since the previous
/// frame. A key pressed and released within one frame reads as pressed and released that frame (and
/// not held), so quick taps are never lost.
/// </summary>
public sealed class InputState
{
    public const int ButtonCount = 5;

    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _pressed = new();
    private readonly HashSet<KeyCode> _released = new();
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _buttonsPressed = new bool[ButtonCount];
    private readonly bool[] _buttonsReleased = new bool[ButtonCount];
    private readonly StringBuilder _typed = new();

    /// <summary>Pointer position in screen pixels from the lower left, y up.</summary>
    public Vector2 pointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 pointerDelta { get; private set; }

    /// <summary>Wheel notches turned since the previous frame (y: positive away from the user).</summary>
    public Vector2 wheelDelta { get; private set; }

    /// <summary>Fingers on a touch screen (0 on the desktop, which has none).</summary>
    public int touchCount { get; private set; }

    /// <summary>Text typed since the previous frame (including composed Chinese text).</summary>
    public string typedText { get; private set; } = "";

    public bool GetKey(KeyCode key) => _down.Contains(key);
    public bool GetKeyDown(KeyCode key) => _pressed.Contains(key);
    public bool GetKeyUp(KeyCode key) => _released.Contains(key);
    public bool anyKey => _down.Count > 0 || _buttons.Any(b => b);
    public bool anyKeyDown => _pressed.Count > 0 || _buttonsPressed.Any(b => b);
    public IReadOnlyCollection<KeyCode> keysDown => _down;

    public bool GetButton(int button) => InRange(button) && _buttons[button];
    public bool GetButtonDown(int button) => InRange(button) && _buttonsPressed[button];
    public bool GetButtonUp(int button) => InRange(button) && _buttonsReleased[button];

    public bool shift => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);
    public bool control => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl);
    public bool alt => GetKey(KeyCode.LeftAlt) || GetKey(KeyCode.RightAlt);

    /// <summary>Starts a new frame from the events since the last one.</summary>
    public void Advance(ReadOnlySpan<InputEvent> events)
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_buttonsPressed);
        Array.Clear(_buttonsReleased);
        _typed.Clear();
        var before = pointerPosition;
        var wheel = Vector2.Zero;
        foreach (var e in events)
        {
            switch (e.kind)
            {
                case InputEventKind.KeyDown:
                    if (e.key != KeyCode.None && _down.Add(e.key)) _pressed.Add(e.key);
                    break;
                case InputEventKind.KeyUp:
                    if (_down.Remove(e.key)) _released.Add(e.key);
                    break;
                case InputEventKind.PointerMove:
                    pointerPosition = e.position;
                    break;
                case InputEventKind.ButtonDown when InRange(e.button):
                    pointerPosition = e.position;
                    if (!_buttons[e.button]) { _buttons[e.button] = true; _buttonsPressed[e.button] = true; }
                    break;
                case InputEventKind.ButtonUp when InRange(e.button):
                    pointerPosition = e.position;
                    if (_buttons[e.button]) { _buttons[e.button] = false; _buttonsReleased[e.button] = true; }
                    break;
                case InputEventKind.Wheel:
                    wheel += e.delta;
                    break;
                case InputEventKind.Text:
                    if (!string.IsNullOrEmpty(e.text)) _typed.Append(e.text);
                    break;
                case InputEventKind.Touches:
                    touchCount = Math.Max(0, e.button);
                    break;
                case InputEventKind.FocusLost:
                    touchCount = 0;
                    foreach (var k in _down) _released.Add(k);
                    _down.Clear();
                    for (int b = 0; b < ButtonCount; b++)
                        if (_buttons[b]) { _buttons[b] = false; _buttonsReleased[b] = true; }
                    break;
            }
        }
        pointerDelta = pointerPosition - before;
        wheelDelta = wheel;
        typedText = _typed.ToString();
    }

    /// <summary>Forgets everything (nothing held, pointer at the origin).</summary>
    public void Clear()
    {
        _down.Clear();
        Array.Clear(_buttons);
        touchCount = 0;
        Advance([]);
        pointerPosition = Vector2.Zero;
        pointerDelta = Vector2.Zero;
    }

    private static bool InRange(int button) => button is >= 0 and < ButtonCount;
}
