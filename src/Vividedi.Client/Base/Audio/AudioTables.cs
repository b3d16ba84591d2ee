using System.Globalization;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Audio;

/// <summary>
/// Readers of the two audio tables: one entry per non-blank line, fields separated by tabs. A line
/// with another field count than the table's is skipped and takes no id. A line with the right count
/// whose number does not parse is skipped with a log line; in "bgm_info" it keeps its id as a
/// placeholder, so that the following music ids do not shift.
/// </summary>
public static class AudioTables
{
    public const string MusicTable = "bgm_info";
    public const string EffectTable = "se_info";

    /// <summary>The music entries of "bgm_info" by id (their position among the taken lines).</summary>
    public static List<BGMInfo> ParseMusic(string text)
    {
        var list = new List<BGMInfo>();
        int lineNo = 0;
        foreach (var fields in Lines(text))
        {
            lineNo++;
            if (fields.Length != 4) continue;
            if (byte.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f2) &&
                byte.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var loop) &&
                int.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f4))
            {
                list.Add(new BGMInfo(fields[0].Trim(), f2, loop, f4));
            }
            else
            {
                Log.Warning("{0}: entry {1} (music id {2}) has a number that does not parse; it plays nothing", MusicTable, lineNo, list.Count);
                list.Add(new BGMInfo(fields[0].Trim(), 0, 0, 0, isPlaceholder: true));
            }
        }
        return list;
    }

    /// <summary>The effect entries of "se_info" by id; a repeated id replaces the earlier entry.</summary>
    public static Dictionary<int, SEInfo> ParseEffects(string text)
    {
        var map = new Dictionary<int, SEInfo>();
        int lineNo = 0;
        foreach (var fields in Lines(text))
        {
            lineNo++;
            if (fields.Length != 5) continue;
            if (short.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) &&
                byte.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f3) &&
                byte.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f4) &&
                byte.TryParse(fields[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out var loop))
            {
                map[id] = new SEInfo(id, fields[1].Trim(), f3, f4, loop);
            }
            else
            {
                Log.Warning("{0}: entry {1} has a number that does not parse; it is skipped", EffectTable, lineNo);
            }
        }
        return map;
    }

    /// <summary>The non-blank lines, split at tabs.</summary>
    private static IEnumerable<string[]> Lines(string text) =>
        (text ?? "").Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Trim().Length > 0).Select(l => l.Split('\t'));
}
