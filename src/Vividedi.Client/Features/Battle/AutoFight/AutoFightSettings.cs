using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using System.Text;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Battle.AutoFight;

/// <summary>
/// The session's automatic-fighting store: the on/off flag ("Battle"/"AutoFight" of the local configuration) and the
/// account's rules, kept as JSON in "fightSettings/&lt;account&gt;.ini" of the persistent data folder. Its data is
/// static, so every reader sees the same record; the battle message processor owns the one instance, loads it when
/// it starts and disposes it when it is torn down.
/// </summary>
public sealed class AutoFightSettings : IDisposable
{
    public const string FolderName = "fightSettings";
    private const string FlagSection = "Battle";
    private const string FlagKey = "AutoFight";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private static string? s_FilePath;
    private static AutoFightConfig? s_Config;

    private bool disposed;

    static AutoFightSettings()
    {
        EngineStatics.Register(() =>
        {
            s_FilePath = null;
            s_Config = null;
            enabled = false;
        });
    }

    /// <summary>Whether automatic fighting is on for the running session.</summary>
    public static bool enabled { get; private set; }

    /// <summary>The account's settings file, set by <see cref="Load"/>; null before.</summary>
    public static string? filePath => s_FilePath;

    /// <summary>The current record; a new one with the defaults when there is none yet.</summary>
    public static AutoFightConfig GetConfig() => s_Config ??= new AutoFightConfig();

    /// <summary>
    /// Builds the file path of the current login's account (creating the folder), replaces the record with the file's
    /// content when the file exists (keys it lacks keep their defaults), then reads the flag. A file that is not a
    /// valid record is logged and the record stays as it was.
    /// </summary>
    public static void Load()
    {
        string folder = Path.Combine(AppPaths.persistentDataPath, FolderName);
        FileUtil.EnsureDirectory(folder);
        s_FilePath = Path.Combine(folder, AccountFileName(PlayerDataHolder.loginData?.accountInfo ?? "") + ".ini");
        if (File.Exists(s_FilePath) && SettingsFile.TryReadText(s_FilePath, out string text))
        {
            try
            {
                if (JsonSerializer.Deserialize<AutoFightConfig>(text, JsonOptions) is { } read)
                {
                    read.enemyInfos ??= new List<AutoFightEnemyInfo>();
                    read.capturePetNameList ??= new List<string>();
                    s_Config = read;
                }
            }
            catch (JsonException e)
            {
                Log.Warning("{0} is not a valid automatic-fighting record ({1}); the current settings stay", Path.GetFileName(s_FilePath), e.Message);
            }
        }
        enabled = GameConfig.localConfig.GetBool(FlagSection, FlagKey, false);
    }

    /// <summary>Writes the record to the file in one write; nothing without a record or a file path.</summary>
    public static void Save()
    {
        if (s_Config == null || s_FilePath == null) return;
        try
        {
            File.WriteAllText(s_FilePath, JsonSerializer.Serialize(s_Config, JsonOptions), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("{0} could not be written: {1}", Path.GetFileName(s_FilePath), e.Message);
        }
    }

    public static void Enable()
    {
        enabled = true;
        GameConfig.localConfig.SetBool(FlagSection, FlagKey, true);
    }

    public static void Disable()
    {
        enabled = false;
        GameConfig.localConfig.SetBool(FlagSection, FlagKey, false);
    }

    /// <summary>The first call saves the record; later calls do nothing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Save();
    }

    /// <summary>The account text as a file name (<see cref="FileUtil.AccountFileName"/>).</summary>
    public static string AccountFileName(string account) => FileUtil.AccountFileName(account);
}
