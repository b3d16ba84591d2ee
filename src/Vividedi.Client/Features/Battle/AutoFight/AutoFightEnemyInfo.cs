using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Battle.AutoFight;

/// <summary>An enemy kind met on the current floor and the level range in which it is met.</summary>
public struct AutoFightEnemyInfo
{
    public string name;
    public int minLevel;
    public int maxLevel;

    public AutoFightEnemyInfo(string name, int minLevel, int maxLevel)
    {
        this.name = name;
        this.minLevel = minLevel;
        this.maxLevel = maxLevel;
    }

    /// <summary>
    /// The enemy kinds of a server text "x|name/min/max-name/min/max…": the second "|" field, entries split by "-",
    /// each "name/min/max". Entries with fewer than three parts are skipped; an entry whose levels are not whole
    /// numbers is skipped with a log line.
    /// </summary>
    public static List<AutoFightEnemyInfo> ParseList(string text)
    {
        var list = new List<AutoFightEnemyInfo>();
        var fields = (text ?? "").Split('|');
        if (fields.Length < 2) return list;
        foreach (var entry in fields[1].Split('-'))
        {
            var parts = entry.Split('/');
            if (parts.Length < 3) continue;
            if (!int.TryParse(parts[1], out int min) || !int.TryParse(parts[2], out int max))
            {
                Log.Warning("Enemy list: the entry \"{0}\" has levels that are not whole numbers; skipped", entry);
                continue;
            }
            list.Add(new AutoFightEnemyInfo(parts[0], min, max));
        }
        return list;
    }
}
