using Vividedi.Client.Core;

namespace Vividedi.Client.Scripting;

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
        get => key ??= ReadKey(SettingsFile.Load(FileName));
        set => key = value;
    }

    /// <summary>The local value when it is 32 hexadecimal digits, else the default.</summary>
    internal static string ReadKey(SettingsFile settings)
    {
        var local = settings.Get(Section, KeyName);
        if (IsKey(local)) return local!;
        if (settings.IsOverridden(Section, KeyName))
            Lua.LuaLog.Default.Warning($"{FileName}: [{Section}] {KeyName} of the data root is not 32 hexadecimal digits; the default is used");
        var fallback = settings.GetDefault(Section, KeyName);
        if (!IsKey(fallback)) throw new InvalidDataException($"{FileName}: [{Section}] {KeyName} must be 32 hexadecimal digits");
        return fallback!;
    }

    private static bool IsKey(string? value) => value is { Length: 32 } && value.All(Uri.IsHexDigit);
}
