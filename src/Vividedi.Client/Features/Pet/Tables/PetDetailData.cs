using System.Globalization;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The static pet tables that every pet page reads: the handbook entries of "pet_illustration_info.csv", the lit
/// state of each entry by species group, the collection titles the server sends, the per-pet detail records that
/// "PetDetailData.lua" fills through the library "PetDetailData", and the pet head and skill icon tables. Filled after
/// each login (<see cref="Init"/>) and emptied on the way back to the login scene (<see cref="Clear"/>); every map
/// keeps insertion order.
/// </summary>
public static class PetDetailData
{
    public const string TableFileName = "pet_illustration_info.csv";
    public const string ScriptFileName = "PetDetailData.lua";
    public const string LibraryName = "PetDetailData";
    public const string AvatarConfigName = "PetAvatarConfig";
    public const string SkillConfigName = "PetSkillConfig";
    public const string DefaultSkillSpriteName = "默认";
    public const int TopGrade = 6;
    private const int TableColumns = 17;

    public static readonly OrderedDictionary<int, PetHandbookEntry> handbookEntries = new();
    public static readonly OrderedDictionary<string, OrderedDictionary<int, int>> groupValues = new();
    public static readonly List<HandbookTitle> titles = new();
    public static readonly IReadOnlyList<string> extraNames = new[] { "新手绿虎", "新手黄虎", "新手红虎", "新手金虎" };

    /// <summary>The script's detail records by handbook id; kept across sessions (each login's script run refills them).</summary>
    public static readonly OrderedDictionary<int, PetDetailRecord> detailRecords = new();

    public static readonly IReadOnlyList<int> blessingExcludedIds = new[] { 2726, 2724, 2725 };

    public static PetAvatarConfig? avatarConfig { get; private set; }
    public static SpriteAssetConfig? skillSpriteConfig { get; private set; }
    public static LuaState? luaState { get; private set; }

    private static LuaState? registeredState;

    static PetDetailData() => Vividedi.Engine.Loop.EngineStatics.Register(ResetProcessState);

    // ------------------------------------------------------------------ life cycle

    /// <summary>After a login: the table, every entry's group at 0, the script's records and the two sprite tables.</summary>
    public static void Init()
    {
        LoadHandbookTable(Path.Combine(AppPaths.configPath, TableFileName));
        foreach (var id in handbookEntries.Keys.ToArray()) SetGroupValue(id, 0);
        LuaState state;
        try { state = LuaManager.GetMainState(); }
        catch (InvalidOperationException e)
        {
            Log.Error("PetDetailData: {0}", e.Message);
            LoadConfigs();
            return;
        }
        luaState = state;
        Register(state);
        LuaFileRunner.Run(state, Path.Combine(AppPaths.configPath, ScriptFileName), LibraryName, false, true);
        LoadConfigs();
    }

    /// <summary>Empties the handbook, its groups and titles and lets go of the state and the sprite tables; the detail records stay.</summary>
    public static void Clear()
    {
        handbookEntries.Clear();
        groupValues.Clear();
        titles.Clear();
        luaState = null;
        avatarConfig = null;
        skillSpriteConfig = null;
    }

    internal static void LoadConfigs()
    {
        avatarConfig = UIManager.LoadAsset<PetAvatarConfig>(AvatarConfigName);
        skillSpriteConfig = UIManager.LoadAsset<SpriteAssetConfig>(SkillConfigName);
        if (avatarConfig is null) Log.Warning("PetDetailData: the pet head table \"{0}\" is missing", AvatarConfigName);
        if (skillSpriteConfig is null) Log.Warning("PetDetailData: the pet skill icon table \"{0}\" is missing", SkillConfigName);
    }

    /// <summary>Holds these two tables as if they had been loaded (the tests' rigs).</summary>
    internal static void UseConfigs(PetAvatarConfig? avatars, SpriteAssetConfig? skills)
    {
        avatarConfig = avatars;
        skillSpriteConfig = skills;
    }

    private static void ResetProcessState()
    {
        Clear();
        detailRecords.Clear();
        registeredState = null;
    }

    // ------------------------------------------------------------------ the handbook table

    /// <summary>Reads the handbook table (GB2312, a header line, 17 columns); a missing file loads nothing, a bad line is skipped with a log line.</summary>
    public static void LoadHandbookTable(string path)
    {
        if (!File.Exists(path)) return;
        string[] lines;
        try { lines = File.ReadAllLines(path, AppPaths.gb2312); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("PetDetailData: {0} cannot be read: {1}", path, e.Message);
            return;
        }
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var entry = ParseEntry(lines[i]);
            if (entry is null)
            {
                Log.Warning("PetDetailData: line {0} of {1} is skipped: it does not parse", i + 1, TableFileName);
                continue;
            }
            handbookEntries[entry.id] = entry;
        }
    }

    /// <summary>One table line as an entry; null when it has fewer than 17 fields or a numeric column does not parse.</summary>
    public static PetHandbookEntry? ParseEntry(string line)
    {
        var f = line.Split(',');
        if (f.Length < TableColumns) return null;
        if (!int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || !uint.TryParse(f[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out uint picture)
            || !int.TryParse(f[14], NumberStyles.Integer, CultureInfo.InvariantCulture, out int grade)) return null;
        var entry = new PetHandbookEntry
        {
            speciesGroup = f[0],
            name = f[1],
            id = id,
            pictureNumber = picture,
            attributes = f[4].Split('|').ToList(),
            accessText = f[7],
            gotoTarget = f[8],
            growthTable = ParseGrowthTable(f[9]),
            growthTable2 = ParseGrowthTable(f[10]),
            canRide = f[11] == "1",
            extraFlag = f[12] == "1",
            backStory = f[13],
            grade = grade,
            baseValues = f[15],
            blessingBaseValues = f[16],
        };
        int bar = f[5].IndexOf('|');
        if (bar >= 0)
        {
            entry.specialSkillName = f[5][..bar];
            entry.specialSkillText = f[5][(bar + 1)..];
        }
        var extra = f[6].Split('|');
        if (extra.Length == 5)
        {
            var values = new int[5];
            bool ok = true;
            for (int i = 0; i < 5 && ok; i++) ok = int.TryParse(extra[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]);
            if (!ok) return null;
            entry.extraValues = values;
        }
        return entry;
    }

    /// <summary>Nine "|" groups, each split at "-"; null for any other number of groups.</summary>
    public static List<string>[]? ParseGrowthTable(string text)
    {
        var parts = (text ?? "").Split('|');
        if (parts.Length != 9) return null;
        return parts.Select(p => p.Split('-').ToList()).ToArray();
    }

    // ------------------------------------------------------------------ server input

    /// <summary>One entry's value, into its species group (created at its first entry); an unknown id changes nothing.</summary>
    public static void SetGroupValue(int id, int value)
    {
        if (!handbookEntries.TryGetValue(id, out var entry)) return;
        if (!groupValues.TryGetValue(entry.speciesGroup, out var group))
            groupValues[entry.speciesGroup] = group = new OrderedDictionary<int, int>();
        group[id] = value;
    }

    /// <summary>
    /// The whole handbook state: "id,value|…" then, between "@", one title per part ("count,picture|line|…"); the last
    /// part is never read. A message with titles replaces the titles held.
    /// </summary>
    public static void ParseFromMessage(string? text)
    {
        var parts = (text ?? "").Split('@');
        if (parts[0].Length != 0)
        {
            foreach (var pair in parts[0].Split('|'))
            {
                var kv = pair.Split(',');
                if (kv.Length < 2 || !TryInt(kv[0], out int id) || !TryInt(kv[1], out int value))
                {
                    Log.Warning("PetDetailData: the handbook pair \"{0}\" is skipped", pair);
                    continue;
                }
                if (FindGroupOfEntry(id).Length != 0) SetGroupValue(id, value);
            }
        }
        var received = new List<HandbookTitle>();
        for (int i = 1; i < parts.Length - 1; i++)
        {
            var fields = parts[i].Split('|');
            var head = fields[0].Split(',');
            if (head.Length < 2 || !TryInt(head[0], out int count)
                || !uint.TryParse(head[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out uint picture))
            {
                Log.Warning("PetDetailData: the handbook title \"{0}\" is skipped", parts[i]);
                continue;
            }
            received.Add(new HandbookTitle { count = count, pictureNumber = picture, index = i, achieved = false, lines = fields.Skip(1).ToList() });
        }
        if (received.Count == 0) return;
        titles.Clear();
        titles.AddRange(received);
    }

    /// <summary>Title flags "number,flag" from part 1 on; a flag other than "0" marks the title achieved.</summary>
    public static void ApplyFlagsFromMessage(string[]? parts)
    {
        if (parts is null) return;
        for (int i = 1; i < parts.Length; i++)
        {
            var fields = (parts[i] ?? "").Split(',');
            if (fields.Length < 2) continue;
            if (!TryInt(fields[0], out int number) || number < 1 || number > titles.Count)
            {
                Log.Warning("PetDetailData: the title flag \"{0}\" is skipped: {1} titles are known", parts[i], titles.Count);
                continue;
            }
            titles[number - 1].achieved = fields[1] != "0";
        }
    }

    /// <summary>Titles achieved by count (0 none, 1-4 the first n, 5 all; any other count changes nothing), then the handbook's left side refreshes.</summary>
    public static void SetFlaggedCount(int n)
    {
        if (n >= 0 && n <= 5)
            for (int p = 0; p < titles.Count; p++)
                titles[p].achieved = n == 5 || p < n;
        PetIllustrationPanel.Find()?.HomePanel_UpdateLeft();
    }

    // ------------------------------------------------------------------ the script library

    /// <summary>Registers the library "PetDetailData" into the state, once for that state.</summary>
    public static void Register(LuaState state)
    {
        if (registeredState is { IsDisposed: false } && ReferenceEquals(registeredState, state)) return;
        using (var lib = state.BeginLibrary(LibraryName))
        {
            lib.Function("LoadPetBlessingList", LoadPetBlessingList);
            lib.Function("LoadPetBlessingItemList", LoadPetBlessingItemList);
            lib.Function("LoadPetBackTimeList", LoadPetBackTimeList);
            lib.Function("LoadPetEvolutionList", LoadPetEvolutionList);
            lib.Function("LoadPetRecycleList", LoadPetRecycleList);
            lib.Function("LoadPetSuperEvolutionList", LoadPetSuperEvolutionList);
        }
        registeredState = state;
    }

    private static PetDetailRecord Record(int petId)
    {
        if (!detailRecords.TryGetValue(petId, out var record))
            detailRecords[petId] = record = new PetDetailRecord { petId = petId };
        return record;
    }

    private static int LoadPetBlessingList(LuaCall call)
    {
        int petId = call.CheckInt(1), value = call.CheckInt(2), rate = call.CheckInt(3), total = call.CheckInt(4);
        int row = call.CheckInt(5), group = call.CheckInt(6);
        var r = Record(petId);
        r.blessingValue = value;
        r.blessingRate = rate;
        r.blessingQuotient = rate == 0 ? 0 : total / rate;
        r.blessingRow = row;
        r.blessingGroup = group;
        return 0;
    }

    private static int LoadPetBlessingItemList(LuaCall call)
    {
        int petId = call.CheckInt(1), row = call.CheckInt(2);
        int low1 = call.CheckInt(3), high1 = call.CheckInt(4), low2 = call.CheckInt(5), high2 = call.CheckInt(6);
        int low3 = call.CheckInt(7), high3 = call.CheckInt(8), clearCost = call.CheckInt(9), group = call.CheckInt(10);
        var r = Record(petId);
        r.hasBlessingItems = true;
        r.blessingRanges[row] = new Dictionary<int, string>
        {
            [0] = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", low1, high1),
            [1] = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", low2, high2),
            [2] = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", low3, high3),
        };
        r.blessingGroup = group;
        r.clearBlessingCost = clearCost;
        return 0;
    }

    private static int LoadPetBackTimeList(LuaCall call)
    {
        int petId = call.CheckInt(1), price = call.CheckInt(2);
        Record(petId).backTimePrice = price;
        return 0;
    }

    private static int LoadPetEvolutionList(LuaCall call)
    {
        int petId = call.CheckInt(1), target = call.CheckInt(2), power = call.CheckInt(3);
        var r = Record(petId);
        r.canEvolve = true;
        r.evolutionTargetId = target;
        r.evolutionPower = power;
        return 0;
    }

    private static int LoadPetRecycleList(LuaCall call)
    {
        int petId = call.CheckInt(1), currency = call.CheckInt(2);
        var values = new int[6];
        for (int i = 0; i < 6; i++) values[i] = call.CheckInt(3 + i);
        var r = Record(petId);
        r.canRecycle = true;
        r.recycleCurrency = currency;
        r.recycleValues = values;
        return 0;
    }

    private static int LoadPetSuperEvolutionList(LuaCall call)
    {
        int petId = call.CheckInt(1), target = call.CheckInt(2), power = call.CheckInt(3);
        int percent = call.CheckInt(4), variation = call.CheckInt(5);
        var r = Record(petId);
        r.canSuperEvolve = true;
        r.evolutionTargetId = target;
        r.evolutionPower = power;
        if (percent != 0)
        {
            r.hasVariation = true;
            r.variationPercent = percent;
            r.variationPetId = variation;
        }
        return 0;
    }

    // ------------------------------------------------------------------ queries (an unknown id or group answers false, 0 or none)

    public static PetHandbookEntry? GetEntry(int id) => handbookEntries.GetValueOrDefault(id);

    public static string? GetPetName(int id) => GetEntry(id)?.name;

    /// <summary>The name of the first entry (table order) with this picture number.</summary>
    public static string? FindNameByNumber(uint number)
    {
        foreach (var entry in handbookEntries.Values)
            if (entry.pictureNumber == number) return entry.name;
        return null;
    }

    public static bool IsListedName(string? name)
    {
        if (name is null) return false;
        if (extraNames.Contains(name)) return true;
        foreach (var entry in handbookEntries.Values)
            if (entry.name == name) return true;
        return false;
    }

    public static bool IsTopGrade(int id) => GetEntry(id)?.grade == TopGrade;

    public static bool IsCatchable(int id) =>
        GetEntry(id) is { } entry && int.TryParse(entry.gotoTarget, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    public static Sprite? GetEntryAvatarSprite(int id) => GetPetAvatarSprite(GetEntry(id)?.pictureNumber ?? 0);

    /// <summary>The head of a graphic number from the head table (its "no head" sprite for an unlisted number).</summary>
    public static Sprite? GetPetAvatarSprite(uint number) => avatarConfig.Exists() ? avatarConfig.GetSprite(number) : null;

    public static bool HasOwnSprite(int number) => !ReferenceEquals(GetPetAvatarSprite(unchecked((uint)number)), GetPetAvatarSprite(0));

    /// <summary>The skill icon of that name, else the table's "默认".</summary>
    public static Sprite? GetSpriteByName(string? name)
    {
        if (!skillSpriteConfig.Exists()) return null;
        return skillSpriteConfig.FindSprite(name ?? "") ?? skillSpriteConfig.FindSprite(DefaultSkillSpriteName);
    }

    /// <summary>The first species group holding the id; empty when none does.</summary>
    public static string FindGroupOfEntry(int id)
    {
        foreach (var (group, values) in groupValues)
            if (values.ContainsKey(id)) return group;
        return "";
    }

    public static int GetGroupSize(string group) => groupValues.TryGetValue(group, out var values) ? values.Count : 0;

    public static int GetGroupSum(string group) => groupValues.TryGetValue(group, out var values) ? values.Values.Sum() : 0;

    public static int GetTotalValue() => groupValues.Values.Sum(g => g.Values.Sum());

    /// <summary>None below the first title's count; the last title at or above the last count; otherwise the first title not reached.</summary>
    public static HandbookTitle? GetTitleForCount(float count)
    {
        for (int p = 0; p < titles.Count; p++)
        {
            if (titles[p].count > count) return null;
            if (p == titles.Count - 1) return titles[p];
            if (titles[p + 1].count <= count) continue;
            return titles[p + 1];
        }
        return null;
    }

    /// <summary>The title after this one (the first with none; a title not in the list counts as the first); none after the last.</summary>
    public static HandbookTitle? GetNextTitle(HandbookTitle? title)
    {
        if (titles.Count == 0) return null;
        if (title is null) return titles[0];
        int p = Math.Max(0, titles.IndexOf(title));
        return p + 1 < titles.Count ? titles[p + 1] : null;
    }

    /// <summary>The records of the pet's blessing group that have a row and are not excluded; none when the pet has no record.</summary>
    public static List<PetDetailRecord>? GetBlessingGroupList(int petId)
    {
        if (!detailRecords.TryGetValue(petId, out var own)) return null;
        return detailRecords
            .Where(kv => kv.Value.blessingGroup == own.blessingGroup && !blessingExcludedIds.Contains(kv.Key) && kv.Value.blessingRow != 0)
            .Select(kv => kv.Value).ToList();
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
