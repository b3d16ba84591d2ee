using Vividedi.Engine.Platform;

namespace Vividedi.Client.Core;

/// <summary>
/// The engine's Chinese script converter seam served by the client's own conversion tables
/// (<see cref="ChineseConverter"/>). The application start-up installs it.
/// </summary>
public sealed class TableChineseConverter : IChineseConverter
{
    public static readonly TableChineseConverter Instance = new();

    private TableChineseConverter() { }

    public string ToSimplified(string text) => ChineseConverter.ToSimplified(text);

    public string ToTraditional(string text) => ChineseConverter.ToTraditional(text);

    /// <summary>Makes this the converter that every text conversion of the engine and the client uses.</summary>
    public static void Install() => ChineseConversion.Converter = Instance;
}
