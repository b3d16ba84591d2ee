using System.Text;
using Vividedi.Client.Base.Network;
using EngineDataRoot = Vividedi.Engine.Platform.DataRoot;

namespace Vividedi.Client.Base.Settings;

/// <summary>
/// Where things are: the two web service bases, the local folder layout under the data root, the
/// content folder, the text encodings and a few fixed values shared by the updater and the text
/// previews.
/// </summary>
public static class AppPaths
{
    static AppPaths()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() =>
        {
            maxTopUpAmount = DefaultMaxTopUpAmount;
            HideEffects = false;
        });
    }

    /// <summary>
    /// The runtime data root (the persistent data folder): the engine's data root ("Vividedi" in the
    /// user's XDG data folder unless the command line or a test sets it).
    /// </summary>
    public static string DataRoot
    {
        get => EngineDataRoot.Path;
        set => EngineDataRoot.Path = string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>The temporary cache folder: "cache" inside the data root.</summary>
    public static string CacheRoot => Path.Combine(DataRoot, "cache");

    /// <summary>The built-in content folder (content/ of the repository, or beside the program): the engine's built-in resources.</summary>
    public static string ContentRoot
    {
        get => Vividedi.Engine.Assets.Resources.root;
        set => Vividedi.Engine.Assets.Resources.root = value;
    }

    /// <summary>content/config: the settings defaults.</summary>
    public static string ContentConfigPath => Path.Combine(ContentRoot, "config");

    /// <summary>Entry 0 the content-delivery base, entry 1 the direct service base (settings).</summary>
    public static IReadOnlyList<string> serverBaseUrls =>
        new[] { ProtocolSettings.Current.ContentBaseUrl, ProtocolSettings.Current.ServiceBaseUrl };

    public static string temporaryCachePath => CacheRoot;
    public static string persistentDataPath => DataRoot;
    public static string rootPath => persistentDataPath;
    public static string dataPath => Path.Combine(rootPath, "data");
    public static string binPath => Path.Combine(dataPath, "bin");
    public static string mapPath => Path.Combine(dataPath, "map");
    public static string tilePath => Path.Combine(mapPath, "tile");
    public static string battleMapPath => Path.Combine(dataPath, "battleMap");
    public static string palettePath => Path.Combine(dataPath, "pal");
    public static string textPath => Path.Combine(dataPath, "txt");
    public static string luaPath => Path.Combine(textPath, "lua");
    public static string luaWinPath => Path.Combine(luaPath, "win");
    public static string luaCustomPath => Path.Combine(luaPath, "custom");
    public static string missionPath => Path.Combine(textPath, "mission");
    public static string configPath => Path.Combine(textPath, "config");
    public static string missionScriptsPath => Path.Combine(missionPath, "scripts");
    public static string chatPath => Path.Combine(rootPath, "chat");
    public static string capturesPath => Path.Combine(rootPath, "Captures");
    public static string assetBundlePath => Path.Combine(dataPath, "asset-bundles", "android");

    public static Encoding utf8 => Encoding.UTF8;

    private static Encoding? gb2312Encoding;

    /// <summary>The Simplified Chinese code page "gb2312".</summary>
    public static Encoding gb2312
    {
        get
        {
            if (gb2312Encoding == null)
            {
                Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
                gb2312Encoding = Encoding.GetEncoding("gb2312");
            }
            return gb2312Encoding;
        }
    }

    /// <summary>The top-up limit's default, until the login scene data gives one.</summary>
    public const int DefaultMaxTopUpAmount = 100;

    /// <summary>The top-up limit: <see cref="DefaultMaxTopUpAmount"/> until the login scene data sets it.</summary>
    public static int maxTopUpAmount { get; set; } = DefaultMaxTopUpAmount;

    /// <summary>The frame rates of the start-up settings.</summary>
    public const int FrameRateLow = 40;
    public const int FrameRateNormal = 60;
    public const int FrameRateHigh = 120;

    /// <summary>Manifest names and the package extension of the updater.</summary>
    public const string ManifestName = "android.json";
    public const string PlatformManifestName = "platforms/android.json";
    public const string PackageExtension = ".bin";

    /// <summary>Put by text previews in place of spaces and hyphens so that lines do not break there.</summary>
    public const char NoBreakSpace = '\u00A0';
    public const char NonBreakingHyphen = '\u2011';

    /// <summary>While true, spawned "DeadEffect" and "CriticalHitEffect" effects stay inactive (false at start).</summary>
    public static bool HideEffects;
}
