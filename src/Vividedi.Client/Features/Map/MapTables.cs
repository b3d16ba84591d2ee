using System.Globalization;
using System.Text;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// The world's warp table ("mapwarp.csv", or "mapwarp.txt" when there is no CSV) and NPC table ("npc_info.csv") of
/// the map folder. A missing file leaves its table empty. Lines that cannot be read are reported in the log: in the
/// CSV warp table the first such line ends the reading (the links before it stay); in "mapwarp.txt" and the NPC
/// table such a line is skipped and the reading goes on.
/// </summary>
public static class MapTables
{
    public const string WarpCsvFile = "mapwarp.csv";
    public const string WarpTextFile = "mapwarp.txt";
    public const string NpcFile = "npc_info.csv";

    /// <summary>Reads the warp links of the map folder into <paramref name="links"/> (in file order).</summary>
    public static void ReadWarpLinks(string mapFolder, List<WarpLink> links)
    {
        string csv = Path.Combine(mapFolder, WarpCsvFile);
        if (File.Exists(csv))
        {
            var lines = ReadLines(csv, AppPaths.gb2312);
            for (int i = 1; i < lines.Count; i++)
            {
                var parts = lines[i].Split(',');
                if (parts.Length != 6 || !TryPoint(parts, 0, out var from) || !TryPoint(parts, 3, out var to))
                {
                    Log.Warning("{0}: line {1} \"{2}\" is not six numbers; the table ends there", WarpCsvFile, i + 1, lines[i]);
                    return;
                }
                links.Add(new WarpLink(from, to));
            }
            return;
        }
        string text = Path.Combine(mapFolder, WarpTextFile);
        if (!File.Exists(text)) return;
        var textLines = ReadLines(text, Encoding.UTF8);
        for (int i = 0; i < textLines.Count; i++)
        {
            string line = textLines[i];
            if (line.StartsWith('#')) continue;
            var parts = line.Split(':');
            if (parts.Length == 5 && TryPoint(parts[2].Split(','), 0, out var from) && TryPoint(parts[3].Split(','), 0, out var to))
                links.Add(new WarpLink(from, to));
            else
                Log.Warning("{0}: line {1} \"{2}\" is not a warp (five parts, source and destination as map,x,y); skipped", WarpTextFile, i + 1, line);
        }
    }

    /// <summary>Reads the NPC markers of the map folder into <paramref name="infos"/> (in file order).</summary>
    public static void ReadNpcInfos(string mapFolder, List<NpcInfo> infos)
    {
        string path = Path.Combine(mapFolder, NpcFile);
        if (!File.Exists(path)) return;
        var lines = ReadLines(path, Encoding.UTF8);
        for (int i = 1; i < lines.Count; i++)
        {
            var parts = lines[i].Split(',');
            if (parts.Length != 4) continue;
            if (TryPoint(parts, 0, out var point) && int.TryParse(parts[3].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int type))
                infos.Add(new NpcInfo(point, (NpcType)type));
            else
                Log.Warning("{0}: line {1} \"{2}\" has a number that does not parse; skipped", NpcFile, i + 1, lines[i]);
        }
    }

    /// <summary>The file's lines without their line ends; the piece after a final line feed is no line.</summary>
    private static List<string> ReadLines(string path, Encoding encoding)
    {
        string content;
        try
        {
            content = File.ReadAllText(path, encoding);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("{0} cannot be read: {1}", path, e.Message);
            return new List<string>();
        }
        var lines = content.TrimStart('\uFEFF').Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        if (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    private static bool TryPoint(string[] parts, int at, out MapPoint point)
    {
        point = default;
        if (parts.Length < at + 3) return false;
        if (!TryUShort(parts[at], out ushort map) || !TryUShort(parts[at + 1], out ushort x) || !TryUShort(parts[at + 2], out ushort y)) return false;
        point = new MapPoint(map, x, y);
        return true;
    }

    private static bool TryUShort(string text, out ushort value) =>
        ushort.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
