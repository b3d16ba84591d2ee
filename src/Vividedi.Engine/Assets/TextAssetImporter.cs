namespace Vividedi.Engine.Assets;

/// <summary>Text and data files as <see cref="TextAsset"/>s.</summary>
public sealed class TextAssetImporter : IAssetImporter
{
    public IReadOnlyList<string> extensions { get; } = [".txt", ".json", ".csv", ".bytes", ".lua", ".ini", ".tsv"];
    public bool threadSafe => true;

    public void Import(AssetImportContext context) => context.AddObject(new TextAsset(context.name, context.bytes));
}
