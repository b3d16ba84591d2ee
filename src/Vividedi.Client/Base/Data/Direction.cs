namespace Vividedi.Client.Base.Data;

/// <summary>The eight facings of a character, counted clockwise from facing the viewer.</summary>
public enum Direction
{
    Down = 0,
    LeftDown = 1,
    Left = 2,
    LeftUp = 3,
    Up = 4,
    RightUp = 5,
    Right = 6,
    RightDown = 7,
}
