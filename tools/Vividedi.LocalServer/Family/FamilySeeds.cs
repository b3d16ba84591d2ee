namespace Vividedi.LocalServer.Family;

/// <summary>
/// The thirty families the local server starts with: simulated leaders with portraits, fame, members, spirit and a
/// badge of the badge list, a guardian from the field's creatures, an introduction; every second one has a group
/// number and every third recruits.
/// </summary>
public static class FamilySeeds
{
    public const int Count = 30, FirstId = 1001;

    private static readonly string[] Names =
    [
        "星辰", "烈焰", "青云", "苍狼", "月影", "天机", "风华", "雷鸣", "紫霞", "晨曦",
        "玄武", "朱雀", "白虎", "青龙", "麒麟", "凤鸣", "龙腾", "虎啸", "鹰扬", "鲸落",
        "花开", "雪舞", "云海", "山河", "长歌", "逍遥", "无双", "傲天", "听雨", "追风",
    ];

    private static readonly string[] Leaders =
    [
        "阿强", "小美", "大壮", "晓峰", "雨欣", "子轩", "浩然", "思彤", "俊杰", "梦琪",
    ];

    /// <summary>The creatures a seeded family keeps as its guardian: name and figure.</summary>
    public static readonly (string Name, int Graphic)[] Guardians = [("绿史莱姆", 100382), ("紫史莱姆", 100260)];

    public static List<FamilyRecord> Make()
    {
        var list = new List<FamilyRecord>();
        for (int i = 0; i < Count; i++)
        {
            var guardian = Guardians[i % Guardians.Length];
            int fame = 900_000 - i * 27_500 + (i % 3) * 1_100;
            list.Add(new FamilyRecord
            {
                Id = FirstId + i,
                Index = i + 1,
                Name = Names[i] + "家族",
                Leader = Leaders[i % Leaders.Length] + (i / Leaders.Length == 0 ? "" : (i / Leaders.Length + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                LeaderAvatar = 30000 + i % 5,
                Fame = fame,
                PreviousFame = fame - 5_000 - (i % 7) * 800,
                Spirit = i % 2,
                Badge = (int)FamilyRules.Badges[i % FamilyRules.Badges.Length],
                GuardianName = guardian.Name,
                GuardianGraphic = guardian.Graphic,
                Introduction = "欢迎来到" + Names[i] + "家族，一起冒险，一起成长！",
                Group = i % 2 == 0 ? (100_000 + i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture) : "",
                Recruiting = i % 3 == 0,
                SimulatedMembers = 48 - i % 12 * 3,
            });
        }
        return list;
    }
}
