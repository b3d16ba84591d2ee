using System.Globalization;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Social.Nearby;

/// <summary>
/// The text of a nearby list: entries split at "|", fields at ","; five common fields (name, id, rebirth, level,
/// figure), then the kind's own. Trade keeps empty pieces and stops at its first short entry; the other kinds drop
/// empty pieces, and an entry with fewer than five fields, a number that does not read or a Party count outside 1-5
/// is skipped with a log line. One record serves the whole parse, so a field an entry leaves out keeps the value of
/// the entry before it.
/// </summary>
public static class NearbyList
{
    public const int BucketCount = 11;
    public const int CommonFields = 5;

    /// <summary>The order in which the buckets of a Party list are built.</summary>
    public static readonly IReadOnlyList<int> PartyOrder = new[] { 3, 2, 1, 0, 4, 8, 7, 6, 5, 9, 10 };

    /// <summary>The order of the PK and Trade buckets.</summary>
    public static readonly IReadOnlyList<int> SwitchOrder = new[] { 0, 1 };

    /// <summary>The list kind of a list command, or null for any other command.</summary>
    public static NearbyFilter? KindOf(string command) => command switch
    {
        "partyDataCall" => NearbyFilter.Party,
        "watchDataCall" => NearbyFilter.Watch,
        "battleDataCall" => NearbyFilter.Help,
        "pkDataCall" => NearbyFilter.PK,
        "tradeDataCall" => NearbyFilter.Trade,
        _ => null,
    };

    /// <summary>The list request code of a tab: Party 22, Watch 25, Help 24, PK 23, Trade 26; 0 for another value.</summary>
    public static int RequestCode(NearbyFilter filter) => filter switch
    {
        NearbyFilter.Party => 22,
        NearbyFilter.Watch => 25,
        NearbyFilter.Help => 24,
        NearbyFilter.PK => 23,
        NearbyFilter.Trade => 26,
        _ => 0,
    };

    /// <summary>The entries of a list text, in the text's order.</summary>
    public static List<NearbyPlayerInfo> Parse(NearbyFilter kind, string text)
    {
        var result = new List<NearbyPlayerInfo>();
        var record = NearbyPlayerInfo.Cleared;
        if (kind == NearbyFilter.Trade)
        {
            foreach (var entry in (text ?? "").Split('|'))
            {
                var f = entry.Split(',');
                if (f.Length < CommonFields) break;
                if (Read(kind, f, ref record)) result.Add(record);
            }
            return result;
        }
        foreach (var entry in (text ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = entry.Split(',', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < CommonFields)
            {
                Log.Warning("Nearby list: the {0} entry '{1}' has fewer than {2} fields; skipped", kind, entry, CommonFields);
                continue;
            }
            if (Read(kind, f, ref record)) result.Add(record);
        }
        return result;
    }

    /// <summary>Reads one entry into the shared record; false (logged) when a number does not read.</summary>
    private static bool Read(NearbyFilter kind, string[] f, ref NearbyPlayerInfo r)
    {
        var next = r;
        bool ok = true;
        int Int(int i, int previous)
        {
            if (int.TryParse(f[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
            ok = false;
            return previous;
        }
        next.name = f[0];
        next.id = f[1];
        next.transmigration = Int(2, next.transmigration);
        next.level = Int(3, next.level);
        if (uint.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out uint figure)) next.animationDataID = figure;
        else ok = false;
        int n = f.Length;
        if (kind == NearbyFilter.Trade)
        {
            if (n > 5) next.switchOn = Int(5, next.switchOn);
            if (n > 6) next.count = Int(6, next.count);
        }
        else
        {
            if (n > 5) next.count = Int(5, next.count);
            if (kind == NearbyFilter.PK)
            {
                if (n > 8)
                {
                    next.extraA = next.kills = Int(6, next.extraA);
                    next.extraB = Int(7, next.extraB);
                    next.firstBloodMark = f[7];
                    next.limited = next.switchOn = Int(8, next.limited);
                }
            }
            else
            {
                if (n > 6) next.extraA = Int(6, next.extraA);
                if (kind == NearbyFilter.Help && n > 6) next.queue = next.extraA;
                if (n > 7) next.extraB = Int(7, next.extraB);
                if (n > 8) next.limited = Int(8, next.limited);
            }
            if (n > 9) next.keepOpen = Int(9, next.keepOpen);
            if (kind == NearbyFilter.Party && n > 10) next.switchOn = Int(10, next.switchOn);
        }
        if (!ok)
        {
            Log.Warning("Nearby list: the {0} entry '{1}' has a number that does not read; skipped", kind, string.Join(",", f));
            return false;
        }
        if (kind == NearbyFilter.Party && next.count is < 1 or > 5)
        {
            Log.Warning("Nearby list: the team of '{0}' has {1} members (1-5); skipped", next.name, next.count);
            return false;
        }
        r = next;
        return true;
    }

    /// <summary>The bucket of an entry of a Party, PK or Trade list.</summary>
    public static int Bucket(NearbyFilter kind, in NearbyPlayerInfo info)
    {
        if (kind == NearbyFilter.Party)
        {
            if (info.restricted) return 10;
            return info.switchOn == 1 ? info.count - 1 : info.count + 4;
        }
        return info.switchOn == 1 ? 0 : 1;
    }

    /// <summary>Whether a row of that bucket shows in the mode (Party rows use its 11 buckets, PK and Trade rows two).</summary>
    public static bool Visible(NearbyDisplayMode mode, NearbyFilter kind, int bucket) => mode switch
    {
        NearbyDisplayMode.SwitchOn => kind == NearbyFilter.Party ? bucket <= 4 : bucket == 0,
        NearbyDisplayMode.NeedConfirm => kind == NearbyFilter.Party ? bucket is >= 5 and <= 9 : bucket == 1,
        _ => true,
    };

    /// <summary>The entries in the order their rows are built: bucket by bucket for Party, PK and Trade, else as given.</summary>
    public static List<(NearbyPlayerInfo info, int bucket)> Ordered(NearbyFilter kind, IReadOnlyList<NearbyPlayerInfo> entries)
    {
        if (kind is NearbyFilter.Watch or NearbyFilter.Help) return entries.Select(e => (e, -1)).ToList();
        var order = kind == NearbyFilter.Party ? PartyOrder : SwitchOrder;
        var buckets = entries.Select(e => (info: e, bucket: Bucket(kind, e))).ToList();
        return order.SelectMany(b => buckets.Where(x => x.bucket == b)).ToList();
    }
}
