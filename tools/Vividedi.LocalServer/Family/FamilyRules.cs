using System.Globalization;
using System.Text;

namespace Vividedi.LocalServer.Family;

/// <summary>The local server's family rules: badges and prices, name rules, page and chunk sizes, and the texts of its replies.</summary>
public static class FamilyRules
{
    /// <summary>The twelve badges a family may take, by position.</summary>
    public static readonly uint[] Badges = [27001, 27020, 27021, 27022, 27023, 27024, 27025, 27026, 27027, 27028, 27029, 27030];

    public const int BadgeChangeCost = 500, FoundingPrice = 10_000;
    public const int PageSize = 8, SearchChunk = 3, RankingBatch = 10, RankingSize = 30;
    public const int NameMin = 2, NameMax = 8, IntroductionBytes = 255, GroupMax = 12;
    public static readonly TimeSpan AcceptDelay = TimeSpan.FromSeconds(10);

    public const string HasFamily = "你已经加入了家族，不能再创建家族。";
    public const string BadName = "家族名字须为2到8个字，且不能含有空格或符号。";
    public const string NameTaken = "这个家族名字已经有人使用了。";
    public const string NoGuardian = "守护兽的位置上没有宠物。";
    public const string BadSpirit = "请选择家族精灵。";
    public const string BadBadge = "没有这个家族徽章。";
    public const string BadIntroduction = "家族介绍不能为空，也不能超过255个字节。";
    public const string BadGroup = "群号只能由数字组成，最长12位。";
    public const string NoStone = "成立家族需要10000石币。";
    public const string NoGold = "金币不足，不能更换徽章。";
    public const string NotLeader = "只有族长才能修改家族资料。";
    public const string NoSuchFamily = "没有这个家族。";
    public const string Applied = "申请已发出，请等待族长审核。";
    public const string Accepted = "族长同意了你的申请，欢迎加入家族！";
    public const string Founded = "家族成立了！";
    public const string Changed = "家族资料已修改。";

    /// <summary>A text a player chose is fit for the family texts: no field separators, blanks or control characters.</summary>
    public static bool Plain(string s) => !s.Any(ch => ch == '|' || ch == '\\' || ch == ' ' || char.IsControl(ch));

    public static bool NameFits(string name) => name.Length >= NameMin && name.Length <= NameMax && Plain(name);

    public static bool IntroductionFits(string text) =>
        text.Length > 0 && Encoding.UTF8.GetByteCount(text) <= IntroductionBytes && !text.Any(ch => ch == '|' || ch == '\\' || char.IsControl(ch));

    public static bool GroupFits(string group) => group.Length <= GroupMax && group.All(char.IsAsciiDigit);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The families by fame, highest first (the list, the search and the ranking all use it).</summary>
    public static List<FamilyRecord> ByFame(IEnumerable<FamilyRecord> families) => families.OrderByDescending(f => f.Fame).ThenBy(f => f.Index).ToList();

    /// <summary>
    /// A list entry: index, name, leader, fame, members, id, colour value (0, green, while it recruits), enabled value
    /// (0, grey, when it is full), an unread 0, spirit and badge.
    /// </summary>
    public static string Entry(FamilyRecord f) =>
        string.Join(' ', N(f.Index), f.Name, f.Leader, N(f.Fame), N(f.MemberCount), N(f.Id), f.Recruiting ? "0" : "1",
            f.MemberCount >= 100 ? "0" : "1", "0", N(f.Spirit), N(f.Badge));

    /// <summary>"S|F|total|page|count|entries" of page <paramref name="page"/> (from 1, kept inside the pages).</summary>
    public static string Page(IReadOnlyList<FamilyRecord> byFame, int page)
    {
        int pages = Math.Max(1, (byFame.Count + PageSize - 1) / PageSize);
        page = Math.Clamp(page, 1, pages);
        var entries = byFame.Skip((page - 1) * PageSize).Take(PageSize).Select(Entry).ToList();
        return "S|F|" + N(byFame.Count) + "|" + N(page) + "|" + N(entries.Count) + string.Concat(entries.Select(e => "|" + e));
    }

    /// <summary>"S|D|…": the detail with the group number as its fifteenth field when it has one.</summary>
    public static string Detail(FamilyRecord f) =>
        string.Join('|', "S", "D", N(f.Id), N(f.Index), f.Name, f.Leader, N(f.LeaderAvatar), f.GuardianName,
            f.GuardianGraphic == 0 ? "" : N(f.GuardianGraphic), N(f.MemberCount), f.Recruiting ? "1" : "0", f.Introduction,
            N(f.Spirit), N(f.Badge)) + (f.Group.Length > 0 ? "|" + f.Group : "");

    /// <summary>The search reply in chunks of three entries, the last ending with "*" ("F|*" for no match).</summary>
    public static List<string> SearchChunks(IReadOnlyList<FamilyRecord> found)
    {
        var chunks = found.Select(Entry).Chunk(SearchChunk).Select(c => "F|" + string.Join('|', c)).ToList();
        if (chunks.Count == 0) return ["F|*"];
        chunks[^1] += "|*";
        return chunks;
    }

    /// <summary>
    /// A ranking batch from row <paramref name="start"/>: up to ten lines "id|rank|name|leader|previous fame|fame", an
    /// empty line when fewer, and the token (the next row) as line eleven; past the thirty an empty batch.
    /// </summary>
    public static string Ranking(IReadOnlyList<FamilyRecord> byFame, int start)
    {
        var lines = new List<string>();
        for (int i = start; i < Math.Min(start + RankingBatch, Math.Min(RankingSize, byFame.Count)); i++)
        {
            var f = byFame[i];
            lines.Add(string.Join('|', N(f.Id), N(i + 1), f.Name, f.Leader, N(f.PreviousFame), N(f.Fame)));
        }
        while (lines.Count < RankingBatch) lines.Add("");
        lines.Add(N(start + RankingBatch));
        return string.Join('\n', lines);
    }

    /// <summary>"G|…": five battle rows of seven fields (village, family, day, mode, versus, time, count), the first the open village.</summary>
    public static string Battles(IReadOnlyList<FamilyRecord> byFame)
    {
        string Name(int i) => i < byFame.Count ? byFame[i].Name : "";
        string[][] rows =
        [
            ["混乱之庄", "", "每周六", "混战", "", "", ""],
            ["萨姆吉尔村", Name(0), "周日", "约战", Name(0) + "vs" + Name(1), "20:00", "3"],
            ["玛丽娜丝村", Name(2), "周三", "约战", Name(2) + "vs" + Name(3), "21:00", "1"],
            ["加加村", Name(4), "周五", "守村", "", "20:30", "0"],
            ["卡鲁它那村", "", "周六", "守村", "", "", "0"],
        ];
        return "G|" + string.Join('|', rows.SelectMany(r => r));
    }

    /// <summary>The badge list: the change price, then the badges.</summary>
    public static string BadgeList() => N(BadgeChangeCost) + "|" + string.Join('|', Badges.Select(b => b.ToString(CultureInfo.InvariantCulture)));
}
