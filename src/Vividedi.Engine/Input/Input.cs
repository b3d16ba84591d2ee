using System.Numerics;

namespace Vividedi.Engine.Input;

/// <summary>
/// The input of the current frame, for game code: keys, pointer (screen pixels from the lower left,
/// y up), buttons (0 left, 1 right, 2 middle), wheel and typed text. The backend refreshes it in
/// the first frame phase.
/// </summary>
public static class Input
{
    static Input()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(Reset);
    }

    public static InputState current { get; private set; } = new();

    public static bool GetKey(KeyCode key) => current.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => current.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => current.GetKeyUp(key);
    public static bool anyKey => current.anyKey;
    public static bool anyKeyDown => current.anyKeyDown;

    public static Vector2 mousePosition => current.pointerPosition;
    public static bool GetMouseButton(int button) => current.GetButton(button);
    public static bool GetMouseButtonDown(int button) => current.GetButtonDown(button);
    public static bool GetMouseButtonUp(int button) => current.GetButtonUp(button);
    public static Vector2 mouseScrollDelta => current.wheelDelta;

    /// <summary>Fingers on the touch screen; 0 on the desktop.</summary>
    public static int touchCount => current.touchCount;

    /// <summary>A named button (see <see cref="InputButtons"/>) is held.</summary>
    public static bool GetButton(string buttonName) => AnyKey(buttonName, 0);

    /// <summary>A named button went down this frame.</summary>
    public static bool GetButtonDown(string buttonName) => AnyKey(buttonName, 1);

    /// <summary>A named button was released this frame.</summary>
    public static bool GetButtonUp(string buttonName) => AnyKey(buttonName, 2);

    private static bool AnyKey(string buttonName, int state)
    {
        var keys = InputButtons.KeysOf(buttonName);
        var input = current;
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (state == 0 ? input.GetKey(key) : state == 1 ? input.GetKeyDown(key) : input.GetKeyUp(key)) return true;
        }
        return false;
    }

    /// <summary>Text typed this frame.</summary>
    public static string inputString => current.typedText;

    /// <summary>Called by the backend with the events since the last frame.</summary>
    public static void Sample(ReadOnlySpan<InputEvent> events) => current.Advance(events);

    /// <summary>A fresh state (between tests).</summary>
    public static void Reset() => current = new InputState();
}
