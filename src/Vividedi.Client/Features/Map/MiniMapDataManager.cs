using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// What the large map knows of the maps that have a drawn picture: each picture's geometry and marks (from the five
/// minimap files of the configuration folder, and the NPCs the server lists on request), the two bundles of the
/// pictures and the mark sprites, and the portal object index that a village teleport quotes (asked once after each
/// login).
/// </summary>
public sealed class MiniMapDataManager : Behaviour
{
    public const string MapInfoFile = "minimap_map_info.csv";
    public const string CaveMarkFile = "minimap_cave_mark_info.csv";
    public const string VillageMarkFile = "minimap_village_mark_info.csv";
    public const string PetMarkFile = "minimap_pet_mark_info.csv";
    public const string LineMarkFile = "minimap_line_mark_info.csv";
    public const string MapBundleName = "ui/sprite-map";
    public const string MapUIBundleName = "ui/sprite-map-ui";

    /// <summary>The menu function that asks the server for the portal object index.</summary>
    public const int PortalIndexMenu = 13;

    /// <summary>The window kind that carries the portal object index.</summary>
    public const int PortalIndexWindow = 1101;

    [NonSerialized] public string minimapDataPath = "";
    [NonSerialized] public AssetBundle? mapAssetBundle;
    [NonSerialized] public AssetBundle? mapAssetUIBundle;
    [NonSerialized] private Dictionary<int, MiniMapInfo> datas = new();

    public IReadOnlyDictionary<int, MiniMapInfo> datasDict => datas;

    /// <summary>The portal object index; −1 until the server has told it.</summary>
    public static int objIndex { get; set; } = -1;

    /// <summary>True while the portal object index is awaited.</summary>
    public static bool tryInitObjIndex { get; set; }

    static MiniMapDataManager() => EngineStatics.Register(() =>
    {
        objIndex = -1;
        tryInitObjIndex = false;
    });

    public void OnInit()
    {
        minimapDataPath = Path.Combine(AppPaths.configPath, "minimap");
        mapAssetBundle = FindBundle(MapBundleName);
        mapAssetUIBundle = FindBundle(MapUIBundleName);
        LoadMapInfo();
    }

    /// <summary>A loaded bundle of that name, or null.</summary>
    public static AssetBundle? FindBundle(string name)
    {
        var bundles = AssetBundle.GetAllLoadedAssetBundles();
        for (int i = bundles.Count - 1; i >= 0; i--)
            if (bundles[i].Exists() && string.Equals(bundles[i].name, name, StringComparison.OrdinalIgnoreCase)) return bundles[i];
        return null;
    }

    // ------------------------------------------------------------------ the files

    public void LoadMapInfo()
    {
        datas = new Dictionary<int, MiniMapInfo>();
        foreach (var f in Records(Path.Combine(minimapDataPath, MapInfoFile), 10))
        {
            if (!TryInt(f[0], out int id) || !TryInt(f[2], out int w) || !TryInt(f[3], out int h)
                || !TryFloat(f[7], out float yOffset) || !TryFloat(f[8], out float minScale) || !TryFloat(f[9], out float maxScale)) continue;
            var info = BuildInfo(id, f[1], w, h, ParseVector2(f[4]), ParseVector2(f[5]), ParseVector2(f[6]));
            if (info == null) continue;
            info.yOffset = yOffset;
            info.minScale = minScale;
            info.maxScale = maxScale;
            datas[id] = info;
        }
        LoadMarkFile(Path.Combine(minimapDataPath, CaveMarkFile));
        LoadMarkFile(Path.Combine(minimapDataPath, VillageMarkFile));
        LoadMarkFile(Path.Combine(minimapDataPath, PetMarkFile));
        LoadMarkFile(Path.Combine(minimapDataPath, LineMarkFile));
    }

    /// <summary>
    /// A map record from its size W × H, picture size S and points A and B; null (logged) when W + H is 0, S is not
    /// positive or two corners coincide, since the projection would divide by zero.
    /// </summary>
    public static MiniMapInfo? BuildInfo(int id, string name, int w, int h, Vector2 size, Vector2 a, Vector2 b)
    {
        if (w + h == 0 || w < 0 || h < 0 || size.X <= 0 || size.Y <= 0)
        {
            Log.Warning("minimap record {0}: size {1} x {2} with picture {3} x {4} is skipped", id, w, h, size.X, size.Y);
            return null;
        }
        var step = new Vector2(size.X / (w + h + 2), size.Y / (w + h + 2));
        var info = new MiniMapInfo { mapId = id, mapName = name, width = w, height = h, pictureSize = size };
        if (a != Vector2.Zero || b != Vector2.Zero)
        {
            var v = (a + b) / 2 - size / 2 - step * 0.5f;
            info.offset = new Vector2(v.X, -v.Y);
        }
        (info.corner0, info.corner1, info.corner2, info.corner3) = CalcMapCorners(size, w, h, step);
        var corners = new[] { info.corner0, info.corner1, info.corner2, info.corner3 };
        for (int i = 0; i < 4; i++)
        for (int j = i + 1; j < 4; j++)
            if (corners[i] == corners[j])
            {
                Log.Warning("minimap record {0}: corners {1} and {2} of its picture coincide; skipped", id, i, j);
                return null;
            }
        return info;
    }

    /// <summary>The left, bottom, right and top corners of the tile diamond, about the picture's centre with y up.</summary>
    public static (Vector2, Vector2, Vector2, Vector2) CalcMapCorners(Vector2 size, int w, int h, Vector2 step)
    {
        float kx = 2 * step.X, ky = 2 * step.Y, fw = (float)w / (w + h), fh = (float)h / (w + h);
        Vector2 Centre(float x, float y) => new(x - size.X * 0.5f, size.Y * 0.5f - y);
        return (Centre(kx, ky + fw * (size.Y - ky)), Centre(kx + fh * (size.X - kx), size.Y),
                Centre(size.X, ky + fh * (size.Y - ky)), Centre(kx + fw * (size.X - kx), ky));
    }

    /// <summary>Adds the marks of one mark file (its kind from its name) to the records.</summary>
    public void LoadMarkFile(string path)
    {
        string file = Path.GetFileName(path);
        var (kind, fields) = file switch
        {
            CaveMarkFile => (MarkType.cave, 5),
            VillageMarkFile => (MarkType.village, 7),
            PetMarkFile => (MarkType.pet, 4),
            LineMarkFile => (MarkType.line, 6),
            _ => (MarkType.npc, 0),
        };
        if (fields == 0) return;
        foreach (var f in Records(path, fields))
        {
            if (!TryInt(f[0], out int id) || !datas.TryGetValue(id, out var info) || !TryInt(f[1], out int x) || !TryInt(f[2], out int y)) continue;
            MiniMapMark? mark = kind switch
            {
                MarkType.cave => new CaveMark { name = f[3], nameSprite = f[4] },
                MarkType.village => TryInt(f[4], out int village) ? new VillageMark { name = f[3], villageId = village, spriteName = f[5], nameSprite = f[6] } : null,
                MarkType.pet => new MiniMapMark { name = f[3] },
                _ => TryInt(f[3], out int angle) && TryFloat(f[4], out float scale) ? new LineMark { angle = angle, scale = scale, name = f[5] } : null,
            };
            if (mark == null) continue;
            mark.x = x;
            mark.y = y;
            info.AddMark(kind, mark);
        }
    }

    /// <summary>The record lines of a file (header and empty lines skipped) with at least the needed fields.</summary>
    private static IEnumerable<string[]> Records(string path, int needed)
    {
        var lines = ReadLines(path);
        if (lines == null) yield break;
        for (int i = 1; i < lines.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(lines[i])) continue;
            var f = lines[i].TrimEnd('\r').Split(',');
            if (f.Length >= needed) yield return f;
        }
    }

    /// <summary>All lines of a GB2312 file; null when it does not exist or cannot be read.</summary>
    public static string[]? ReadLines(string path)
    {
        if (!File.Exists(path)) return null;
        try { return File.ReadAllLines(path, AppPaths.gb2312); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("{0} cannot be read: {1}", path, e.Message);
            return null;
        }
    }

    /// <summary>"x|y" as two floats; (0, 0) with fewer than two parts or a part that is not a number.</summary>
    public static Vector2 ParseVector2(string text)
    {
        var parts = text.Split('|');
        if (parts.Length < 2 || !TryFloat(parts[0], out float x) || !TryFloat(parts[1], out float y)) return Vector2.Zero;
        return new Vector2(x, y);
    }

    private static bool TryInt(string text, out int value) => int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    // ------------------------------------------------------------------ pictures

    public Sprite? GetSprite(string name) => mapAssetBundle.Exists() ? mapAssetBundle.LoadAsset<Sprite>(name) : null;

    /// <summary>A sprite of the mark atlas "atlas-map-ui" of the mark bundle; null when either is absent.</summary>
    public Sprite? GetMarkSprite(string name) =>
        mapAssetUIBundle.Exists() ? mapAssetUIBundle.LoadAsset<AtlasAsset>(LargeMiniMap_Changed.AtlasName)?.GetSprite(name) : null;

    public bool ContainSprite(string name) => mapAssetBundle.Exists() && mapAssetBundle.Contains(name);

    // ------------------------------------------------------------------ the server's lists

    public static void RequestNPCDatas(int mapId) => NetworkManager.client.SendMessage(MessageType.GetNpcData_Send, mapId);

    /// <summary>Replaces the map's NPC list with the entries "name,x,y" of the text (short or non-numeric entries skipped).</summary>
    public void RecieveNPCDatas(int mapId, string text)
    {
        if (!datas.TryGetValue(mapId, out var info)) return;
        var list = info.ResetMarks(MarkType.npc);
        if (string.IsNullOrEmpty(text)) return;
        foreach (var entry in text.Split('|'))
        {
            var f = entry.Split(',');
            if (f.Length < 3) continue;
            if (!TryInt(f[1], out int x) || !TryInt(f[2], out int y))
            {
                Log.Warning("NPC entry \"{0}\" of map {1} has no tile; skipped", entry, mapId);
                continue;
            }
            list.Add(new MiniMapMark { name = f[0], x = x, y = y });
        }
    }

    /// <summary>Asks the server for the portal object index (once after each login).</summary>
    public static void InitPortalObjectIndex()
    {
        tryInitObjIndex = true;
        NetworkManager.client.SendMessage(MessageType.SAMenu_Send, PortalIndexMenu);
    }

    /// <summary>Takes the object index of a kind-1101 window when it is awaited; false when it was not.</summary>
    public static bool TakePortalObjectIndex(int index)
    {
        if (!tryInitObjIndex) return false;
        objIndex = index;
        tryInitObjIndex = false;
        return true;
    }
}
