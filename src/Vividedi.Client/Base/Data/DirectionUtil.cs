using System.Numerics;

namespace Vividedi.Client.Base.Data;

/// <summary>Conversions between facings, vectors and tile offsets.</summary>
public static class DirectionUtil
{
    // Half-width of the band around an axis inside which a normalised vector counts as straight.
    private const float AxisBand = 0.37f;

    private static readonly Vector2[] Vectors =
    {
        new(0f, -1f),
        Vector2.Normalize(new Vector2(-1f, -1f)),
        new(-1f, 0f),
        Vector2.Normalize(new Vector2(-1f, 1f)),
        new(0f, 1f),
        Vector2.Normalize(new Vector2(1f, 1f)),
        new(1f, 0f),
        Vector2.Normalize(new Vector2(1f, -1f)),
    };

    public static Direction Opposite(Direction d) => (int)d < 4 ? d + 4 : d - 4;

    /// <summary>One step clockwise (forward) or anticlockwise, wrapping around.</summary>
    public static Direction Rotate(Direction d, bool forward) =>
        (Direction)(((int)d + (forward ? 1 : 7)) % 8);

    /// <summary>The unit vector of a facing (y up).</summary>
    public static Vector2 ToVector(Direction d) => Vectors[((int)d % 8 + 8) % 8];

    /// <summary>The facing nearest to a vector; the zero vector faces down.</summary>
    public static Direction FromVector(Vector2 v)
    {
        float length = v.Length();
        if (length == 0f || float.IsNaN(length))
            return Direction.Down;
        float nx = v.X / length;
        float ny = v.Y / length;
        bool straightX = -AxisBand < nx && nx < AxisBand;
        bool straightY = -AxisBand < ny && ny < AxisBand;
        if (straightX && ny != 0f)
            return ny > 0f ? Direction.Up : Direction.Down;
        if (nx < 0f && straightY)
            return Direction.Left;
        if (nx > 0f)
        {
            if (straightY)
                return Direction.Right;
            if (ny > 0f)
                return Direction.RightUp;
            if (ny < 0f)
                return Direction.RightDown;
        }
        if (nx < 0f)
        {
            if (ny > 0f)
                return Direction.LeftUp;
            if (ny < 0f)
                return Direction.LeftDown;
        }
        return Direction.Down;
    }

    /// <summary>
    /// The facing of a step between two tiles. Tile rows and columns run diagonally on screen, so a
    /// step along one tile axis is a diagonal facing.
    /// </summary>
    public static Direction FromGridOffset(Cell offset) => FromGridOffset(offset.x, offset.y);

    /// <summary>The facing of a step of (dx, dy) tiles.</summary>
    public static Direction FromGridOffset(int dx, int dy)
    {
        if (dx < 0)
        {
            if (dy >= 1)
                return Direction.Down;
            return dy == 0 ? Direction.LeftDown : Direction.Left;
        }
        if (dx == 0)
        {
            if (dy < 0)
                return Direction.LeftUp;
            return dy == 0 ? Direction.Down : Direction.RightDown;
        }
        if (dy < 0)
            return Direction.Up;
        return dy == 0 ? Direction.RightUp : Direction.Right;
    }
}
