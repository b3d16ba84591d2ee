using System.Text.Json.Nodes;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.Assets;

/// <summary>
/// Font files (.ttf, .otf, .ttc: a plain <see cref="FontFace"/>; setting <c>"faceIndex"</c> picks the
/// face of a collection) and ".font" descriptors (a <see cref="FontAsset"/> with its face as a
/// sub-asset, see <see cref="FontAsset"/>).
/// </summary>
public sealed class FontImporter : IAssetImporter
{
    public IReadOnlyList<string> extensions { get; } = [".ttf", ".otf", ".ttc", ".font"];

    /// <summary>A descriptor may load a font file of its bundle, which is done on the main thread.</summary>
    public bool threadSafe => false;

    public void Import(AssetImportContext context)
    {
        if (context.extension != ".font")
        {
            int faceIndex = context.settings?["faceIndex"]?.GetValue<int>() ?? 0;
            context.AddObject(FontFace.FromBytes(context.bytes, faceIndex, context.name), () => { });
            return;
        }
        var descriptor = JsonNode.Parse(context.bytes) as JsonObject
                         ?? throw new InvalidDataException($"{context.path} is not a font descriptor");
        FontFace face;
        if (descriptor["file"]?.GetValue<string>() is { } file)
        {
            face = context.LoadDependency<FontFace>(file)
                   ?? throw new InvalidDataException($"{context.path}: font file {file} is missing");
        }
        else if ((descriptor["face"]?.GetValue<string>() ?? "default") == "default")
        {
            face = TextSystem.defaultFont;
        }
        else
        {
            throw new InvalidDataException($"{context.path}: unknown face {descriptor["face"]}");
        }
        bool dynamic = descriptor["dynamic"]?.GetValue<bool>() ?? false;
        context.AddObject(new FontAsset(context.name, face, dynamic));
        context.AddObject(face, () => { });
    }
}
