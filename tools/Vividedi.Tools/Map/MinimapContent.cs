using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Engine.Rendering;
using Vividedi.Tools.Graphic;

namespace Vividedi.Tools.Map;

/// <summary>
/// The minimap content of the sample world: the colour table "auto.dat" (each graphic of the sample art takes the
/// palette entry nearest its main colour), the five minimap files of the illustrated maps (the town and the field), the
/// two map pictures of the bundle "ui/sprite-map" (each floor drawn small from its own tiles, along the projection the
/// large map uses) and the pictures of the mark atlas "atlas-map-ui" of the bundle "ui/sprite-map-ui".
/// </summary>
public static class MinimapContent
{
    public const string MinimapFolder = "minimap";
    public const string AtlasName = "atlas-map-ui";

    /// <summary>The village id the field's village mark teleports to (the town, the first home village).</summary>
    public const int TownVillageId = 1;

    /// <summary>The label languages of the atlas.</summary>
    public static readonly string[] Suffixes = { "_CN", "_TW", "_EN", "_KO", "_JA" };

    /// <summary>An illustrated map: its floor, the pixels of one projection step along x (y is half of it), zoom limits and vertical offset.</summary>
    private sealed record Picture(int Floor, string Name, int StepX, float MinScale, float MaxScale, float YOffset);

    private static readonly Picture[] pictures =
    {
        new(SampleWorld.Town, "晨风镇", 4, 1f, 2.5f, 0),
        new(SampleWorld.Field, "青草原", 6, 1f, 2.5f, 0),
    };

    // ------------------------------------------------------------------ auto.dat

    /// <summary>"auto.dat" for the graphics of DATA/bin with the palette of DATA/pal: version 4, 8 unused bytes, one palette index a map number.</summary>
    public static byte[] ColorTable(string dataFolder)
    {
        using var archive = new GraphicArchive();
        archive.Load(Path.Combine(dataFolder, "bin"));
        var palette = new Palette(1, Path.Combine(dataFolder, "pal"));
        var entries = new byte[GraphicArchive.MapNumberSlots];
        int last = 0;
        for (uint n = 1; n < GraphicArchive.MapNumberSlots; n++)
        {
            var record = archive.GetRecordByMapNumber(n);
            if (!record.IsValid) continue;
            var pixels = archive.GetPixels(record, out int count, palette);
            if (count == 0) continue;
            entries[n] = (byte)Nearest(palette.Colors, MainColor(pixels.AsSpan(0, count)));
            last = (int)n;
        }
        var bytes = new byte[MinimapTextureRenderer.HeaderSize + last + 1];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, MinimapTextureRenderer.ColorTableVersion);
        entries.AsSpan(0, last + 1).CopyTo(bytes.AsSpan(MinimapTextureRenderer.HeaderSize));
        return bytes;
    }

    /// <summary>The most frequent opaque colour (the first seen of equals); black for a picture without one.</summary>
    private static Color32 MainColor(ReadOnlySpan<Color32> pixels)
    {
        var counts = new Dictionary<uint, int>();
        uint best = 0;
        int bestCount = 0;
        foreach (var p in pixels)
        {
            if (p.a < 128) continue;
            uint key = (uint)(p.r << 16 | p.g << 8 | p.b);
            int c = counts[key] = counts.GetValueOrDefault(key) + 1;
            if (c > bestCount) (best, bestCount) = (key, c);
        }
        return new Color32((byte)(best >> 16), (byte)(best >> 8), (byte)best, 255);
    }

    /// <summary>The opaque palette entry nearest a colour (the lowest of equals).</summary>
    private static int Nearest(Color32[] palette, Color32 c)
    {
        int best = 1, bestDistance = int.MaxValue;
        for (int i = 1; i < palette.Length; i++)
        {
            var p = palette[i];
            if (p.a == 0) continue;
            int dr = p.r - c.r, dg = p.g - c.g, db = p.b - c.b, d = dr * dr + dg * dg + db * db;
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    // ------------------------------------------------------------------ the minimap files and pictures

    /// <summary>
    /// Writes the minimap files into DATA/txt/config/minimap, the map pictures into BUNDLES/ui/sprite-map and the mark
    /// pictures into BUNDLES/ui/sprite-map-ui/atlas-map-ui.atlas; returns the files written. Needs DATA's floors,
    /// graphics, palette and "auto.dat".
    /// </summary>
    public static List<string> Write(string dataFolder, string bundleSources)
    {
        var written = new List<string>();
        string minimap = Path.Combine(dataFolder, "txt", "config", MinimapFolder);
        Directory.CreateDirectory(minimap);
        void Text(string file, string text)
        {
            string path = Path.Combine(minimap, file);
            File.WriteAllBytes(path, AppPaths.gb2312.GetBytes(text));
            written.Add(path);
        }

        var renderer = new MinimapTextureRenderer { palette = new Palette(1, Path.Combine(dataFolder, "pal")) };
        if (!renderer.LoadColorTable(Path.Combine(dataFolder, "map", MinimapTextureRenderer.ColorTableFile)))
            throw new InvalidDataException("map/auto.dat is missing or not of version 4: run map sample first");
        var graphics = MapCommand.OpenGraphics(dataFolder, TextWriter.Null);
        renderer.footprints = graphics;

        var mapInfo = new StringBuilder("map_id,name,width,height,picture_size,point_a,point_b,y_offset,min_scale,max_scale\n");
        string mapFolder = Path.Combine(bundleSources, "ui", "sprite-map");
        Directory.CreateDirectory(mapFolder);
        foreach (var picture in pictures)
        {
            var data = new MapData(graphics);
            if (!data.Load(MapManager.GetMapFileNameByFloor(Path.Combine(dataFolder, "map"), picture.Floor))) throw new InvalidDataException(data.lastError);
            int steps = data.width + data.height + 2;
            var size = new Vector2(steps * picture.StepX, steps * picture.StepX / 2f);
            mapInfo.Append($"{picture.Floor},{picture.Name},{data.width},{data.height},{size.X}|{size.Y},0|0,0|0,{picture.YOffset},{picture.MinScale},{picture.MaxScale}\n");
            var info = MiniMapDataManager.BuildInfo(picture.Floor, picture.Name, data.width, data.height, size, Vector2.Zero, Vector2.Zero)!;
            string path = Path.Combine(mapFolder, picture.Floor + ".png");
            File.WriteAllBytes(path, PaintMap(info, data, renderer).EncodePng());
            written.Add(path);
        }
        Text(MiniMapDataManager.MapInfoFile, mapInfo.ToString());
        // The field: the cave gate, the way back to the town (its village), a slime meadow, and the road's line.
        Text(MiniMapDataManager.CaveMarkFile, $"map_id,x,y,name,name_sprite\n{SampleWorld.Field},59,10,洞窟,cave_name\n");
        Text(MiniMapDataManager.VillageMarkFile,
            $"map_id,x,y,name,village_id,sprite_name,name_sprite\n{SampleWorld.Field},4,20,晨风镇,{TownVillageId},village_button,village_name\n");
        Text(MiniMapDataManager.PetMarkFile, $"map_id,x,y,pet\n{SampleWorld.Field},16,30,slime\n");
        Text(MiniMapDataManager.LineMarkFile, $"map_id,x,y,angle,scale,line\n{SampleWorld.Field},22,20,27,1.5,road_line\n");

        string atlas = Path.Combine(bundleSources, "ui", "sprite-map-ui", AtlasName + Vividedi.Engine.Assets.AtlasPacker.Extension);
        AtlasPainter.ClearFolder(atlas);
        foreach (var (name, canvas) in MarkPictures())
        {
            AtlasPainter.WritePicture(atlas, name, canvas, null, null);
            written.Add(Path.Combine(atlas, name + ".png"));
        }
        return written;
    }

    /// <summary>
    /// A map picture: every pixel inside the tile diamond takes the minimap colour of its tile (the object's colour
    /// where one stands, black where the ground is empty), with a darker rim on the diamond's edge; outside it lies sea.
    /// </summary>
    private static Canvas PaintMap(MiniMapInfo info, MapData data, MinimapTextureRenderer renderer)
    {
        int w = (int)info.pictureSize.X, h = (int)info.pictureSize.Y;
        var canvas = new Canvas(w, h);
        var layout = new LargeMapLayout();
        layout.Compute(info);
        var colors = renderer.palette!.Colors;
        var table = renderer.colorTable!;
        var sea = new Color32(46, 92, 140, 255);
        var owner = ObjectOwners(data, renderer.footprints!);
        Color32 Of(int graphic) => graphic < table.Length ? colors[table[graphic]] : new Color32(0, 0, 0, 255);
        for (int py = 0; py < h; py++)
        for (int px = 0; px < w; px++)
        {
            var p = new Vector2(px + 0.5f - w / 2f, h / 2f - (py + 0.5f));
            if (!layout.TryGetTile(p, out var tile) || tile.x >= data.width || tile.y >= data.height)
            {
                canvas.Plot(px, py, Ink.Mix(sea, new Color32(30, 60, 100, 255), (float)py / h));
                continue;
            }
            int ground = data.tileData[tile.x, tile.y];
            int obj = owner[tile.x, tile.y];
            var c = ground == 0 ? new Color32(0, 0, 0, 255) : obj != 0 ? Of(obj) : Of(ground);
            bool rim = tile.x == 0 || tile.y == 0 || tile.x == data.width - 1 || tile.y == data.height - 1;
            canvas.Plot(px, py, rim ? Ink.Mix(c, Ink.Dark, 0.5f) : c);
        }
        return canvas;
    }

    /// <summary>The object covering each tile (its footprint from its own tile along +x and −y), 0 where none does.</summary>
    private static int[,] ObjectOwners(MapData data, Vividedi.Client.Base.Graphics.IMapGraphicInfoSource graphics)
    {
        var owner = new int[data.width, data.height];
        for (int x = 0; x < data.width; x++)
        for (int y = 0; y < data.height; y++)
        {
            int o = data.objectData[x, y];
            if (o < 100) continue;
            var info = graphics.GetGraphicInfo(o);
            for (int a = 0; a < Math.Max(1, (int)info.footprintWidth); a++)
            for (int b = 0; b < Math.Max(1, (int)info.footprintHeight); b++)
                if (x + a < data.width && y - b >= 0) owner[x + a, y - b] = o;
        }
        return owner;
    }

    /// <summary>The mark pictures: cave and village labels in each language, the village button (up "_1", pressed "_0"), the road line, the pet and the NPC dot of the small minimap.</summary>
    private static IEnumerable<(string name, Canvas canvas)> MarkPictures()
    {
        var tints = new[] { new Color32(196, 60, 44, 255), new Color32(170, 90, 40, 255), new Color32(40, 96, 170, 255), new Color32(60, 140, 80, 255), new Color32(150, 60, 150, 255) };
        for (int i = 0; i < Suffixes.Length; i++)
        {
            yield return ("cave_name" + Suffixes[i], Label(72, 26, new Color32(70, 60, 52, 230), tints[i], i));
            yield return ("village_name" + Suffixes[i], Label(96, 28, new Color32(250, 236, 200, 240), tints[i], i));
        }
        yield return ("village_button_1", House(new Color32(232, 196, 92, 255)));
        yield return ("village_button_0", House(new Color32(255, 238, 150, 255)));
        var line = new Canvas(120, 10);
        for (int x = 4; x < 116; x += 14) line.FillRect(x, 3, 9, 4, new Color32(255, 244, 214, 235));
        yield return ("road_line", line);
        var pet = new Canvas(30, 26);
        pet.FillEllipse(15, 16, 13, 9, new Color32(86, 190, 86, 255));
        pet.FillEllipse(15, 11, 8, 7, new Color32(120, 220, 110, 255));
        pet.FillEllipse(11, 12, 1.6f, 2, Ink.Dark);
        pet.FillEllipse(19, 12, 1.6f, 2, Ink.Dark);
        yield return ("pet_slime", pet);
        var dot = new Canvas(12, 12);
        dot.FillEllipse(6, 6, 6, 6, Ink.Dark);
        dot.FillEllipse(6, 6, 4.5f, 4.5f, new Color32(255, 214, 64, 255));
        yield return ("npc_dot", dot);
    }

    /// <summary>A label plate: a framed plate with one stripe per language step, so each language's label looks its own.</summary>
    private static Canvas Label(int w, int h, Color32 plate, Color32 ink, int language)
    {
        var canvas = new Canvas(w, h);
        canvas.FillRect(0, 0, w, h, ink);
        canvas.FillRect(2, 2, w - 4, h - 4, plate);
        for (int k = 0; k <= language; k++) canvas.FillRect(8 + k * 7, h / 2f - 2, 4, 4, ink);
        canvas.FillRect(8 + (language + 1) * 7, h / 2f - 1, w - 16 - (language + 1) * 7, 2, ink);
        return canvas;
    }

    private static Canvas House(Color32 wall)
    {
        var canvas = new Canvas(40, 40);
        canvas.FillEllipse(20, 22, 19, 17, new Color32(60, 40, 30, 160));
        canvas.FillPolygon([new(6, 20), new(20, 6), new(34, 20)], new Color32(186, 60, 44, 255));
        canvas.FillRect(10, 20, 20, 14, wall);
        canvas.FillRect(17, 25, 6, 9, Ink.Wood);
        return canvas;
    }
}
