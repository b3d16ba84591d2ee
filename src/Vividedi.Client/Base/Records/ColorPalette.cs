using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Records;

/// <summary>
/// The 34 numbered text colours that server texts refer to (chat messages, window messages, item
/// texts), all opaque, and the 10 choices of the chat font colour setting. Numbers outside the table
/// give white; font choices outside 0-9 count as choice 0.
/// </summary>
public static class ColorPalette
{
    public const int ColorCount = 34;
    public const int FontColorChoices = 10;

    private static readonly Lazy<Color32[]> colors = new(() =>
    [
        MakeColor32(255, 255, 255, 255), MakeColor32(0, 255, 255, 255), MakeColor32(248, 179, 249, 255),
        MakeColor32(85, 202, 245, 255), MakeColor32(255, 234, 57, 255), MakeColor32(160, 244, 58, 255),
        MakeColor32(248, 106, 106, 255), MakeColor32(193, 193, 193, 255), MakeColor32(166, 202, 240, 255),
        MakeColor32(192, 220, 192, 255), MakeColor32(255, 255, 255, 255), MakeColor32(253, 255, 39, 255),
        MakeColor32(255, 146, 50, 255), MakeColor32(234, 149, 157, 255), MakeColor32(234, 149, 233, 255),
        MakeColor32(0, 255, 255, 255), MakeColor32(42, 255, 42, 255), MakeColor32(219, 219, 219, 255),
        MakeColor32(254, 255, 193, 255), MakeColor32(255, 213, 66, 255), MakeColor32(255, 172, 140, 255),
        MakeColor32(255, 145, 102, 255), MakeColor32(255, 193, 246, 255), MakeColor32(170, 252, 255, 255),
        MakeColor32(164, 255, 162, 255), MakeColor32(166, 202, 240, 255), MakeColor32(202, 198, 181, 255),
        MakeColor32(254, 255, 136, 255), MakeColor32(255, 198, 0, 255), MakeColor32(255, 78, 10, 255),
        MakeColor32(255, 133, 236, 255), MakeColor32(169, 193, 255, 255), MakeColor32(117, 255, 114, 255),
        MakeColor32(255, 120, 0, 255),
    ]);

    private static readonly Lazy<int[]> fontColorIndex = new(() => [0, 4, 5, 8, 12, 16, 18, 19, 22, 23]);

    /// <summary>The colour of a server colour number; white for any number outside 0-33.</summary>
    public static Color32 GetColor(int number)
    {
        var table = colors.Value;
        return number >= 0 && number < table.Length ? table[number] : table[0];
    }

    /// <summary>The colour number of a font colour choice (the chat sends it with each message).</summary>
    public static int FontColorIndex(int choice)
    {
        var table = fontColorIndex.Value;
        return table[choice >= 0 && choice < table.Length ? choice : 0];
    }

    public static Color32 GetFontColor(int choice) => GetColor(FontColorIndex(choice));

    public static Color32 MakeColor32(byte r, byte g, byte b, byte a) => new(r, g, b, a);
}
