using System.Numerics;
using Vividedi.Engine.Input;

namespace Vividedi.Engine.MonoGame;

/// <summary>
/// The pointer's presses, releases and wheel steps as the window system reported them, each kept until a frame
/// takes it. A frame takes at most one change per button (a press and its release inside one frame arrive in two
/// frames, so a quick click is never lost) and every wheel step. Positions are window pixels from the top left;
/// the frame gets them y up. Thread-safe: the window system may report from another thread.
/// </summary>
public sealed class PointerEventQueue
{
    private readonly object _lock = new();
    private readonly List<(int button, bool down, int x, int y)> _buttons = new();
    private Vector2 _wheel;
    private bool _seen;

    /// <summary>True once any event was reported: the frame then trusts the queue, not the sampled state.</summary>
    public bool active
    {
        get { lock (_lock) return _seen; }
    }

    public void Button(int button, bool down, int x, int y)
    {
        lock (_lock)
        {
            _seen = true;
            _buttons.Add((button, down, x, y));
        }
    }

    /// <summary>A wheel step, in notches (y away from the user, x to the right).</summary>
    public void Wheel(float x, float y)
    {
        lock (_lock)
        {
            _seen = true;
            _wheel += new Vector2(x, y);
        }
    }

    /// <summary>
    /// Adds this frame's share to <paramref name="events"/>: for each button change taken, a move to where it
    /// happened (when the pointer was elsewhere) and the change. Returns the position of the last change taken, if any.
    /// </summary>
    public Vector2? Take(List<InputEvent> events, int screenHeight, Vector2 pointer)
    {
        Vector2? last = null;
        lock (_lock)
        {
            int taken = 0;
            for (int i = 0; i < _buttons.Count; i++)
            {
                var (button, down, x, y) = _buttons[i];
                bool again = false;
                for (int k = 0; k < taken; k++)
                    if (_buttons[k].button == button) again = true;
                if (again) break;
                var p = new Vector2(x, screenHeight - 1 - y);
                if (p != (last ?? pointer)) events.Add(InputEvent.Move(p));
                events.Add(down ? InputEvent.ButtonDown(button, p) : InputEvent.ButtonUp(button, p));
                last = p;
                taken++;
            }
            _buttons.RemoveRange(0, taken);
            if (_wheel != Vector2.Zero)
            {
                events.Add(InputEvent.Wheel(_wheel));
                _wheel = Vector2.Zero;
            }
        }
        return last;
    }
}
