using System.Globalization;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>One member line of the member window.</summary>
public sealed record FamilyMemberLine(int pid, string name, int level, int fame, int position, string server, int momentum, int activity);

/// <summary>A line of the member window: empty (its row hides), short (its row stays as it was) or a member.</summary>
public readonly record struct FamilyMemberSlot(bool empty, FamilyMemberLine? member);

/// <summary>The member window: ten row slots, the recruitment flag and the member count (as text and as a number).</summary>
public sealed record FamilyMemberPage(IReadOnlyList<FamilyMemberSlot> lines, int recruitFlag, string memberCountText, int memberCount);

/// <summary>
/// The readers of the management window's texts. Each reads a text whole before anything is shown: a text short of its
/// lines or fields, or with a number that does not read, is refused (null, with a log line).
/// </summary>
public static class FamilyManagerTexts
{
    public const int MemberLines = 10, MemberFields = 9, AffairsFields = 13;

    internal static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    /// <summary>Ten member lines and the footer "…|…|recruitment flag|…|member count".</summary>
    public static FamilyMemberPage? MemberWindow(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length < MemberLines + 1) return Refuse<FamilyMemberPage>("member window", text);
        var footer = lines[MemberLines].Split('|');
        if (footer.Length < 3 || !Int(footer[2], out int recruit) || !Int(footer[^1], out int count) || count < 0)
            return Refuse<FamilyMemberPage>("member window", text);
        var slots = new List<FamilyMemberSlot>();
        for (int i = 0; i < MemberLines; i++)
        {
            if (lines[i].Length == 0)
            {
                slots.Add(new FamilyMemberSlot(true, null));
                continue;
            }
            var f = lines[i].Split('|');
            if (f.Length < MemberFields)
            {
                slots.Add(new FamilyMemberSlot(false, null));
                continue;
            }
            int activity = 0;
            if (!Int(f[0], out int pid) || !Int(f[2], out int level) || !Int(f[4], out int fame) || !Int(f[6], out int position)
                || !Int(f[8], out int momentum) || (f.Length > 9 && !Int(f[9], out activity)))
                return Refuse<FamilyMemberPage>("member window", text);
            slots.Add(new FamilyMemberSlot(false, new FamilyMemberLine(pid, f[1], level, fame, position, f[7], momentum, activity)));
        }
        return new FamilyMemberPage(slots, recruit, footer[^1], count);
    }

    /// <summary>The thirteen affairs fields; the position, spirit, badge and recruitment flag must be numbers.</summary>
    public static string[]? Affairs(string text)
    {
        var f = text.Split('|');
        if (f.Length < AffairsFields || !Int(f[6], out _) || !Int(f[7], out _) || !uint.TryParse(f[11], NumberStyles.None, CultureInfo.InvariantCulture, out _)
            || !Int(f[12], out _))
            return Refuse<string[]>("affairs", text);
        return f;
    }

    internal static T? Refuse<T>(string what, string text) where T : class
    {
        Log.Warning("Family {0} '{1}' is short of lines or fields or has a bad number; dropped", what, text);
        return null;
    }
}
