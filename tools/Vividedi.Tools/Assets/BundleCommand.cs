using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Launcher;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Tools.Assets;

/// <summary>
/// "bundle build": builds one asset bundle from a folder (every file under it is an asset, named by its
/// path inside the folder; "{file}.meta" beside a file gives its import settings). "bundle audio":
/// synthesises the sample sounds and builds the audio bundles. "bundle tree": builds every folder
/// GROUP/NAME under the source as the bundle "GROUP/NAME" under the data folder's bundle root.
/// "bundle list": shows a bundle's name and assets. Bundles are enciphered with the bundle key setting unless --plain is given.
/// </summary>
public sealed class BundleCommand : IToolCommand
{
    public string Name => "bundle";

    public string Usage =>
        "bundle build --source DIR --name NAME --out FILE [--plain] | bundle tree --source DIR --data DIR [--plain] | " +
        "bundle audio --audio DIR --data DIR [--plain] | bundle list FILE";

    public int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0) return Fail(stderr, "usage: " + Usage);
        var (options, positional, bad) = Parse(args[1..]);
        if (bad is not null) return Fail(stderr, $"bundle {args[0]}: unexpected argument \"{bad}\"");
        string? key = options.ContainsKey("plain") ? null : AssetBundleLoaderSettings.Key;
        switch (args[0])
        {
            case "build":
            {
                if (!options.TryGetValue("source", out var source) || !options.TryGetValue("name", out var name) ||
                    !options.TryGetValue("out", out var output))
                    return Fail(stderr, "bundle build needs --source DIR, --name NAME and --out FILE");
                if (!Directory.Exists(source)) return Fail(stderr, $"bundle build: no folder {source}");
                var assets = AssetBundleFormat.CollectFolder(source);
                var bytes = AssetBundleFormat.WriteBundle(output, name, assets, key);
                stdout.WriteLine($"{output}: bundle {name}, {assets.Count} assets, {bytes.Length} bytes");
                return 0;
            }
            case "tree":
            {
                if (!options.TryGetValue("source", out var source) || !options.TryGetValue("data", out var data))
                    return Fail(stderr, "bundle tree needs --source DIR and --data DIR");
                if (!Directory.Exists(source)) return Fail(stderr, $"bundle tree: no folder {source}");
                foreach (var (name, file, count) in BundleTree.Build(source, data, key))
                    stdout.WriteLine($"{file}: bundle {name}, {count} assets");
                return 0;
            }
            case "audio":
            {
                if (!options.TryGetValue("audio", out var audio) || !options.TryGetValue("data", out var data))
                    return Fail(stderr, "bundle audio needs --audio DIR and --data DIR");
                foreach (var file in SampleAudio.Build(audio, data, key))
                    stdout.WriteLine($"{file}: {new FileInfo(file).Length} bytes");
                return 0;
            }
            case "list":
            {
                if (positional.Count != 1) return Fail(stderr, "bundle list needs FILE");
                // The loader's own refusal line says why a file is not a bundle; it is the one line reported.
                var refusals = new CapturingLogSink();
                var sinks = Log.Sinks.ToArray();
                Log.SetSinks(refusals);
                AssetBundle.SetDecryptionKey(key);
                AssetBundle? bundle;
                try { bundle = AssetBundle.LoadFromMemory(File.ReadAllBytes(positional[0]), positional[0]); }
                finally
                {
                    AssetBundle.SetDecryptionKey(null);
                    Log.SetSinks(sinks);
                }
                if (bundle is null)
                    return Fail(stderr, refusals.Errors.LastOrDefault()?.Message ?? $"{positional[0]}: not a bundle, or enciphered with another key", 1);
                stdout.WriteLine("bundle " + bundle.name);
                foreach (var asset in bundle.GetAllAssetNames()) stdout.WriteLine("  " + asset);
                bundle.Unload(true);
                return 0;
            }
            default:
                return Fail(stderr, $"bundle: unknown command \"{args[0]}\"; usage: {Usage}");
        }
    }

    private static (Dictionary<string, string> options, List<string> positional, string? bad) Parse(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        var positional = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--plain") options["plain"] = "";
            else if (args[i] is "--source" or "--name" or "--out" or "--audio" or "--data" && i + 1 < args.Length) options[args[i][2..]] = args[++i];
            else if (!args[i].StartsWith("--", StringComparison.Ordinal)) positional.Add(args[i]);
            else return (options, positional, args[i]);
        }
        return (options, positional, null);
    }

    private static int Fail(TextWriter stderr, string message, int code = 2)
    {
        stderr.WriteLine(message);
        return code;
    }
}
