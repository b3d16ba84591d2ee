namespace Vividedi.Engine.UI.Events;

/// <summary>A direction of keyboard navigation between controls (the arrow keys).</summary>
public enum MoveDirection
{
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    None = 4,
}
