using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Base.Lua;

/// <summary>
/// The cipher key of the ".mwd" script files: key "Key" of section [Scripts] of the settings file
/// "scripting.ini" (32 hexadecimal digits; a local "scripting.ini" in the data root may replace it).
/// The content tool enciphers with the same setting. The key is never logged.
/// </summary>
public static class LuaScriptSettings
{
    public const string FileName = "scripting.ini";
    public const string Section = "Scripts";
    public const string KeyName = "Key";

    private static string? key;

    static LuaScriptSettings() => Vividedi.Engine.Loop.EngineStatics.Register(() => key = null);

    /// <summary>The script key, read from the settings on first use; tests and tools may set it.</summary>
    public static string Key
    {
        get => key ??= SettingsFile.Load(FileName).GetCipherKey(Section, KeyName);
        set => key = value;
    }
}
