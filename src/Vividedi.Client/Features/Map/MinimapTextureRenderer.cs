using System.Buffers.Binary;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// Paints the minimap pictures of the current map, four pixels a tile in the isometric layout: the view round the
/// player (the small minimap) and the whole map (the traditional large map). Each graphic number's colour is a palette
/// entry given by the colour table "auto.dat", read once on a worker and published whole; nothing is painted until it
/// is there. Pixel y counts from the bottom edge; a write outside a texture wraps round to the opposite edge.
/// </summary>
public sealed class MinimapTextureRenderer
{
    public const string ColorTableFile = "auto.dat";
    public const int ColorTableVersion = 4;
    public const int HeaderSize = 10;
    public const string ReadFailedSuffix = " 读取有误";

    private static readonly Color32 Black = new(0, 0, 0, 255);
    private static readonly Color32 Clear = new(0, 0, 0, 0);

    private byte[]? table;

    /// <summary>The palette index of each graphic number; null until loaded.</summary>
    public byte[]? colorTable => Volatile.Read(ref table);

    /// <summary>The loading started by <see cref="Init"/> (null before).</summary>
    public Task? loading { get; private set; }

    /// <summary>The palette of the colours (the shared palette 1 unless set).</summary>
    public Palette? palette;

    /// <summary>The objects' footprints (the graphic records of the map manager unless set).</summary>
    public IMapGraphicInfoSource? footprints;

    /// <summary>The map whose grids are painted (the current map unless set).</summary>
    public MapData? map;

    private Palette Colors => palette ?? Palette.Default;

    private MapData? Map => map ?? MapManager.live?.currentMapData;

    public static string ColorTablePath => Path.Combine(AppPaths.mapPath, ColorTableFile);

    /// <summary>Starts reading "auto.dat" of the map data folder on a worker thread.</summary>
    public void Init() => Init(ColorTablePath);

    public void Init(string path)
    {
        if (loading != null) return;
        // The worker's complaints are written on the main thread, by the loop that started it: a loop that has
        // ended by then (a closed session, a finished test) drops them instead of writing them into its successor.
        var main = MainThreadPost.Capture();
        loading = Task.Run(() =>
        {
            if (LoadColorTable(path, out string? fault)) return;
            main.Post(() =>
            {
                if (fault != null) Log.Error(fault);
                Log.Error(path + ReadFailedSuffix);
            });
        });
    }

    /// <summary>Reads the table; false when the file is missing, short or not of version 4.</summary>
    public bool LoadColorTable(string path)
    {
        bool loaded = LoadColorTable(path, out string? fault);
        if (fault != null) Log.Error(fault);
        return loaded;
    }

    private bool LoadColorTable(string path, out string? fault)
    {
        fault = null;
        if (!File.Exists(path))
        {
            fault = "auto.dat file name: " + path + " not exist";
            return false;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = string.Format(System.Globalization.CultureInfo.InvariantCulture, "auto.dat {0} cannot be read: {1}", path, e.Message);
            return false;
        }
        if (bytes.Length < HeaderSize || BinaryPrimitives.ReadUInt16LittleEndian(bytes) != ColorTableVersion) return false;
        Volatile.Write(ref table, bytes[HeaderSize..]);
        return true;
    }

    /// <summary>A view texture of w × h tiles: 4w − 1 by 2h pixels.</summary>
    public static Texture CreateViewTexture(int w, int h) => new(4 * w - 1, 2 * h) { filterMode = FilterMode.Point, name = "MiniMapView" };

    /// <summary>A whole-map texture: 2(w + h) by w + h pixels.</summary>
    public static Texture CreateMapTexture(int w, int h)
    {
        var (width, height) = MapTextureSize(w, h);
        return new Texture(width, height) { filterMode = FilterMode.Point, name = MapTextureName };
    }

    private const string MapTextureName = "MiniMapWhole";

    private static (int width, int height) MapTextureSize(int w, int h) => (Math.Max(1, 2 * (w + h)), Math.Max(1, w + h));

    /// <summary>
    /// The whole-map texture for a map of w × h tiles: <paramref name="kept"/> made again at that size when it is a
    /// live whole-map texture (its pixel array serves again), otherwise a new one.
    /// </summary>
    public static Texture ReuseMapTexture(Texture? kept, int w, int h)
    {
        if (kept is null || kept.isDestroyed || kept is RenderTexture || kept.name != MapTextureName) return CreateMapTexture(w, h);
        var (width, height) = MapTextureSize(w, h);
        kept.Reinitialize(width, height);
        return kept;
    }

    /// <summary>The cell pixel of block tile (i, j) in a block h tiles high.</summary>
    public static (int x, int y) CellPixel(int i, int j, int h) => (1 + 2 * i + 2 * j, h - 1 + i - j);

    /// <summary>Paints the w × h tiles round the player; false (nothing painted) while the table or the map is absent.</summary>
    public bool DrawMap(Texture texture, int w, int h)
    {
        var colors = colorTable;
        var data = Map;
        if (colors == null || data == null) return false;
        var location = PlayerDataHolder.location;
        var origin = new Cell(location.x - w / 2, location.y - h / 2);
        var canvas = new Canvas(texture);
        Passes(canvas, colors, data, origin, w, h);
        for (int i = -w; i < w; i++)
        for (int j = -h; j < h; j++)
        {
            if (!((i < 0 && j >= 0) || (j < 0 && i >= 0)) || Math.Abs(i) + Math.Abs(j) > w) continue;
            var (px, py) = CellPixel(i, j, h);
            canvas.DrawCell(px, py, Clear);
        }
        texture.Apply();
        return true;
    }

    /// <summary>Clears the texture and paints w × h tiles from the origin tile; false while the table or the map is absent.</summary>
    public bool DrawWholeMap(Texture texture, Cell origin, int w, int h)
    {
        var colors = colorTable;
        var data = Map;
        if (colors == null || data == null) return false;
        var canvas = new Canvas(texture);
        canvas.pixels.Fill(Clear);
        Passes(canvas, colors, data, origin, w, h);
        texture.Apply();
        return true;
    }

    private void Passes(Canvas canvas, byte[] colors, MapData data, Cell origin, int w, int h)
    {
        var tiles = data.tileData;
        var objects = data.objectData;
        int width = tiles.GetLength(0), height = tiles.GetLength(1);
        bool Inside(int x, int y) => x >= 0 && x < width && y >= 0 && y < height;
        for (int i = 0; i < w; i++)
        for (int j = 0; j < h; j++)
        {
            int x = origin.x + i, y = origin.y + j;
            if (!Inside(x, y)) continue;
            var (px, py) = CellPixel(i, j, h);
            canvas.DrawCell(px, py, ColorOf(colors, tiles[x, y]));
        }
        for (int i = 0; i < w; i++)
        for (int j = 0; j < h; j++)
        {
            int x = origin.x + i, y = origin.y + j;
            if (!Inside(x, y) || objects[x, y] == 0) continue;
            var (px, py) = CellPixel(i, j, h);
            DrawObject(canvas, px, py, objects[x, y], colors);
        }
        for (int i = 0; i < w; i++)
        for (int j = 0; j < h; j++)
        {
            int x = origin.x + i, y = origin.y + j;
            if (Inside(x, y) && tiles[x, y] != 0) continue;
            var (px, py) = CellPixel(i, j, h);
            canvas.DrawCell(px, py, Black);
        }
    }

    /// <summary>The colour of a graphic number; black past the end of the table.</summary>
    private Color32 ColorOf(byte[] colors, int graphic) =>
        graphic >= 0 && graphic < colors.Length ? Colors.Colors[colors[graphic]] : Black;

    /// <summary>Paints an object's footprint from its own cell (nothing for numbers below 100).</summary>
    public void DrawObject(Texture texture, int x, int y, int graphic) { if (colorTable is { } c) DrawObject(new Canvas(texture), x, y, graphic, c); }

    private void DrawObject(Canvas canvas, int x, int y, int graphic, byte[] colors)
    {
        if (graphic < 100) return;
        var color = ColorOf(colors, graphic);
        var info = (footprints ?? MapManager.graphicPassInfo).GetGraphicInfo(graphic);
        for (int a = 0; a < info.footprintWidth; a++)
        for (int b = 0; b < info.footprintHeight; b++)
            canvas.DrawCell(x + 2 * a - 2 * b, y + a + b, color);
    }

    /// <summary>Sets the four pixels of one cell of a texture, each write wrapped into it; call Apply to show them.</summary>
    public static void DrawCell(Texture texture, int x, int y, Color32 color) => new Canvas(texture).DrawCell(x, y, color);

    /// <summary>
    /// A texture's pixels written in place (a whole map is millions of writes: a call with its checks for each would
    /// hold the frame for a tenth of a second).
    /// </summary>
    private readonly ref struct Canvas(Texture texture)
    {
        public readonly Span<Color32> pixels = texture.GetPixelData();
        private readonly int width = texture.width, height = texture.height;

        /// <summary>Sets the four pixels of one cell, each write wrapped into the texture.</summary>
        public void DrawCell(int x, int y, Color32 color)
        {
            Put(x, y, color);
            Put(x - 1, y, color);
            Put(x + 1, y, color);
            Put(x, y + 1, color);
        }

        private void Put(int x, int y, Color32 color) =>
            pixels[(((y % height) + height) % height) * width + ((x % width) + width) % width] = color;
    }
}
