using System.Globalization;

namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>The texts of a time-limited item: the countdown in the player's language and the expired line.</summary>
public static class ItemTimeLimit
{
    public const string Expired = "该道具已到期（登出消失/取出消失）";
    public const string LongColor = "<#FFA300>", ShortColor = "<#FF5C4C>";

    private static readonly Dictionary<string, (string prefix, string pattern)> Rows = new()
    {
        ["zh-TW"] = ("剩餘時間:", "{0}天{1}小時{2}分鐘{3}秒"),
        ["en"] = ("", "Time remaining {0} days {1} hours {2} minutes {3} seconds"),
        ["ko"] = ("남은시간：", "{0}일{1}시간{2}분{3}초"),
        ["ja"] = ("残り時間：", "{0}日{1}時間{2}分{3}秒"),
    };

    private static readonly (string prefix, string pattern) Default = ("剩余时间：", "{0}天{1}小时{2}分钟{3}秒");

    /// <summary>Prefix, colour tag (no closing tag) and the days, hours, minutes and seconds of the remaining seconds.</summary>
    public static string Countdown(long remaining, string language)
    {
        var (prefix, pattern) = Rows.TryGetValue(language, out var row) ? row : Default;
        long days = remaining / 86400, hours = remaining % 86400 / 3600, minutes = remaining % 3600 / 60, seconds = remaining % 60;
        string Two(long v) => v.ToString("00", CultureInfo.InvariantCulture);
        return prefix + (days > 2 ? LongColor : ShortColor)
            + string.Format(CultureInfo.InvariantCulture, pattern, days.ToString(CultureInfo.InvariantCulture), Two(hours), Two(minutes), Two(seconds));
    }
}
