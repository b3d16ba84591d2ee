using System.Globalization;
using System.Text.RegularExpressions;
using Vividedi.Client.Base.Settings;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The tables the pet window's training answers read: the learnable skills, the pet foods by handbook grade, and the
/// evolution rows of the client's own "PetDetailData.lua" (linked beside the program in town/config), read from the
/// loader calls it makes ("LoadPetEvolutionList(pet, evolved pet, power)" and the super evolution's first three
/// arguments), so that the server asks what the client shows.
/// </summary>
public static partial class PetTrainingRules
{
    public const string ScriptFileName = "PetDetailData.lua";

    /// <summary>One learnable skill: price in vigor, name, description, id, type (1 recommended, 2 life, 3 exclusive), who may learn it.</summary>
    public sealed record Skill(int Price, string Name, string Memo, int Id, int Type, string Limit);

    /// <summary>The skills of the learning window, in the list's order (names as the client's skill icons).</summary>
    public static readonly IReadOnlyList<Skill> Skills =
    [
        new(10, "撕咬", "猛烈地撕咬敌人\\n造成一次物理伤害", 201, 1, "无"),
        new(10, "冲撞", "全力撞向敌人", 202, 1, "无"),
        new(15, "疾风", "迅捷的一击\\n速度越高伤害越高", 203, 1, "无"),
        new(20, "守护", "保护主人不受伤害", 204, 2, "无"),
        new(20, "怒吼", "震慑敌人\\n降低其攻击", 205, 2, "无"),
        new(25, "治愈", "恢复主人少量生命", 206, 2, "无"),
        new(30, "坚守", "提升自身防御", 207, 3, "1转宠物"),
        new(30, "暗袭", "夜间攻击提升", 208, 3, "1转宠物"),
    ];

    public static Skill? FindSkill(int id) => Skills.FirstOrDefault(s => s.Id == id);

    /// <summary>The food of a handbook grade: 5-6 the high food, 3-4 the middle one, else the low one; its picture and gold price.</summary>
    public static (int Picture, string Name, int Price) Food(int grade) => grade switch
    {
        5 or 6 => (23726, "高级宠粮", 100),
        3 or 4 => (23731, "中级宠粮", 50),
        _ => (23721, "初级宠粮", 20),
    };

    /// <summary>The handbook grades by handbook id, from the client's handbook table (column 15, "品级"); unreadable rows are skipped.</summary>
    public static IReadOnlyDictionary<int, int> LoadGrades(string path, ServerLog log)
    {
        var grades = new Dictionary<int, int>();
        try
        {
            foreach (var line in File.ReadLines(path, AppPaths.gb2312).Skip(1))
            {
                var f = line.Split(',');
                if (f.Length > 14 && int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                    && int.TryParse(f[14], NumberStyles.Integer, CultureInfo.InvariantCulture, out int grade)) grades[id] = grade;
            }
        }
        catch (IOException e) { log.Warning($"the handbook {path} cannot be read ({e.Message}): every pet eats the low food"); }
        return grades;
    }

    /// <summary>An evolution row: the pet's handbook id, the evolved pet's id and the power it needs.</summary>
    public sealed record Evolution(int Pet, int Target, int Power);

    [GeneratedRegex(@"^\s*PetDetailData\.(LoadPetEvolutionList|LoadPetSuperEvolutionList)\s*\(\s*(-?\d+)\s*,\s*(-?\d+)\s*,\s*(-?\d+)")]
    private static partial Regex EvolutionCall();

    /// <summary>The evolution rows of the script's loader calls (a pet's later row wins); a missing file gives none, logged.</summary>
    public static IReadOnlyDictionary<int, Evolution> LoadEvolutions(string path, ServerLog log)
    {
        var rows = new Dictionary<int, Evolution>();
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                var m = EvolutionCall().Match(line);
                if (!m.Success) continue;
                int N(int g) => int.Parse(m.Groups[g].Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
                rows[N(2)] = new Evolution(N(2), N(3), N(4));
            }
        }
        catch (IOException e) { log.Warning($"the pet details {path} cannot be read ({e.Message}): no pet evolves"); }
        return rows;
    }

    /// <summary>What an evolution costs besides the score: gold a missing point, the fame needed and the vigor taken.</summary>
    public const int GoldPerPoint = 1, FameNeeded = 0, VigorNeeded = 20;

    public const int MinRebirth = 1, MinLevel = 135;

    /// <summary>Intimacy caps: 120, 150 for a reborn pet.</summary>
    public static int IntimacyCap(int transmigration) => transmigration >= 1 ? 150 : 120;

    public const int BondIntimacy = 90, BondRebirth = 1, BondLevel = 140;
    public const int MaxNickname = 6;
    public const int LoyaltyPrice = 10, FullLoyalty = 100;
    public const int MaxVigor = 100;
    public static readonly TimeSpan VigorPeriod = TimeSpan.FromMinutes(5);

    /// <summary>Why a nickname is refused, or null: at most six characters, none of "|", ",", "\" or a control character.</summary>
    public static string? NicknameRefusal(string name)
    {
        if (new StringInfo(name).LengthInTextElements > MaxNickname) return TooLongName;
        if (name.Any(ch => ch is '|' or ',' or '\\' || char.IsControl(ch))) return BadName;
        return null;
    }

    public const string TooLongName = "昵称最多6个字";
    public const string BadName = "昵称不能含有特殊字符";
}
