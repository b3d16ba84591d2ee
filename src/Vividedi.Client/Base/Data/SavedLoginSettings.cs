using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Data;

/// <summary>
/// Where the saved logins live and the key that seals them: the persistent data folder, and the key
/// "Key" of section [SavedLogins] of the settings file "storage.ini" (32 hexadecimal digits; a local
/// "storage.ini" in the data root may replace it). The key is never logged.
/// </summary>
public static class SavedLoginSettings
{
    public const string FileName = "storage.ini";
    public const string Section = "SavedLogins";
    public const string KeyName = "Key";

    private static string? key;
    private static string? persistentDataPath;

    static SavedLoginSettings() => EngineStatics.Register(() =>
    {
        key = null;
        persistentDataPath = null;
    });

    /// <summary>The cipher key of the saved login file, read from the settings on first use.</summary>
    public static string Key
    {
        get => key ??= SettingsFile.Load(FileName).GetCipherKey(Section, KeyName);
        set => key = value;
    }

    /// <summary>The folder of the saved login file: the persistent data folder unless set.</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ?? AppPaths.persistentDataPath;
        set => persistentDataPath = value;
    }
}
