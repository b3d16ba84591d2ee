using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// Map cells and world positions. Cell (x, y) lies at world ((x + y) × 0.32, (x − y) × 0.24): x grows toward the
/// upper right of the screen, y toward the lower right. Depth (z, the drawing order among the sprites of one sorting
/// layer: larger z draws further back) follows from the world position.
/// </summary>
public partial class MapManager
{
    public const int TILE_PIXEL_WIDTH = 64;
    public const int TILE_PIXEL_HEIGHT = 48;
    public const float TILE_WITDH = 0.64f;
    public const float TILE_HEIGHT = 0.48f;
    public const float HALF_TILE_WIDTH = 0.32f;
    public const float HALF_TILE_HEIGHT = 0.24f;

    /// <summary>Depth change per world unit of x for map objects and markers.</summary>
    public const float MAP_OBJECT_RENDER_OFFSET = -0.001f;

    /// <summary>The walking constant shared with the movement code.</summary>
    public const float GRID_DISTANCE = 0.45f;

    /// <summary>The cell that is no cell: where nothing was drawn yet.</summary>
    public static Cell invalidLocation => new(-1, -1);

    /// <summary>The world position of a cell (z 0).</summary>
    public static Vector3 LocationToWorldPos(Cell cell) =>
        new((cell.x + cell.y) * HALF_TILE_WIDTH, (cell.x - cell.y) * HALF_TILE_HEIGHT, 0);

    /// <summary>The world position of a cell with the depth of characters and sound sources: wy − wx / 500 + d.</summary>
    public static Vector3 LocationToWorldPosWithDepth(Cell cell, float depth)
    {
        var p = LocationToWorldPos(cell);
        return new Vector3(p.X, p.Y, p.Y - p.X / 500f + depth);
    }

    /// <summary>The world position of a point in cell units (halves allowed), z 0.</summary>
    public static Vector3 FloatLocationToWorldPos(Vector2 point) =>
        new((point.X + point.Y) * HALF_TILE_WIDTH, (point.X - point.Y) * HALF_TILE_HEIGHT, 0);

    /// <summary>The world position of a point in cell units with the depth of map objects: wy − 0.001 × wx + d.</summary>
    public static Vector3 FloatLocationToWorldPosWithDepth(Vector2 point, float depth)
    {
        var p = FloatLocationToWorldPos(point);
        return new Vector3(p.X, p.Y, p.Y + MAP_OBJECT_RENDER_OFFSET * p.X + depth);
    }

    /// <summary>A world position with the depth of map objects in place of its z.</summary>
    public static Vector3 GetPositionWithDepth(Vector3 world) =>
        new(world.X, world.Y, world.Y + MAP_OBJECT_RENDER_OFFSET * world.X);

    /// <summary>
    /// The cell under a world point: the nearest integers to wx / 0.64 + wy / 0.48 and wx / 0.64 − wy / 0.48, halves
    /// going to the even integer; with <paramref name="clamp"/> a negative result becomes 0.
    /// </summary>
    public static Cell WorldPosToLocation(Vector2 world, bool clamp)
    {
        float a = world.X / TILE_WITDH, b = world.Y / TILE_HEIGHT;
        int x = (int)MathF.Round(a + b, MidpointRounding.ToEven);
        int y = (int)MathF.Round(a - b, MidpointRounding.ToEven);
        if (clamp)
        {
            x = Math.Max(x, 0);
            y = Math.Max(y, 0);
        }
        return new Cell(x, y);
    }

    /// <inheritdoc cref="WorldPosToLocation(Vector2, bool)"/>
    public static Cell WorldPosToLocation(Vector3 world, bool clamp) => WorldPosToLocation(new Vector2(world.X, world.Y), clamp);

    /// <summary>True when both points lie on one floor and <paramref name="a"/> is one of the eight cells around <paramref name="b"/>.</summary>
    public static bool NearTargetPoint(MapPoint a, MapPoint b)
    {
        if (a.mapIndex != b.mapIndex) return false;
        int dx = Math.Abs(a.x - b.x), dy = Math.Abs(a.y - b.y);
        return dx <= 1 && dy <= 1 && (dx | dy) != 0;
    }

    /// <summary>The battle ground file of battle map n in the battle map folder: "battle{0:00}.sabex".</summary>
    public static string GetBattleMapFileNameByIndex(int index) =>
        Path.Combine(AppPaths.battleMapPath, MapBlockFile.FileNameOf(index));
}
