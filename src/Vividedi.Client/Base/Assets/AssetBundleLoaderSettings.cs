using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Base.Assets;

/// <summary>
/// The key the asset bundles are enciphered with: key "Key" of section [Bundles] of the settings file
/// "assets.ini" (16 characters; a local "assets.ini" in the data root may replace it). The content
/// tool enciphers with the same setting. The key is never logged.
/// </summary>
public static class AssetBundleLoaderSettings
{
    public const string FileName = "assets.ini";
    public const string Section = "Bundles";
    public const string KeyName = "Key";

    private static string? key;

    static AssetBundleLoaderSettings() => Vividedi.Engine.Loop.EngineStatics.Register(() => key = null);

    /// <summary>The bundle key, read from the settings on first use; tests and tools may set it.</summary>
    public static string Key
    {
        get => key ??= Read(SettingsFile.Load(FileName));
        set => key = value;
    }

    internal static string Read(SettingsFile settings) =>
        settings.GetCipherKey(Section, KeyName, v => v is { Length: 16 }, "16 characters");
}
