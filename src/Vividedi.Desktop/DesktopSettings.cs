using Vividedi.Client.Core.Settings;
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
        int face = Int(args.Get("font-face") ?? Pick("text", "font_face"), 0, 0, 64);
        int width = Int(Pick("window", "width"), 1280, 320, 7680);
        int height = Int(Pick("window", "height"), 720, 240, 4320);
        return new DesktopSettings(font, face, width, height);
    }

    private static int Int(string? text, int fallback, int min, int max)
    {
        if (text is null) return fallback;
        if (int.TryParse(text, out var v) && v >= min && v <= max) return v;
        Log.Warning("Setting value \"{0}\" is not a number in {1}..{2}; using {3}.", text, min, max, fallback);
        return fallback;
    }

    /// <summary>Makes the configured font the default, falling back to the built-in one when it cannot be read.</summary>
    public void ApplyFont()
    {
        try
        {
            TextSystem.SetDefaultFont(fontPath, fontFace);
            _ = TextSystem.defaultFont;
            return;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("Font {0} (face {1}) cannot be used ({2}); using {3}.", fontPath, fontFace, e.Message, TextSystem.FallbackFontPath);
        }
        TextSystem.SetDefaultFont(TextSystem.FallbackFontPath, 0);
        _ = TextSystem.defaultFont; // no usable font at all: the start fails with the reason
    }
}
