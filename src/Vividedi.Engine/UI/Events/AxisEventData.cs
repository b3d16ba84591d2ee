using System.Numerics;

namespace Vividedi.Engine.UI.Events;

/// <summary>A navigation step: the direction an arrow key asked for.</summary>
public class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public MoveDirection moveDir { get; set; } = MoveDirection.None;

    /// <summary>The direction as a unit vector (x right, y up).</summary>
    public Vector2 moveVector => moveDir switch
    {
        MoveDirection.Left => new Vector2(-1, 0),
        MoveDirection.Right => new Vector2(1, 0),
        MoveDirection.Up => new Vector2(0, 1),
        MoveDirection.Down => new Vector2(0, -1),
        _ => Vector2.Zero,
    };
}
