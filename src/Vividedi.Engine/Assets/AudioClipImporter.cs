using Vividedi.Engine.Audio;

namespace Vividedi.Engine.Assets;

/// <summary>WAV and Ogg Vorbis files as <see cref="AudioClip"/>s.</summary>
public sealed class AudioClipImporter : IAssetImporter
{
    public IReadOnlyList<string> extensions { get; } = [".wav", ".ogg"];
    public bool threadSafe => true;

    public void Import(AssetImportContext context) => context.AddObject(AudioClip.Decode(context.bytes, context.name));
}
