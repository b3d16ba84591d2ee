using Vividedi.Client.Core;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.World.Data;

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

    private static string key;
    private static string persistentDataPath;

    static SavedLoginSettings() => EngineStatics.Register(() =>
    {
        key = null;
        persistentDataPath = null;
    });

    /// <summary>The cipher key of the saved login file, read from the settings on first use.</summary>
    public static string Key
    {
        get => key ??= ReadKey(SettingsFile.Load(FileName));
        set => key = value;
    }

    /// <summary>The folder of the saved login file: the persistent data folder unless set.</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ?? AppPaths.persistentDataPath;
        set => persistentDataPath = value;
    }

    /// <summary>The key of the settings: the local value when it is 32 hexadecimal digits, else the default.</summary>
    internal static string ReadKey(SettingsFile settings)
    {
        string local = settings.Get(Section, KeyName);
        if (IsKey(local))
            return local;
        if (settings.IsOverridden(Section, KeyName))
            DataLog.Warning($"{FileName}: [{Section}] {KeyName} of the data root is not 32 hexadecimal digits; the default is used");
        string fallback = settings.GetDefault(Section, KeyName);
        if (!IsKey(fallback))
            throw new InvalidDataException($"{FileName}: [{Section}] {KeyName} must be 32 hexadecimal digits");
        return fallback;
    }

    private static bool IsKey(string value) => value is { Length: 32 } && value.All(Uri.IsHexDigit);
}
