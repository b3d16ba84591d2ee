using System.Globalization;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Records;

/// <summary>
/// The family summary that the family manager panel shows, read from the family message that answers its request,
/// and the flags that route that answer and reload the member list.
/// </summary>
public static class FamilyExtraInfo
{
    static FamilyExtraInfo()
    {
        EngineStatics.Register(Reset);
    }

    /// <summary>While set, the next family message starting with "S" is read into this holder instead of opening the family window.</summary>
    public static bool readNextSummary;

    /// <summary>Set and cleared by the family panels.</summary>
    public static bool familyPanelFlag;

    /// <summary>The family manager panel reloads its member list when it opens while this is set.</summary>
    public static bool reloadMembersOnShow;

    public static string familyIndex = "";
    public static string guardianPetName = "";
    public static string introduction = "";
    public static uint guardianPetGraphicNo;
    public static string groupText = "";

    /// <summary>
    /// Reads a summary text of "|"-separated parts: with more than 11 parts, part 3 is the index, part 7 the guardian
    /// pet's name, part 11 the introduction and, when part 8 is not empty, its number before the first space the pet's
    /// graphic; with more than 14 parts, part 14 is the group text. Shorter texts change nothing.
    /// </summary>
    public static void ApplySummary(string? text)
    {
        if (text == null) return;
        var parts = text.Split('|');
        if (parts.Length > 11)
        {
            familyIndex = parts[3];
            guardianPetName = parts[7];
            introduction = parts[11];
            if (parts[8].Length > 0)
            {
                int space = parts[8].IndexOf(' ');
                string number = space < 0 ? parts[8] : parts[8][..space];
                if (uint.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint graphic))
                    guardianPetGraphicNo = graphic;
                else
                    Log.Warning("Family summary: the guardian pet's graphic number is not a number; it is left as it was.");
            }
        }
        if (parts.Length > 14) groupText = parts[14];
    }

    /// <summary>Every flag and value back to its start.</summary>
    public static void Reset()
    {
        readNextSummary = false;
        familyPanelFlag = false;
        reloadMembersOnShow = false;
        familyIndex = "";
        guardianPetName = "";
        introduction = "";
        guardianPetGraphicNo = 0;
        groupText = "";
    }
}
