using System.Globalization;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Family.Commands;

/// <summary>A list page: the families in the whole list, the page shown (from 1), its page count and its entries.</summary>
public sealed record FamilyListPage(int total, int page, int pageCount, IReadOnlyList<FamilyListEntry> entries);

/// <summary>The detail of one family, from the "S|D" reply of 14 or 15 fields.</summary>
public sealed record FamilyDetail(int familyId, int familyIndex, string familyName, string leaderName, uint leaderAvatar,
    string guardianName, uint guardianGraphic, int memberCount, int recruiting, string introduction, int spirit, uint badge,
    string groupNumber);

/// <summary>The badge list: the price of a change and the graphic numbers of the badges, by position.</summary>
public sealed record FamilyBadgeList(int changeCost, IReadOnlyList<uint> badges);

/// <summary>
/// The readers of the family replies. Each reads a reply whole before anything is changed: a reply short of fields or
/// with a number that does not read is refused (null, with a log line), so a window never shows half of one.
/// </summary>
public static class FamilyTexts
{
    public const string LightSpirit = "光明精灵", DarkSpirit = "黑暗精灵";
    public const int EntriesPerPage = 8;

    /// <summary>"S|F|total|page|count|entry…"; a count above the entries present shows the entries present.</summary>
    public static FamilyListPage? ListPage(string text)
    {
        var f = text.Split('|');
        if (f.Length < 5 || !FamilyListEntry.Int(f[2], out int total) || !FamilyListEntry.Int(f[3], out int page)
            || !FamilyListEntry.Int(f[4], out int count) || total < 0 || count < 0)
            return Refuse<FamilyListPage>("list page", text);
        var entries = new List<FamilyListEntry>();
        for (int i = 0; i < count && i < EntriesPerPage && 5 + i < f.Length; i++)
        {
            if (FamilyListEntry.Parse(f[5 + i]) is not { } e) return Refuse<FamilyListPage>("list page", text);
            entries.Add(e);
        }
        return new FamilyListPage(total, page, (total + 7) / 8, entries);
    }

    /// <summary>"S|D|id|index|name|leader|avatar|guardian|graphics|members|recruiting|introduction|spirit|badge[|group]".</summary>
    public static FamilyDetail? Detail(string text)
    {
        var f = text.Split('|');
        if (f.Length < 14 || !FamilyListEntry.Int(f[2], out int id) || !FamilyListEntry.Int(f[3], out int index)
            || !uint.TryParse(f[6], NumberStyles.None, CultureInfo.InvariantCulture, out uint avatar) || !FamilyListEntry.Int(f[9], out int members)
            || !FamilyListEntry.Int(f[10], out int recruiting) || !FamilyListEntry.Int(f[12], out int spirit)
            || !uint.TryParse(f[13], NumberStyles.None, CultureInfo.InvariantCulture, out uint badge))
            return Refuse<FamilyDetail>("detail", text);
        uint guardian = 0;
        string first = f[8].Split(' ')[0];
        if (first.Length > 0 && !uint.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out guardian)) return Refuse<FamilyDetail>("detail", text);
        return new FamilyDetail(id, index, f[4], f[5], avatar, f[7], guardian, members, recruiting, f[11], spirit, badge,
            f.Length > 14 ? f[14] : "");
    }

    /// <summary>"cost|badge|badge…".</summary>
    public static FamilyBadgeList? Badges(string text)
    {
        var f = text.Split('|');
        if (!FamilyListEntry.Int(f[0], out int cost)) return Refuse<FamilyBadgeList>("badge list", text);
        var badges = new List<uint>();
        for (int i = 1; i < f.Length; i++)
        {
            if (f[i].Length == 0 && i == f.Length - 1) break;
            if (!uint.TryParse(f[i], NumberStyles.None, CultureInfo.InvariantCulture, out uint b)) return Refuse<FamilyBadgeList>("badge list", text);
            badges.Add(b);
        }
        return new FamilyBadgeList(cost, badges);
    }

    /// <summary>
    /// The rows of a ranking batch (up to ten lines, ended early by an empty line), each as its six shown texts, and the
    /// continuation token of line 11. A row short of fields or whose last two fields are no numbers refuses the batch.
    /// </summary>
    public static (List<string[]> rows, string token)? Ranking(string text)
    {
        var lines = text.Split('\n');
        var rows = new List<string[]>();
        for (int i = 0; i < lines.Length && i < 10; i++)
        {
            if (lines[i].Length == 0) break;
            var f = lines[i].Split('|');
            if (f.Length < 6 || !long.TryParse(f[4], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long a) || !long.TryParse(f[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long b))
            {
                Log.Warning("Family ranking: row {0} '{1}' is not a ranking row; the batch is dropped", i, lines[i]);
                return null;
            }
            rows.Add([f[1], f[2], f[3], f[4], (b - a).ToString(CultureInfo.InvariantCulture), f[5]]);
        }
        return (rows, lines.Length > 10 ? lines[10] : "");
    }

    private static T? Refuse<T>(string what, string text) where T : class
    {
        Log.Warning("Family {0} '{1}' is short of fields or has a bad number; dropped", what, text);
        return null;
    }
}
