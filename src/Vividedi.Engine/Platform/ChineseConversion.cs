using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Platform;

/// <summary>
/// Where the Chinese script converter is installed. The composition root sets <see cref="Converter"/> to the
/// table-driven converter; until then texts pass unchanged and one warning is logged.
/// </summary>
public static class ChineseConversion
{
    private static IChineseConverter? converter;
    private static bool warned;

    static ChineseConversion()
    {
        EngineStatics.Register(() => { converter = null; warned = false; });
    }

    public static IChineseConverter Converter
    {
        get
        {
            if (converter is not null) return converter;
            if (!warned)
            {
                warned = true;
                Log.Warning("No Chinese script converter is installed; texts are left in their own script.");
            }
            return IdentityConverter.Instance;
        }
        set => converter = value;
    }

    public static bool IsInstalled => converter is not null;

    private sealed class IdentityConverter : IChineseConverter
    {
        public static readonly IdentityConverter Instance = new();
        public string ToSimplified(string text) => text;
        public string ToTraditional(string text) => text;
    }
}
