using System.Globalization;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Text;

namespace Vividedi.Desktop;

/// <summary>
/// The desktop client's start-up settings: content/config/engine.ini beside the executable, single
/// keys overridden by engine.ini in the data root, then by the environment (VIVIDEDI_FONT)
/// and the command line (--font PATH, --font-face N).
/// </summary>
internal sealed record DesktopSettings(string fontPath, int fontFace, int width, int height)
{
    public const string FileName = "engine.ini";

    public static DesktopSettings Resolve(CommandLineArgs args, Func<string, string?> environment, string dataRoot)
    {
        var shipped = Path.Combine(AppPaths.ContentConfigPath, FileName);
        var settings = File.Exists(shipped)
            ? SettingsFile.Load(FileName, shipped, Path.Combine(dataRoot, FileName))
            : SettingsFile.Parse(FileName, "", null);
        string? Pick(string section, string key) => settings.Get(section, key);

        var font = args.Get("font") ?? environment("VIVIDEDI_FONT") ?? Pick("text", "font") ?? TextSystem.FallbackFontPath;
        var faceOption = args.Get("font-face");
        int face = faceOption is not null
            ? Int(faceOption, "the command line's --font-face", 0, 0, 64)
            : Int(Pick("text", "font_face"), Where(settings, "text", "font_face"), 0, 0, 64);
        int width = Int(Pick("window", "width"), Where(settings, "window", "width"), 1280, 320, 7680);
        int height = Int(Pick("window", "height"), Where(settings, "window", "height"), 720, 240, 4320);
        return new DesktopSettings(font, face, width, height);
    }

    /// <summary>The file that gives a key (the local one or the shipped one) and the key, for a refusal.</summary>
    private static string Where(SettingsFile settings, string section, string key) =>
        $"{(settings.IsOverridden(section, key) ? "the data root's" : "the shipped")} {settings.Name} [{section}] {key}";

    private static int Int(string? text, string source, int fallback, int min, int max)
    {
        if (text is null) return fallback;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        string shown = text.Length > 40 ? text[..40] + "…" : text;
        Log.Warning("Setting {0}: \"{1}\" is not a number in {2}..{3}; using {4}.", source, shown, min, max, fallback);
        return fallback;
    }

    /// <summary>The fonts tried, in order, when the configured one cannot be read.</summary>
    public static readonly IReadOnlyList<string> FallbackFonts =
    [
        TextSystem.FallbackFontPath,
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
    ];

    /// <summary>
    /// Makes the configured font the default; when it cannot be read, the first fallback font that can. With none,
    /// the start stops with one line naming the font and the ways to give another.
    /// </summary>
    /// <exception cref="DesktopStartException">No font can be read.</exception>
    public void ApplyFont(IReadOnlyList<string>? fallbacks = null)
    {
        string? reason = TryFont(fontPath, fontFace);
        if (reason == null) return;
        foreach (var other in fallbacks ?? FallbackFonts)
        {
            if (other == fontPath || !File.Exists(other) || TryFont(other, 0) != null) continue;
            Log.Warning("Font {0} (face {1}) cannot be used ({2}); using {3}.", fontPath, fontFace, reason, other);
            return;
        }
        throw new DesktopStartException(
            $"Vividedi: the font {fontPath} cannot be read ({reason}). Give another with --font PATH, the environment "
            + $"variable VIVIDEDI_FONT, or font = PATH under [text] in {FileName}, or install fonts-wqy-microhei.");
    }

    /// <summary>The file starts as a TrueType, OpenType or collection file does, with room for its table directory.</summary>
    private static bool HasFontSignature(string path)
    {
        Span<byte> head = stackalloc byte[12];
        using var file = File.OpenRead(path);
        if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        uint tag = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head);
        return tag is 0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */ or 0x74746366 /* ttcf */;
    }

    /// <summary>Null when the font became the default, else why it could not.</summary>
    private static string? TryFont(string path, int face)
    {
        string before = TextSystem.defaultFontPath;
        try
        {
            // The engine's reader trusts the file's tables; anything without a font's signature stops here.
            if (!HasFontSignature(path)) return "not a TrueType or OpenType font";
            TextSystem.SetDefaultFont(path, face);
            _ = TextSystem.defaultFont;
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            TextSystem.SetDefaultFont(before);
            return e.Message;
        }
    }
}

/// <summary>A start-up that cannot go on; its message is the one line the player sees.</summary>
public sealed class DesktopStartException(string message) : Exception(message);
