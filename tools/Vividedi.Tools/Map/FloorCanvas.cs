using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;

namespace Vividedi.Tools.Map;

/// <summary>The three layers of a floor being authored, painted by rectangles and single cells.</summary>
public sealed class FloorCanvas
{
    public FloorCanvas(int width, int height, int ground)
    {
        tiles = new ushort[width, height];
        objects = new ushort[width, height];
        events = new ushort[width, height];
        Fill(0, 0, width - 1, height - 1, ground);
    }

    public ushort[,] tiles { get; }
    public ushort[,] objects { get; }
    public ushort[,] events { get; }
    public int width => tiles.GetLength(0);
    public int height => tiles.GetLength(1);

    /// <summary>Sets the ground of every cell of a rectangle (corners inclusive, cut to the floor).</summary>
    public FloorCanvas Fill(int x0, int y0, int x1, int y1, int tile)
    {
        for (int x = Math.Max(0, Math.Min(x0, x1)); x <= Math.Min(width - 1, Math.Max(x0, x1)); x++)
        for (int y = Math.Max(0, Math.Min(y0, y1)); y <= Math.Min(height - 1, Math.Max(y0, y1)); y++)
            tiles[x, y] = (ushort)tile;
        return this;
    }

    public FloorCanvas Put(int x, int y, int obj)
    {
        objects[x, y] = (ushort)obj;
        return this;
    }

    public FloorCanvas Mark(int x, int y, MapEventKind kind)
    {
        events[x, y] = (ushort)kind;
        return this;
    }

    public byte[] Encode(MapFileLayout layout) => MapData.Encode(tiles, objects, events, layout);
}
