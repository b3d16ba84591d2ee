namespace Vividedi.Engine.Assets;

/// <summary>
/// Turns the bytes of one asset file into engine objects. Bundles and built-in resources choose the
/// importer by the file's extension (<see cref="AssetImporters"/>). The first object the importer adds
/// is the main asset; the others are sub-assets (the sprite of a picture, the face of a font).
/// </summary>
public interface IAssetImporter
{
    /// <summary>The extensions handled, lower case with the dot (".png").</summary>
    IReadOnlyList<string> extensions { get; }

    /// <summary>
    /// True when <see cref="Import"/> touches no game state, so that an asynchronous load may run it on
    /// a worker thread. Importers that create game objects say false and run on the main thread.
    /// </summary>
    bool threadSafe { get; }

    /// <summary>Reads <see cref="AssetImportContext.bytes"/> and adds the objects; throws for a damaged file.</summary>
    void Import(AssetImportContext context);
}
