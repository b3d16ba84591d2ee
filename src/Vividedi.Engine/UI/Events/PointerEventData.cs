using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI.Events;

/// <summary>The state of the pointer for one button: where it is, what it is over, what was pressed and dragged.</summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int pointerId = -1;
    /// <summary>Screen pixels from the lower left, y up.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel notches this frame (y positive away from the user).</summary>
    public Vector2 scrollDelta;
    public PointerButton button;
    public int clickCount;
    public float clickTime;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;

    /// <summary>The object the pointer is over (the one that got the enter event).</summary>
    public GameObject? pointerEnter;
    private GameObject? press;

    /// <summary>The handler that got the down event of the current press (setting it keeps the previous one as <see cref="lastPress"/>).</summary>
    public GameObject? pointerPress
    {
        get => press;
        set
        {
            if (ReferenceEquals(press, value)) return;
            lastPress = press;
            press = value;
        }
    }

    /// <summary>The previous press's handler (double-click counting).</summary>
    public GameObject? lastPress { get; private set; }
    /// <summary>The object hit when the press began, handler or not.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The click handler of the current press.</summary>
    public GameObject? pointerClick;
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>The objects that got an enter event and no exit yet.</summary>
    public readonly List<GameObject> hovered = new();

    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    public bool IsPointerMoving() => delta.LengthSquared() > 0;
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0;

    public override string ToString() =>
        $"pointer {button} at {position} over {pointerEnter?.name ?? "nothing"}, pressed {pointerPress?.name ?? "nothing"}, dragging {dragging}";
}
