using System.Globalization;

namespace Vividedi.Client.Features.Family.Commands;

/// <summary>
/// One family of a list page or of a search result, read from its eleven blank-separated tokens: index, name, leader,
/// fame, members, id, the two row colour values, an unread token, spirit and badge.
/// </summary>
public readonly record struct FamilyListEntry(int familyIndex, string familyName, string leaderName, int fame, int memberCount,
    int familyId, int rowColourValue, int rowEnabledValue, int spirit, uint badge)
{
    public const int TokenCount = 11;

    /// <summary>Reads an entry text; null when it has fewer than eleven tokens or a number does not read.</summary>
    public static FamilyListEntry? Parse(string? text)
    {
        if (text == null) return null;
        var t = text.Split(' ');
        if (t.Length < TokenCount) return null;
        if (!Int(t[0], out int index) || !Int(t[3], out int fame) || !Int(t[4], out int members) || !Int(t[5], out int id)
            || !Int(t[6], out int colour) || !Int(t[7], out int enabled) || !Int(t[9], out int spirit)
            || !uint.TryParse(t[10], NumberStyles.None, CultureInfo.InvariantCulture, out uint badge))
            return null;
        return new FamilyListEntry(index, t[1], t[2], fame, members, id, colour, enabled, spirit, badge);
    }

    internal static bool Int(string s, out int value) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>The spirit's name: light for 0, dark otherwise.</summary>
    public static string SpiritName(int spirit) => spirit != 0 ? FamilyTexts.DarkSpirit : FamilyTexts.LightSpirit;
}
