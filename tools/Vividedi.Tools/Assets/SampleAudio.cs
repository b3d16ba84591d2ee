using System.Text.Json.Nodes;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Audio;

namespace Vividedi.Tools.Assets;

/// <summary>
/// Builds the sample audio bundles from content/audio: "sounds.json" holds the recipes of the music
/// ("music") and of the effects ("effects"), synthesised by <see cref="SoundSynth"/> into WAV clips;
/// the folder "info" holds the tables "bgm_info.txt" and "se_info.txt". The bundles "audio/bgm",
/// "audio/se" and "audio/info" go to "asset-bundles/android/audio" of the data folder. Every clip a
/// table names must have a recipe.
/// </summary>
public static class SampleAudio
{
    public const string RecipeFile = "sounds.json";
    public const string InfoFolder = "info";

    public static string OutputFolder(string dataFolder) => Path.Combine(dataFolder, "asset-bundles", "android", "audio");

    /// <summary>Builds the three bundles; returns the files written.</summary>
    public static IReadOnlyList<string> Build(string audioFolder, string dataFolder, string? key)
    {
        var recipes = JsonNode.Parse(File.ReadAllText(Path.Combine(audioFolder, RecipeFile))) as JsonObject
                      ?? throw new InvalidDataException($"{RecipeFile} is not a JSON object");
        int rate = (int?)recipes["sampleRate"] ?? SoundSynth.DefaultSampleRate;
        var music = Render(recipes["music"], rate, "bgm");
        var effects = Render(recipes["effects"], rate, "se");
        var info = AssetBundleFormat.CollectFolder(Path.Combine(audioFolder, InfoFolder));

        CheckTable(info, "bgm_info.txt", 4, 0, music);
        CheckTable(info, "se_info.txt", 5, 1, effects);

        var output = OutputFolder(dataFolder);
        var written = new List<string>();
        foreach (var (file, assets) in new[] { ("bgm", music), ("se", effects), ("info", info) })
        {
            var path = Path.Combine(output, file);
            AssetBundleFormat.WriteBundle(path, "audio/" + file, assets, key);
            written.Add(path);
        }
        return written;
    }

    private static List<AssetSource> Render(JsonNode? list, int rate, string what)
    {
        var result = new List<AssetSource>();
        foreach (var node in list as JsonArray ?? throw new InvalidDataException($"{RecipeFile}: no list of {what} sounds"))
        {
            var sound = node as JsonObject ?? throw new InvalidDataException($"{RecipeFile}: a {what} sound is not an object");
            var clip = (string?)sound["clip"] ?? throw new InvalidDataException($"{RecipeFile}: a {what} sound has no clip name");
            int soundRate = (int?)sound["sampleRate"] ?? rate;
            var samples = SoundSynth.Render(sound, soundRate);
            result.Add(new AssetSource(clip + ".wav", AudioClip.Create(clip, samples, 1, soundRate).EncodeWav()));
        }
        return result;
    }

    /// <summary>Each taken line of a table must name a clip that has a recipe.</summary>
    private static void CheckTable(List<AssetSource> info, string table, int fields, int clipField, List<AssetSource> clips)
    {
        var source = info.FirstOrDefault(a => a.path == table) ?? throw new InvalidDataException($"{InfoFolder}/{table} is missing");
        var names = clips.Select(c => Path.GetFileNameWithoutExtension(c.path)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var text = System.Text.Encoding.UTF8.GetString(source.bytes).TrimStart('\uFEFF');
        foreach (var line in text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Trim().Length > 0))
        {
            var parts = line.Split('\t');
            if (parts.Length == fields && !names.Contains(parts[clipField]))
                throw new InvalidDataException($"{table}: clip \"{parts[clipField]}\" has no recipe");
        }
    }
}
