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
