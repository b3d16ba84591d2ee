using System.Text;

namespace Vividedi.Engine.Assets;

/// <summary>A text or binary file of a bundle or of the built-in resources.</summary>
public sealed class TextAsset : EngineObject
{
    private string assetName;
    private string? decoded;

    public TextAsset(string name, byte[] bytes)
    {
        assetName = name ?? "";
        this.bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    public override string name
    {
        get => assetName;
        set => assetName = value ?? "";
    }

    public byte[] bytes { get; }

    /// <summary>The bytes as UTF-8 text, without a byte-order mark.</summary>
    public string text => decoded ??= new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');

    public override string ToString() => destroyed ? "(destroyed TextAsset)" : $"TextAsset {name}";
}
