using System.Globalization;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Base.Records;

/// <summary>
/// A link to an item or a pet inside a chat text, private message or item-link answer, written as one text of
/// "|"-separated tokens: the kind (1 item, 2 pet), the escaped name, then the kind's own tokens.
/// </summary>
public class LinkData
{
    public LinkKind kind;
    public string name = "";

    /// <summary>A second text of the link record; the parser leaves it empty.</summary>
    public string text = "";

    public LinkData() { }

    /// <summary>
    /// The link record of a link text, or null when the kind is neither 1 nor 2 or the link is malformed (a number
    /// token that is not a number, a pet link shorter than its skill count allows). Callers treat null as no link.
    /// </summary>
    public static LinkData? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var tokens = text.Split('|');
        if (tokens.Length < 2 || !TryInt(tokens[0], out int kind)) return null;
        return kind switch
        {
            (int)LinkKind.Item => ParseItem(tokens),
            (int)LinkKind.Pet => ParsePet(tokens),
            _ => null,
        };
    }

    private static ItemLinkData? ParseItem(string[] t)
    {
        if (t.Length < 4 || !TryUInt(t[3], out uint graNo)) return null;
        var link = new ItemLinkData
        {
            name = StringUtil.Unescape(t[1]),
            memo = StringUtil.Unescape(t[2]),
            graNo = graNo,
        };
        if (t.Length > 5) link.systemLocked = IsLockedValue(t[4]);
        if (t.Length > 6)
        {
            if (!TryInt(t[5], out link.starCount) || !TryInt(t[6], out link.petItem)) return null;
        }
        if (t.Length >= 8 && !TryInt(t[7], out link.timeLeft)) return null;
        return link;
    }

    private static PetLinkData? ParsePet(string[] t)
    {
        if (t.Length < 24 || !TryUInt(t[2], out uint animation)) return null;
        var numbers = new int[16];
        for (int i = 0; i < numbers.Length; i++)
            if (!TryInt(t[3 + i], out numbers[i])) return null;
        var bless = new int[8];
        for (int i = 0; i < 4; i++)
        {
            var pair = t[19 + i].Split(',');
            if (pair.Length < 2 || !TryInt(pair[0], out bless[2 * i]) || !TryInt(pair[1], out bless[2 * i + 1])) return null;
        }
        if (!TryInt(t[23], out int skillCount) || skillCount < 0) return null;
        long needed = 27L + skillCount;
        if (t.Length < needed) return null;

        var link = new PetLinkData
        {
            name = StringUtil.Unescape(t[1]),
            animationDataID = animation,
            transmigration = numbers[0], level = numbers[1], hp = numbers[2], atk = numbers[3], def = numbers[4],
            quick = numbers[5], oldLevel = numbers[6], oldHp = numbers[7], oldAtk = numbers[8], oldDef = numbers[9],
            oldQuick = numbers[10], earth = numbers[11], water = numbers[12], fire = numbers[13], wind = numbers[14],
            extraValue = numbers[15],
            blessHp = bless[0], blessHpStatus = bless[1], blessAtk = bless[2], blessAtkStatus = bless[3],
            blessDef = bless[4], blessDefStatus = bless[5], blessQuick = bless[6], blessQuickStatus = bless[7],
            skillCount = skillCount,
            skillNames = new string[skillCount],
        };
        Array.Copy(t, 24, link.skillNames, 0, skillCount);
        int n = skillCount;
        // Token 24 + N is not read.
        link.masterName = t[25 + n];
        link.systemLocked = IsLockedValue(t[26 + n]);
        if (t.Length > 27 + n && !TryInt(t[27 + n], out link.specialStatus)) return null;
        if (t.Length > 28 + n && !TryUInt(t[28 + n], out link.rankHaloID)) return null;
        return link;
    }

    /// <summary>Locked when the token is an integer other than 0 and 10.</summary>
    private static bool IsLockedValue(string token) => TryInt(token, out int value) && value != 0 && value != 10;

    private static bool TryInt(string token, out int value) =>
        int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryUInt(string token, out uint value) =>
        uint.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
