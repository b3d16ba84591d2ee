namespace Vividedi.Client.World.Graphics;

/// <summary>
/// Where the graphics code finds the archive root ("bin") and the palettes ("pal") of the game data
/// folder. Both follow <see cref="DataFolder"/> unless set on their own.
/// </summary>
public static class GraphicsPaths
{
    private static string? binFolder, paletteFolder;

    /// <summary>The game data folder that holds "bin" and "pal".</summary>
    public static string DataFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "data");

    public static string BinFolder
    {
        get => binFolder ?? Path.Combine(DataFolder, "bin");
        set => binFolder = value;
    }

    public static string PaletteFolder
    {
        get => paletteFolder ?? Path.Combine(DataFolder, "pal");
        set => paletteFolder = value;
    }

    /// <summary>Points both folders back at <see cref="DataFolder"/>.</summary>
    public static void ResetOverrides() => binFolder = paletteFolder = null;
}
