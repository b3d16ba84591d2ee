using System.Globalization;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// The settings file "launcher.ini": [Update] SupportJoinUrl (the support group's join page, an http or https
/// address) and [Archive] LargeFileThreshold (bytes, above which a 7z archive may be unpacked in the large-file
/// mode), and the PC launcher's [Launcher] SiteUrl and ForumUrl (the official site and the forum) and Folder (the launcher's own folder, which its
/// self-update replaces; empty means the program's folder). A local value that is not valid is refused with a log
/// line naming the key, and the default is kept.
/// </summary>
public sealed class LauncherSettings
{
    public const string FileName = "launcher.ini";
    public const long DefaultLargeFileThreshold = 268_435_456;

    private static LauncherSettings? current;
    private static readonly object gate = new();

    static LauncherSettings()
    {
        EngineStatics.Register(() => current = null);
    }

    public LauncherSettings(string supportJoinUrl, long largeFileThreshold, string siteUrl = "",
        string forumUrl = "", string folder = "")
    {
        SupportJoinUrl = supportJoinUrl ?? "";
        LargeFileThreshold = largeFileThreshold;
        SiteUrl = siteUrl ?? "";
        ForumUrl = forumUrl ?? "";
        Folder = string.IsNullOrEmpty(folder) ? AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar) : folder;
    }

    /// <summary>The settings of the process, loaded on first use; tests may replace them.</summary>
    public static LauncherSettings Current
    {
        get
        {
            if (current != null) return current;
            lock (gate) return current ??= FromFile(SettingsFile.Load(FileName));
        }
        set => current = value;
    }

    public string SupportJoinUrl { get; }

    public long LargeFileThreshold { get; }

    public string SiteUrl { get; }

    public string ForumUrl { get; }

    /// <summary>The launcher's folder: the restart script runs there and the self-update's files are copied into it.</summary>
    public string Folder { get; }

    public static LauncherSettings FromFile(SettingsFile file)
    {
        string Value(string section, string key, Func<string, bool> valid, string fallback)
        {
            string? value = file.Get(section, key);
            if (value != null && valid(value)) return value;
            if (file.IsOverridden(section, key))
                Log.Warning("{0}: the local value of [{1}] {2} is not valid; the default is used", file.Name, section, key);
            string? d = file.GetDefault(section, key);
            return d != null && valid(d) ? d : fallback;
        }

        static bool IsUrl(string s) => Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
        static bool IsSize(string s) => long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0;

        static bool IsFolder(string s) => s.Length == 0 || Path.IsPathRooted(s);

        return new LauncherSettings(
            Value("Update", "SupportJoinUrl", IsUrl, ""),
            long.Parse(Value("Archive", "LargeFileThreshold", IsSize, DefaultLargeFileThreshold.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture),
            Value("Launcher", "SiteUrl", s => s.Length == 0 || IsUrl(s), ""),
            Value("Launcher", "ForumUrl", s => s.Length == 0 || IsUrl(s), ""),
            Value("Launcher", "Folder", IsFolder, ""));
    }

    public override string ToString() => "LauncherSettings";
}
