using System.Globalization;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Base.Data;

/// <summary>One character of the list that the server sends at login.</summary>
public class LoginCharacterInfo
{
    /// <summary>Longest name shown; a longer one is shown as "???".</summary>
    public const int MaxNameLength = 16;

    private const int FirstNumberPart = 4;
    private const int FirstElementPart = 13;
    private const int LastPart = 17;

    public string name = "";
    public int index;
    public uint avatarID;
    public int level;
    public int hp;
    public int value5;
    public int def;
    public int value7;
    public int value8;
    public int value9;
    /// <summary>The four element values in the order sent, each divided by 10.</summary>
    public int[] elements = new int[4];
    public int value11;

    /// <summary>
    /// An entry from the character's name and its "|"-separated fields (escaped as the server sends
    /// them). Parts 4 to 17 carry the numbers; a part that is missing or not a number reads 0.
    /// </summary>
    public static LoginCharacterInfo Parse(string? name, string? fields)
    {
        var info = new LoginCharacterInfo
        {
            name = name != null && name.Length <= MaxNameLength ? name : "???",
        };
        if (string.IsNullOrEmpty(fields))
            return info;

        string[] parts = StringUtil.Unescape(fields).Split('|');
        int Int(int i) => i < parts.Length && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

        int p = FirstNumberPart;
        info.index = Int(p++);
        info.avatarID = p < parts.Length && uint.TryParse(parts[p], NumberStyles.Integer, CultureInfo.InvariantCulture, out uint avatar) ? avatar : 0;
        p++;
        info.level = Int(p++);
        info.hp = Int(p++);
        info.value5 = Int(p++);
        info.def = Int(p++);
        info.value7 = Int(p++);
        info.value8 = Int(p++);
        info.value9 = Int(p++);
        for (int e = 0; e < info.elements.Length; e++)
            info.elements[e] = Int(FirstElementPart + e) / 10;
        info.value11 = Int(LastPart);
        return info;
    }
}
