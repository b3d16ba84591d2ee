using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using System.Text;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Settings;

/// <summary>
/// The device-local settings files, each opened on first use: the local configuration "config.ini", the develop
/// configuration "develop.ini", the system settings "system_config.ini" and the team settings
/// "group_settings.data" (JSON), all in the persistent data folder. Everything is written back when the
/// application quits.
/// </summary>
public static class GameConfig
{
    private const string ModuleKey = "Vividedi.Client.Base.Settings.GameConfig";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private static IniFile? s_LocalConfig;
    private static IniFile? s_DevelopConfig;
    private static SystemConfig? s_SystemConfig;
    private static GroupManagementConfig? m_GroupManagementConfig;

    static GameConfig()
    {
        EngineStatics.Register(() =>
        {
            s_LocalConfig = null;
            s_DevelopConfig = null;
            s_SystemConfig = null;
            m_GroupManagementConfig = null;
            ignoreAutoReconnect = false;
        });
    }

    public static string LOCAL_CONFIG_FILE_PATH => Path.Combine(AppPaths.persistentDataPath, "config.ini");
    public static string DEVELOP_CONFIG_FILE_PATH => Path.Combine(AppPaths.persistentDataPath, "develop.ini");
    public static string GROUP_CONFIG_FILE_PATH => Path.Combine(AppPaths.persistentDataPath, "group_settings.data");

    /// <summary>Skip the next automatic reconnect once (a logout the player chose); never stored.</summary>
    public static bool ignoreAutoReconnect { get; set; }

    public static IniFile localConfig
    {
        get
        {
            Init();
            if (s_LocalConfig == null)
            {
                var file = new IniFile();
                file.Load(LOCAL_CONFIG_FILE_PATH);
                s_LocalConfig = file;
            }
            return s_LocalConfig;
        }
    }

    public static IniFile developConfig
    {
        get
        {
            Init();
            if (s_DevelopConfig == null)
            {
                string path = DEVELOP_CONFIG_FILE_PATH;
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) FileUtil.EnsureDirectory(folder);
                var file = new IniFile();
                file.Load(path);
                s_DevelopConfig = file;
            }
            return s_DevelopConfig;
        }
    }

    public static SystemConfig systemConfig
    {
        get
        {
            Init();
            return s_SystemConfig ??= new SystemConfig();
        }
    }

    /// <summary>
    /// The team settings: read from "group_settings.data" on first use, a new record with the defaults when the
    /// file is missing or empty. A file that does not hold a valid record is moved aside to
    /// "group_settings.data.invalid" (with a log line) and the defaults are used.
    /// </summary>
    public static GroupManagementConfig groupManagementConfig
    {
        get
        {
            Init();
            return m_GroupManagementConfig ??= ReadGroupConfig(GROUP_CONFIG_FILE_PATH);
        }
    }

    /// <summary>Subscribes the write-back to the application's quit; runs once per loop, also on first use of any file.</summary>
    public static void Init() => EngineModules.Register(ModuleKey, static _ => Application.quitting += Application_quitting);

    /// <summary>Writes the team settings, closes the local and develop files and saves the system settings.</summary>
    public static void Application_quitting()
    {
        var group = m_GroupManagementConfig ??= new GroupManagementConfig();
        try
        {
            File.WriteAllText(GROUP_CONFIG_FILE_PATH, JsonSerializer.Serialize(group, JsonOptions), Utf8NoBom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("group_settings.data could not be written: {0}", e.Message);
        }
        s_LocalConfig?.Close();
        s_DevelopConfig?.Close();
        s_SystemConfig?.SaveData();
    }

    internal static GroupManagementConfig ReadGroupConfig(string path)
    {
        if (!File.Exists(path)) return new GroupManagementConfig();
        if (!SettingsFile.TryReadText(path, out string text)) return new GroupManagementConfig();
        if (string.IsNullOrWhiteSpace(text)) return new GroupManagementConfig();
        try
        {
            var record = JsonSerializer.Deserialize<GroupManagementConfig>(text, JsonOptions) ?? new GroupManagementConfig();
            record.nickNameList ??= new List<string>();
            return record;
        }
        catch (JsonException e)
        {
            string aside = path + ".invalid";
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Warning("group_settings.data is not valid ({0}); moved to {1}, the defaults are used.", e.Message, Path.GetFileName(aside));
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warning("group_settings.data is not valid ({0}) and could not be moved aside ({1}); the defaults are used.", e.Message, moveError.Message);
            }
            return new GroupManagementConfig();
        }
    }
}
