using System.Buffers.Binary;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// One floor map: ground tiles, objects and events (16-bit cells, indexed [x, y]) and the
/// walkability derived from them. Reads both layouts of the floor file and writes them for the
/// content tool. Walkability is computed for a rectangle or the whole floor, so that a large floor
/// becomes walkable around the player first.
/// </summary>
public sealed class MapData
{
    /// <summary>Cells along one side at most: cell coordinates travel as 16-bit numbers.</summary>
    public const int MaxSide = 65536;

    private const int MagicHeaderLength = 12;
    private const int PlainHeaderLength = 8;
    private const int BytesPerCell = 6;

    private readonly IMapGraphicInfoSource graphics;

    public MapData(IMapGraphicInfoSource graphics)
    {
        this.graphics = graphics ?? throw new ArgumentNullException(nameof(graphics));
    }

    public int width { get; private set; }
    public int height { get; private set; }
    public Cell size => new(width, height);
    public ushort[,] tileData { get; private set; } = new ushort[0, 0];
    public ushort[,] objectData { get; private set; } = new ushort[0, 0];
    public ushort[,] eventData { get; private set; } = new ushort[0, 0];
    public bool[,] walkableData { get; private set; } = new bool[0, 0];
    public bool isLoaded { get; private set; }
    public bool fullWalkableDataIsLoaded { get; private set; }

    /// <summary>The rectangle whose walkability was computed last; empty right after a load.</summary>
    public CellRect m_LoadedBounds { get; private set; } = CellRect.empty;

    /// <summary>Why the last <see cref="Load"/> failed, for the caller's log line; null after a success.</summary>
    public string? lastError { get; private set; }

    /// <summary>
    /// Reads a floor file synchronously. False when the file does not exist (nothing changes), when
    /// the layout without magic has the wrong length, or when the file is too short for its sizes or
    /// its sizes are absurd (the grids stay the previous ones and <see cref="isLoaded"/> is false).
    /// </summary>
    public bool Load(string path)
    {
        if (!MapFileBytes.TryRead(path, "floor file", out var bytes, out var error)) return Fail(error);

        m_LoadedBounds = CellRect.empty;
        isLoaded = false;
        fullWalkableDataIsLoaded = false;

        bool withMagic = bytes.Length >= 3 && bytes[0] == 'D' && bytes[1] == 'A' && bytes[2] == 'T';
        int headerLength = withMagic ? MagicHeaderLength : PlainHeaderLength;
        if (bytes.Length < headerLength)
            return Fail($"floor file {path} is {bytes.Length} bytes, too short for its header");

        int w = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(headerLength - 8));
        int h = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(headerLength - 4));
        width = w;
        height = h;
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide)
            return Fail($"floor file {path} gives absurd sizes {w}×{h}");
        long need = headerLength + (long)BytesPerCell * w * h;
        if (withMagic ? bytes.Length < need : bytes.Length != need)
            return Fail(withMagic
                ? $"floor file {path} is {bytes.Length} bytes, shorter than the {need} bytes of its {w}×{h} cells"
                : $"floor file {path} is {bytes.Length} bytes, but {w}×{h} cells need exactly {need}");

        var tiles = new ushort[w, h];
        var objects = new ushort[w, h];
        var events = new ushort[w, h];
        var body = bytes.AsSpan(headerLength);
        if (withMagic)
        {
            int at = 0;
            for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++, at += BytesPerCell)
            {
                tiles[x, y] = BinaryPrimitives.ReadUInt16LittleEndian(body[at..]);
                objects[x, y] = BinaryPrimitives.ReadUInt16LittleEndian(body[(at + 2)..]);
                events[x, y] = BinaryPrimitives.ReadUInt16LittleEndian(body[(at + 4)..]);
            }
        }
        else
        {
            int plane = 2 * w * h;
            ReadPlane(body[..plane], tiles);
            ReadPlane(body.Slice(plane, plane), objects);
            ReadPlane(body.Slice(2 * plane, plane), events);
        }

        tileData = tiles;
        objectData = objects;
        eventData = events;
        walkableData = new bool[w, h];
        isLoaded = true;
        lastError = null;
        return true;
    }

    /// <summary>
    /// Runs <see cref="Load"/> on a pool thread and reports its result on the calling (main) thread.
    /// An unexpected error while reading is reported as false.
    /// </summary>
    public void LoadAsync(string path, Action<bool> onDone)
    {
        var post = MainThreadPost.Capture();
        Task.Run(() =>
        {
            bool ok;
            try
            {
                ok = Load(path);
            }
            catch (Exception e)
            {
                ok = Fail($"floor file {path} failed to load: {e.Message}");
            }
            post.Post(() => onDone(ok));
        });
    }

    public void ComputeWalkableAround(Cell centre, Cell extent) =>
        ComputeWalkable(centre.x - extent.x, centre.y - extent.y, centre.x + extent.x, centre.y + extent.y);

    public void ComputeAllWalkable()
    {
        ComputeWalkable(0, 0, width - 1, height - 1);
        fullWalkableDataIsLoaded = true;
    }

    /// <summary>
    /// Computes walkability for the rectangle cut to the floor: ground first, then objects over it
    /// (an object's footprint may reach outside the rectangle); cells of the previously computed
    /// rectangle are not computed again. The rectangle then replaces the previous one.
    /// </summary>
    public void ComputeWalkable(int xMin, int yMin, int xMax, int yMax)
    {
        xMin = Math.Max(xMin, 0);
        yMin = Math.Max(yMin, 0);
        xMax = Math.Min(xMax, width - 1);
        yMax = Math.Min(yMax, height - 1);
        var done = m_LoadedBounds;
        var walkable = walkableData;
        if (yMin <= yMax && isLoaded)
        {
            var tiles = tileData;
            for (int y = yMin; y <= yMax; y++)
            for (int x = xMin; x <= xMax; x++)
            {
                if (done.Contains(x, y)) continue;
                int t = tiles[x, y];
                if (t >= 100) walkable[x, y] = graphics.GetGraphicInfo(t).passFlag % 100 != 0;
                else if (t <= 10) ApplyCellCode(ref walkable[x, y], t);
            }

            var objects = objectData;
            for (int y = yMin; y <= yMax; y++)
            for (int x = xMin; x <= xMax; x++)
            {
                if (done.Contains(x, y)) continue;
                int o = objects[x, y];
                if (o >= 100) ApplyObject(walkable, x, y, graphics.GetGraphicInfo(o));
                else if (o <= 10) ApplyCellCode(ref walkable[x, y], o);
            }
        }
        m_LoadedBounds = new CellRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// Encodes a floor file from its three layers (all of one size, indexed [x, y]) in either layout;
    /// the byte after "DAT" is <paramref name="skippedByte"/>.
    /// </summary>
    public static byte[] Encode(ushort[,] tiles, ushort[,] objects, ushort[,] events, MapFileLayout layout, byte skippedByte = 0)
    {
        int w = tiles.GetLength(0), h = tiles.GetLength(1);
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide)
            throw new ArgumentException($"a floor of {w}×{h} cells cannot be written");
        foreach (var layer in new[] { objects, events })
            if (layer.GetLength(0) != w || layer.GetLength(1) != h)
                throw new ArgumentException("the three layers of a floor must have one size");

        bool withMagic = layout == MapFileLayout.WithMagic;
        int headerLength = withMagic ? MagicHeaderLength : PlainHeaderLength;
        var bytes = new byte[headerLength + (long)BytesPerCell * w * h];
        if (withMagic)
        {
            bytes[0] = (byte)'D';
            bytes[1] = (byte)'A';
            bytes[2] = (byte)'T';
            bytes[3] = skippedByte;
        }
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(headerLength - 8), w);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(headerLength - 4), h);
        var body = bytes.AsSpan(headerLength);
        if (withMagic)
        {
            int at = 0;
            for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++, at += BytesPerCell)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(body[at..], tiles[x, y]);
                BinaryPrimitives.WriteUInt16LittleEndian(body[(at + 2)..], objects[x, y]);
                BinaryPrimitives.WriteUInt16LittleEndian(body[(at + 4)..], events[x, y]);
            }
        }
        else
        {
            int plane = 2 * w * h;
            WritePlane(tiles, body[..plane]);
            WritePlane(objects, body.Slice(plane, plane));
            WritePlane(events, body.Slice(2 * plane, plane));
        }
        return bytes;
    }

    /// <summary>Cell codes below 11: 1, 2, 5, 6, 9 and 10 block, 4 frees, the others leave the cell.</summary>
    private static void ApplyCellCode(ref bool cell, int code)
    {
        switch (code)
        {
            case 1: case 2: case 5: case 6: case 9: case 10:
                cell = false;
                break;
            case 4:
                cell = true;
                break;
        }
    }

    private void ApplyObject(bool[,] walkable, int x, int y, MapGraphicPassInfo info)
    {
        int code = info.passFlag % 100;
        if (code != 0 && code != 2) return;
        bool value = code == 2;
        int xEnd = Math.Min(x + info.footprintWidth - 1, width - 1);
        int yEnd = Math.Max(y - info.footprintHeight + 1, 0);
        for (int fx = x; fx <= xEnd; fx++)
        for (int fy = y; fy >= yEnd; fy--)
            walkable[fx, fy] = value;
    }

    private static void ReadPlane(ReadOnlySpan<byte> plane, ushort[,] grid)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1), at = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++, at += 2)
            grid[x, y] = BinaryPrimitives.ReadUInt16LittleEndian(plane[at..]);
    }

    private static void WritePlane(ushort[,] grid, Span<byte> plane)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1), at = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++, at += 2)
            BinaryPrimitives.WriteUInt16LittleEndian(plane[at..], grid[x, y]);
    }

    private bool Fail(string message)
    {
        lastError = message;
        Log.Warning(message);
        return false;
    }
}
