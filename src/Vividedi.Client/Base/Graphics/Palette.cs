using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// The 256 colours of palette-indexed graphics. Entries 0-15 and 240-255 are fixed; a palette file
/// "Palet_{n}.sap" gives entries 16-239 as 224 triples of blue, green, red. Index 0 is transparent,
/// and entry 168 is opaque black whatever the file says.
/// </summary>
public sealed class Palette
{
    public const int Size = 256;
    public const int FirstFileEntry = 16;
    public const int FileEntries = 224;
    public const int FileLength = FileEntries * 3;

    private static readonly (int index, Color32 color)[] FixedColors =
    {
        (0, new(0, 0, 0, 0)), (1, new(128, 0, 0, 255)), (2, new(0, 128, 0, 255)), (3, new(128, 128, 0, 255)),
        (4, new(0, 0, 128, 255)), (5, new(128, 0, 128, 255)), (6, new(0, 128, 128, 255)), (7, new(192, 192, 192, 255)),
        (8, new(192, 220, 192, 255)), (9, new(166, 202, 240, 255)), (10, new(222, 0, 0, 255)), (11, new(255, 95, 0, 255)),
        (12, new(255, 255, 160, 255)), (13, new(0, 95, 210, 255)), (14, new(80, 210, 255, 255)), (15, new(40, 225, 40, 255)),
        (240, new(245, 195, 150, 255)), (241, new(225, 160, 95, 255)), (242, new(195, 125, 70, 255)), (243, new(155, 85, 30, 255)),
        (244, new(70, 65, 55, 255)), (245, new(40, 35, 30, 255)), (246, new(255, 251, 240, 255)), (247, new(160, 160, 164, 255)),
        (248, new(128, 128, 128, 255)), (249, new(255, 0, 0, 255)), (250, new(0, 255, 0, 255)), (251, new(255, 255, 0, 255)),
        (252, new(0, 0, 255, 255)), (253, new(255, 0, 255, 255)), (254, new(0, 255, 255, 255)), (255, new(255, 255, 255, 255)),
    };

    private static Palette? defaultPalette;

    private readonly Color32[] colors;
    private string? path;

    /// <summary>Palette number <paramref name="number"/> from the palette folder.</summary>
    public Palette(int number) : this(number, Vividedi.Client.Base.Settings.AppPaths.palettePath) { }

    /// <summary>Palette number <paramref name="number"/> from the given folder.</summary>
    public Palette(int number, string folder)
    {
        colors = new Color32[Size];
        path = System.IO.Path.Combine(folder, FileName(number));
        Load();
    }

    /// <summary>Wraps a colour array as it is (a shorter one is copied into 256 entries).</summary>
    public Palette(Color32[] colors)
    {
        if (colors.Length >= Size) this.colors = colors;
        else
        {
            this.colors = new Color32[Size];
            colors.CopyTo(this.colors, 0);
        }
    }

    /// <summary>The shared palette number 1, created on first use.</summary>
    public static Palette Default => defaultPalette ??= new Palette(1);

    /// <summary>Forgets the shared palette, so that the next use loads it again.</summary>
    public static void ResetDefault() => defaultPalette = null;

    public static string FileName(int number) => $"Palet_{number}.sap";

    public Color32[] Colors => colors;

    /// <summary>The palette file; setting it loads the palette again.</summary>
    public string? Path
    {
        get => path;
        set
        {
            path = value;
            Load();
        }
    }

    /// <summary>Sets the fixed entries, then reads entries 16-239 from the file when it exists.</summary>
    public void Load()
    {
        SetFixedColors();
        if (path == null || !File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            GraphicsLog.Error($"palette {path} unreadable: {e.Message}");
            return;
        }
        if (bytes.Length < FileLength)
            GraphicsLog.Warning($"palette {path} holds {bytes.Length / 3} of {FileEntries} colours; the rest stay transparent");
        int entries = Math.Min(bytes.Length / 3, FileEntries);
        for (int i = 0; i < entries; i++)
            colors[FirstFileEntry + i] = new Color32(bytes[3 * i + 2], bytes[3 * i + 1], bytes[3 * i], 255);
        colors[168] = new Color32(0, 0, 0, 255);
    }

    private void SetFixedColors()
    {
        Array.Clear(colors, 0, Size);
        foreach (var (index, color) in FixedColors) colors[index] = color;
    }

    /// <summary>Writes entries 16-239 of a 256-colour table as a palette file.</summary>
    public static void Write(string path, ReadOnlySpan<Color32> colors)
    {
        if (colors.Length < FirstFileEntry + FileEntries) throw new ArgumentException("a palette needs 240 colours at least");
        var bytes = new byte[FileLength];
        for (int i = 0; i < FileEntries; i++)
        {
            var c = colors[FirstFileEntry + i];
            bytes[3 * i] = c.b; bytes[3 * i + 1] = c.g; bytes[3 * i + 2] = c.r;
        }
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The fixed entries, for writers that build a whole table.</summary>
    public static Color32[] FixedTable()
    {
        var table = new Color32[Size];
        foreach (var (index, color) in FixedColors) table[index] = color;
        return table;
    }
}
