using System.Globalization;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Items;

namespace Vividedi.LocalServer.Family;

/// <summary>
/// The rules and texts of a family's management on the local server: the simulated members, the member and affairs
/// windows, the banks and their limits, activity and its rewards, the cash pool, the territory points and the war
/// report.
/// </summary>
public static class FamilyManagement
{
    public const int PageSize = 10, RosterSize = 11, ActivityPerWin = 10;
    public const long FamilyBankLimit = 1_000_000_000, PersonalBankLimit = 100_000_000, PurseLimit = 1_000_000_000;

    public const string NoFamily = "你还没有加入家族。";
    public const string NotManager = "只有族长或长老才有权限修改哦";
    public const string NotLeader = "只有族长才有权限修改哦";
    public const string NoSuchMember = "没有这位家族成员。";
    public const string NotEnoughStone = "身上的石币不够。";
    public const string BankFull = "超出了账户的存款上限。";
    public const string BankShort = "账户余额不足。";
    public const string BankNotSaved = "银行操作失败，请稍后再试。";
    public const string PurseFull = "身上携带的石币超出上限。";
    public const string BankWithdrawRefused = "只有族长或长老才能从家族银行取款。";
    public const string RewardLeaderOnly = "只有族长才有权限领取奖励";
    public const string RewardNotReached = "当前活跃度未达到领奖条件";
    public const string RewardOutOfOrder = "请按顺序领取奖励。";
    public const string BagFull = "背包已满，无法领取奖励。";
    public const string PoolLeaderOnly = "只有族长才有权限提取资金";
    public const string PoolShort = "资金池中的金币不足。";
    public const string PointLeaderOnly = "只有族长才能申请据点。";
    public const string PointTaken = "这个据点已经被占领了。";
    public const string PointApplied = "据点申请成功！";
    public const string Dissolved = "家族已解散。";
    public const string Left = "你已退出家族。";

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static readonly string[] RosterNames = ["云飞", "小雪", "阿杰", "晴天", "大熊", "柠檬", "石头", "小鱼", "青竹", "星星", "海风"];

    /// <summary>
    /// The simulated members of a family: eleven of them, one elder and two applicants; with a simulated leader
    /// (a seeded family) that leader comes first in place of one ordinary member.
    /// </summary>
    public static List<FamilyMember> Roster(FamilyRecord f, bool withLeader)
    {
        var list = new List<FamilyMember>();
        for (int n = 0; n < RosterSize; n++)
        {
            int position = withLeader && n == 0 ? FamilyMember.Leader : n == 1 ? FamilyMember.Elder : n is 2 or 3 ? FamilyMember.Applicant : FamilyMember.Member;
            list.Add(new FamilyMember
            {
                CharacterId = -(f.Id * 100 + n + 1),
                Name = withLeader && n == 0 ? f.Leader : RosterNames[n] + N(f.Index),
                Position = position,
                Level = 20 + (n * 7) % 60,
                Fame = 300 + n * 125,
                Momentum = 40 + n * 9,
                Activity = n * 10 % 70,
                Online = n % 3 == 0,
            });
        }
        return list;
    }

    /// <summary>Gives a family without simulated members its roster, taking them from the count of the simulation.</summary>
    public static bool EnsureRoster(FamilyRecord f)
    {
        if (f.Members.Any(m => m.Simulated)) return false;
        bool simulatedLeader = f.Members.All(m => m.Position != FamilyMember.Leader);
        var roster = Roster(f, simulatedLeader);
        // The leader heads the list: a simulated leader before the players, a player leader before the simulation.
        if (simulatedLeader) f.Members.InsertRange(0, roster);
        else f.Members.AddRange(roster);
        f.SimulatedMembers = Math.Max(0, f.SimulatedMembers - roster.Count(m => m.Position != FamilyMember.Applicant));
        return true;
    }

    /// <summary>Whether a member of position <paramref name="actor"/> may change one of <paramref name="target"/>.</summary>
    public static bool MayActOn(int actor, int target) => actor switch
    {
        FamilyMember.Leader => target != FamilyMember.Leader,
        FamilyMember.Elder => target is not (FamilyMember.Leader or FamilyMember.Elder),
        _ => false,
    };

    /// <summary>The page start kept inside the list, in steps of ten.</summary>
    public static int PageStart(FamilyRecord f, int start) => Math.Clamp(start, 0, Math.Max(0, (f.Members.Count - 1) / PageSize * PageSize)) / PageSize * PageSize;

    /// <summary>
    /// The member window from <paramref name="start"/>: ten lines "pid|name|level|0|fame|0|position|server|momentum|activity"
    /// (server "0" offline), empty past the list, and the footer "0|0|recruitment|count"; with its paging flags.
    /// </summary>
    public static (string Text, int Buttons) MemberWindow(FamilyRecord f, int start, Func<FamilyMember, bool> online, Func<FamilyMember, int> level)
    {
        start = PageStart(f, start);
        var lines = new List<string>();
        for (int i = start; i < start + PageSize; i++)
        {
            if (i >= f.Members.Count)
            {
                lines.Add("");
                continue;
            }
            var m = f.Members[i];
            lines.Add(string.Join('|', N(i), m.Name, N(level(m)), "0", N(m.Fame), "0", N(m.Position), online(m) ? "1" : "0", N(m.Momentum), N(m.Activity)));
        }
        lines.Add("0|0|" + (f.Recruiting ? "1" : "0") + "|" + N(f.Members.Count));
        int buttons = (start > 0 ? 16 : 0) | (start + PageSize < f.Members.Count ? 32 : 0);
        return (string.Join('\n', lines), buttons);
    }

    /// <summary>The affairs: name, count, leader, fame rank, fame, the player's fame and position, spirit, challenges, momentum, the player's momentum, badge, recruitment.</summary>
    public static string Affairs(FamilyRecord f, int rank, FamilyMember me, int personalFame) =>
        string.Join('|', f.Name, N(f.MemberCount), f.Leader, N(rank), N(f.Fame), N(personalFame), N(me.Position), N(f.Spirit),
            "本周可下战书1次", N(f.Members.Sum(m => m.Momentum)), N(me.Momentum), N(f.Badge), f.Recruiting ? "1" : "0");

    // ------------------------------------------------------------------ activity and rewards

    /// <summary>A reward: its bag item (a shipped item's picture), the pieces and the activity it needs.</summary>
    public sealed record Reward(string Name, uint Graphic, int Pieces, int Need);

    public static readonly Reward[] Rewards =
    [
        new("红药水", 27101, 5, 50), new("面包", 27102, 5, 100), new("草药", 27103, 10, 200),
        new("宠物药水", 27115, 5, 400), new("经验收集丹", 27118, 1, 800),
    ];

    /// <summary>Kind 1: the activity, nine values, the rewards claimed and the five rewards.</summary>
    public static string ActivityText(FamilyRecord f, FamilyMember me, int online)
    {
        long[] values = [me.Activity, f.Activity, online, f.MemberCount, f.RewardsClaimed, f.Pool, f.Bank, f.Fame, f.Members.Sum(m => m.Momentum)];
        var rewards = Rewards.Select(r => string.Join(',', r.Name, N(r.Graphic), "家族活跃奖励\\n活跃度达到" + N(r.Need) + "即可领取", "1", N(r.Need), "x" + N(r.Pieces)));
        return "1|" + N(f.Activity) + "|" + string.Join('|', values.Select(N)) + "|" + N(f.RewardsClaimed) + "|" + string.Join('|', rewards);
    }

    /// <summary>The bag item of a reward, made like the shipped item of its picture.</summary>
    public static BagItem RewardItem(Reward r, int slot, long now)
    {
        var like = ItemRules.StarterItems(now).FirstOrDefault(i => i.Graphic == r.Graphic);
        return new BagItem
        {
            Slot = slot, Name = r.Name, Graphic = (int)r.Graphic, Pile = r.Pieces, Category = like?.Category ?? 0, Memo = like?.Memo ?? r.Name,
            Target = like?.Target ?? 0, Heal = like?.Heal ?? 0, Flags = like?.Flags ?? 0, NotSellable = true, Price = like?.Price ?? 0,
        };
    }

    // ------------------------------------------------------------------ cash pool

    /// <summary>A family's first look at its pool: last month's income entries.</summary>
    public static void SeedPool(FamilyRecord f, long now)
    {
        if (f.PoolLog.Count > 0 || f.Pool > 0) return;
        var names = f.Members.Where(m => m.Position != FamilyMember.Applicant).Select(m => m.Name).DefaultIfEmpty(f.Leader).ToList();
        long month = now - 30 * 86400;
        (int Kind, long Amount)[] seeds = [(1, 3000), (2, 1200), (1, 1800), (2, 600)];
        for (int i = 0; i < seeds.Length; i++)
            f.PoolLog.Add(new FamilyPoolEntry { Time = month + i * 3600, Kind = seeds[i].Kind, Amount = seeds[i].Amount, Name = names[i % names.Count] });
        f.Pool = f.PoolTotal = seeds.Sum(s => s.Amount);
    }

    /// <summary>Kind 2: the pool, its total and the log, oldest first.</summary>
    public static string PoolText(FamilyRecord f) =>
        "2|" + N(f.Pool) + "|" + N(f.PoolTotal) + string.Concat(f.PoolLog.Select(e => "|" + N(e.Time) + "," + N(e.Kind) + "," + N(e.Amount) + "," + e.Name));

    // ------------------------------------------------------------------ territory points

    /// <summary>The four points: id, village code, east and south.</summary>
    public static readonly (int Id, int Village, int East, int South)[] Points = [(1, 100, 120, 86), (2, 300, 45, 210), (3, 500, 188, 64), (4, 700, 92, 140)];

    /// <summary>Without any holder, the second and third seeded families hold points 2 and 4.</summary>
    public static bool SeedPoints(List<FamilyRecord> all)
    {
        if (all.Any(f => f.Point != 0)) return false;
        var seeded = all.Where(f => f.Members.All(m => m.Position != FamilyMember.Leader || m.Simulated)).OrderBy(f => f.Id).Skip(1).Take(2).ToList();
        for (int i = 0; i < seeded.Count; i++) seeded[i].Point = i == 0 ? 2 : 4;
        return seeded.Count > 0;
    }

    /// <summary>Window 21: "id|village|east|south|0|holder|0|0|0" per point.</summary>
    public static string PointList(IReadOnlyList<FamilyRecord> all) =>
        string.Join('\n', Points.Select(p => string.Join('|', N(p.Id), N(p.Village), N(p.East), N(p.South), "0",
            all.FirstOrDefault(f => f.Point == p.Id)?.Name ?? "", "0", "0", "0")));

    // ------------------------------------------------------------------ war report

    private static readonly TimeSpan Utc8 = TimeSpan.FromHours(8);

    /// <summary>The three battle days before <paramref name="now"/>: the last three Saturdays (UTC+8), newest first, as yyyyMMdd.</summary>
    public static List<string> ReportDates(DateTimeOffset now)
    {
        var day = now.ToOffset(Utc8).Date.AddDays(-1);
        while (day.DayOfWeek != DayOfWeek.Saturday) day = day.AddDays(-1);
        return Enumerable.Range(0, 3).Select(w => day.AddDays(-7 * w).ToString("yyyyMMdd", CultureInfo.InvariantCulture)).ToList();
    }

    /// <summary>A day's report: two headers and seven events "name,text,seconds" of the family's members, from 21:00 on.</summary>
    public static string DayReport(FamilyRecord f, string date)
    {
        var day = DateTime.ParseExact(date, "yyyyMMdd", CultureInfo.InvariantCulture);
        long start = new DateTimeOffset(day.AddHours(21), Utc8).ToUnixTimeSeconds();
        var names = f.Members.Where(m => m.Position != FamilyMember.Applicant).Select(m => m.Name).DefaultIfEmpty(f.Leader).ToList();
        int seed = int.Parse(date, CultureInfo.InvariantCulture) % 7;
        string[] deeds = ["击败了对方的族长", "攻破了据点大门", "连胜三场", "救下了受伤的队友", "守住了旗帜", "击败了两名对手", "夺得了首胜"];
        var events = Enumerable.Range(0, 7).Select(i => names[(seed + i * i) % names.Count] + "," + deeds[(seed + i) % deeds.Length] + "," + N(start + i * 240));
        bool won = seed % 2 == 0;
        return "2|" + f.Name + " 对 混乱之庄守军|" + (won ? "胜利" : "惜败") + "|" + string.Join('|', events);
    }
}
