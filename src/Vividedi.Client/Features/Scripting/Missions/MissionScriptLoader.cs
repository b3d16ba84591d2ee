using System.Globalization;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting.Missions;

/// <summary>
/// The mission table and the server's events. <see cref="Load"/> reads "mission_check.txt" (which event items count
/// as running or over) and "mission_info.csv" (the missions, GB2312, a header line first) from the mission folder;
/// <see cref="ApplyMissionStates"/> takes the server's event list, evaluates every mission's two Lua conditions in
/// the main state and raises <see cref="MissionsChanged"/>.
/// </summary>
public static class MissionScriptLoader
{
    public const string CheckFile = "mission_check.txt";
    public const string InfoFile = "mission_info.csv";

    /// <summary>Columns a mission line needs; the show-until time is the optional eleventh.</summary>
    public const int MinColumns = 10;

    private static readonly Dictionary<int, MissionEntry> table = new();
    private static readonly List<int> order = new();

    static MissionScriptLoader() => Vividedi.Engine.Loop.EngineStatics.Register(() =>
    {
        table.Clear();
        order.Clear();
        checks.Clear();
        startedEvents.Clear();
        endedEvents.Clear();
        MissionsChanged = null;
    });

    /// <summary>The lines of the check file, in file order.</summary>
    public static readonly List<MissionCheck> checks = new();

    /// <summary>Event numbers the last update reported as running.</summary>
    public static readonly List<int> startedEvents = new();

    /// <summary>Event numbers the last update reported as over.</summary>
    public static readonly List<int> endedEvents = new();

    /// <summary>Raised after every update of the states.</summary>
    public static event Action? MissionsChanged;

    /// <summary>The missions in the order their ids were first read.</summary>
    public static IEnumerable<MissionEntry> missions
    {
        get
        {
            foreach (int id in order) yield return table[id];
        }
    }

    public static bool TryGet(int id, out MissionEntry entry) => table.TryGetValue(id, out entry!);

    /// <summary>Reads both files again; the event lists and the states' update are left alone.</summary>
    public static void Load()
    {
        checks.Clear();
        var checkPath = Path.Combine(AppPaths.missionPath, CheckFile);
        foreach (var line in ReadLines(checkPath))
            if (ParseCheck(line) is { } check) checks.Add(check);

        table.Clear();
        order.Clear();
        var infoPath = Path.Combine(AppPaths.missionPath, InfoFile);
        var lines = ReadLines(infoPath);
        double now = (DateTime.Now - new DateTime(1970, 1, 1)).TotalSeconds;
        for (int i = 1; i < lines.Count; i++)
        {
            var entry = ParseMission(lines[i], now);
            if (entry == null) continue;
            if (!table.ContainsKey(entry.id)) order.Add(entry.id);
            table[entry.id] = entry;
        }
    }

    private static List<string> ReadLines(string path)
    {
        if (!File.Exists(path)) return new List<string>();
        try
        {
            return File.ReadAllLines(path, AppPaths.gb2312).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Missions: {0} cannot be read: {1}", Path.GetFileName(path), e.Message);
            return new List<string>();
        }
    }

    /// <summary>A check line: "…|KIND=number|…|text"; null for a blank line or one with fewer than four fields.</summary>
    public static MissionCheck? ParseCheck(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        var fields = line.Split('|');
        if (fields.Length < 4) return null;
        var parts = fields[1].Split('=');
        var kind = MissionCheckKind.Now;
        int number = 0;
        if (parts.Length == 2)
        {
            kind = parts[0] == "NOWEV" ? MissionCheckKind.Now : MissionCheckKind.End;
            number = int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        }
        return new MissionCheck(kind, number, fields[3]);
    }

    /// <summary>
    /// A mission line (after the header), or null when it is blank, short, or its id is not an integer or is -1.
    /// <paramref name="now"/> is the local clock in seconds from 1970, against which the show-until time is read.
    /// </summary>
    public static MissionEntry? ParseMission(string line, double now)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        var c = line.Split(',');
        if (c.Length < MinColumns) return null;
        if (!int.TryParse(c[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id == -1) return null;
        bool expired = c.Length >= 11 && long.TryParse(c[10], NumberStyles.Integer, CultureInfo.InvariantCulture, out long until)
            && until > 0 && now >= until;
        var entry = new MissionEntry
        {
            name = c[1],
            description = c[2],
            rewards = Rewards(Items(c[3]), Items(c[4]), Items(c[9])),
            startCondition = c[5],
            endCondition = c[6],
            group = Int(c[7], 0, id, "group"),
            resetCode = Int(c[8], -1, id, "reset code"),
            expired = expired,
        };
        entry.SetId(id);
        return entry;
    }

    private static string[] Items(string column) => column.Split('|', StringSplitOptions.RemoveEmptyEntries);

    private static List<MissionReward> Rewards(string[] graphics, string[] names, string[] bound)
    {
        var list = new List<MissionReward>();
        if (graphics.Length == 0 || graphics.Length != names.Length) return list;
        for (int k = 0; k < graphics.Length; k++)
        {
            if (!uint.TryParse(graphics[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out uint graphic) || graphic == 0) continue;
            bool isBound = k < bound.Length && int.TryParse(bound[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) && b == 1;
            list.Add(new MissionReward(graphic, names[k], isBound));
        }
        return list;
    }

    /// <summary>A whole-number column; one that is not an integer is logged and read as <paramref name="fallback"/>.</summary>
    private static int Int(string text, int fallback, int id, string what)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        Log.Warning("Missions: mission {0} has the {1} \"{2}\", not an integer; {3} is used", id, what, text, fallback);
        return fallback;
    }

    /// <summary>
    /// Takes the server's event items ("number|…|text|…" joined by "#"): a matching check puts the number into the
    /// running or the finished events. Then every mission's state is evaluated and <see cref="MissionsChanged"/> raised.
    /// An item whose number is not an integer is skipped with a log line.
    /// </summary>
    public static void ApplyMissionStates(string text)
    {
        startedEvents.Clear();
        endedEvents.Clear();
        foreach (var item in (text ?? "").Split('#', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = item.Split('|');
            if (fields.Length < 4) continue;
            if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
            {
                Log.Warning("Missions: the event item \"{0}\" has no event number; skipped", item);
                continue;
            }
            foreach (var check in checks)
            {
                if (check.number != number || check.text != fields[2]) continue;
                (check.kind == MissionCheckKind.Now ? startedEvents : endedEvents).Add(number);
                break;
            }
        }
        EvaluateStates();
        MissionsChanged?.Invoke();
    }

    private static void EvaluateStates()
    {
        LuaState state;
        try
        {
            state = LuaManager.GetMainState();
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("Missions: the states stay as they are: {0}", e.Message);
            return;
        }
        MissionScriptApi.Register(state);
        foreach (var entry in missions)
        {
            if (!TryCondition(state, entry.startCondition, out bool started) || !TryCondition(state, entry.endCondition, out bool ended))
                continue;
            entry.state = ended ? MissionState.Ended : started ? MissionState.Started : MissionState.NotStart;
        }
    }

    /// <summary>Runs "return " + the condition; its value counts by Lua's truth. False when the chunk fails.</summary>
    public static bool TryCondition(LuaState state, string condition, out bool value)
    {
        value = false;
        try
        {
            using var load = state.GetFunction("loadstring", false) ?? state.GetFunction("load", false);
            if (load == null) return false;
            var compiled = load.Call(new object?[] { "return " + condition, "mission condition" });
            if (compiled.Length == 0 || compiled[0] is not LuaFunction chunk) return false;
            using (chunk)
            {
                var result = chunk.Call(Array.Empty<object?>());
                value = result.Length > 0 && result[0] is not null and not false;
                return true;
            }
        }
        catch (LuaException)
        {
            return false;
        }
    }
}
