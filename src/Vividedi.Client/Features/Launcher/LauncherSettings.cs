using System.Globalization;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// The settings file "launcher.ini": [Update] SupportJoinUrl (the support group's join page, an http or https
/// address) and [Archive] LargeFileThreshold (bytes, above which a 7z archive may be unpacked in the large-file
/// mode). A local value that is not valid is refused with a log line naming the key, and the default is kept.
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

    public LauncherSettings(string supportJoinUrl, long largeFileThreshold)
    {
        SupportJoinUrl = supportJoinUrl ?? "";
        LargeFileThreshold = largeFileThreshold;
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

        return new LauncherSettings(
            Value("Update", "SupportJoinUrl", IsUrl, ""),
            long.Parse(Value("Archive", "LargeFileThreshold", IsSize, DefaultLargeFileThreshold.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture));
    }

    public override string ToString() => "LauncherSettings";
}
